using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;

namespace Brask.Game;

/// <summary>A drivable car with a gun turret. Stand-in with its fields and defaults; driving comes later.</summary>
public class Vehicle : RoomBehaviour
{
    public Joystick? joystick;
    public Transform? groundCheck;
    public Transform? bulletSpawnPoint;
    public Transform? playerParent;
    public Player? currentPlayer;
    public float speed = 10;
    public float turnSpeed = 10;
    public Rigidbody? rb;
    public Transform[] wheels = [];
    public Transform[] frontWheelParents = [];
    public Transform? playerPos;
    public Transform? playerExitPos;
    public int hitLM;
    public AudioSource? engineSource;
    public float currentTurn;
    public float inputVertical;
    public Transform? turretRotator;
}
