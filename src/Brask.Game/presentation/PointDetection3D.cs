using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>The HUD pointer: while enabled, the engine UI's target pointer shows where <see cref="manualTarget"/> is.</summary>
public class PointDetection3D : Behaviour
{
    public SceneObject? manualTarget;
    public TargetPointer? pointer;

    public override void OnEnable() { if (Alive(pointer)) pointer!.Enabled = true; }
    public override void OnDisable() { if (Alive(pointer)) pointer!.Enabled = false; }

    public override void Update()
    {
        if (Alive(pointer)) pointer!.Target = Alive(manualTarget) ? manualTarget!.Transform : null;
    }
}
