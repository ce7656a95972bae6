using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;

namespace Brask.Game;

/// <summary>The battle-royale safe zone. Stand-in with its fields and defaults; the shrinking comes later.</summary>
public class DamageZoneController : RoomBehaviour
{
    public AudioClip? zoneAlertClip;
    public Label? currentZoneStatusTxt;
    public Vector3 finalScale = new(0, 10, 0);
    public Vector3 moveAmount = new(0.1f, 0, 0.1f);
    public float shrinkSpeed = 0.1f;
    public float[] waitTimes = [15, 10];
    public float[] shrinkDurations = [30, 30, float.MaxValue];
    public int timeToNextShrink = 40;
    public int lastTimeToNextShrink = 40;
    public bool started;
    public Vector3 currentMoveAmount;
}
