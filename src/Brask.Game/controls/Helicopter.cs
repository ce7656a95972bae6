using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;

namespace Brask.Game;

/// <summary>A flyable helicopter with a gun. Stand-in with its fields and defaults; flying comes later.</summary>
public class Helicopter : RoomBehaviour
{
    public SceneObject? dustFx;
    public Transform? rotatingChild;
    public Transform? bulletSpawnPoint;
    public Transform? playerParent;
    public Player? currentPlayer;
    public float speed = 10;
    public float turnSpeed = 10;
    public Rigidbody? rb;
    public Transform? playerPos, playerExitPos;
    public AudioSource? engineSource;
    public AudioSource? helicopterHelicopter;
    public Joystick? joystick;
    public float inputVertical;
    public float inputZ;
    public float inputHorizontal;
    public Transform? turretRotator;
}
