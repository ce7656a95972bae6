using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>Keeps its object a set height above the main camera, so an effect sized for the view follows the player.</summary>
public sealed class KeepOverCamera : Behaviour
{
    public float height = 5f;

    public override void LateUpdate()
    {
        if (Camera.Main is not { } cam) return;
        var at = cam.Transform.Position;
        Transform.Position = new Vector3(at.X, at.Y + height, at.Z);
    }
}
