using Brask.Engine;

namespace Brask.Game;

/// <summary>The wheel layout's parts for <see cref="VehicleEditor"/>; while this is enabled the editor is off.</summary>
public class References : Behaviour
{
    public Transform? GroundRayPt;
    public Transform? wheels;
    public Transform? wheelFL, wheelFR, wheelRL, wheelRR;

    public override void OnEnable() { if (GetComponent<VehicleEditor>() is { } e) e.Enabled = false; }

    public override void OnDisable() { if (GetComponent<VehicleEditor>() is { } e) e.Enabled = true; }
}
