using Brask.Engine;

namespace Brask.Game;

/// <summary>Turns its object to face the same way as a camera (not towards it), after all per-frame work, so
/// labels over characters read flat on screen.</summary>
public class CameraFacingBillboard : Behaviour
{
    /// <summary>The transform whose facing is copied; the main camera's when empty.</summary>
    public Transform? cam;

    public override void LateUpdate()
    {
        var from = Alive(cam) ? cam : Camera.Main?.Transform;
        if (from is null) return;
        Transform.Forward = from.Forward;
    }
}
