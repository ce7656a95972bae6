using Brask.Engine;

namespace Brask.Game;

/// <summary>A sight that mounts on a weapon: its zoom, and for a scope its own camera; optionally a reticle.</summary>
public class Sight : Behaviour
{
    public float FOVMulti = 1f;
    public bool isSniperSight;
    public Transform? sniperCameraTransform;
    public SpriteRenderer? reticle;
}
