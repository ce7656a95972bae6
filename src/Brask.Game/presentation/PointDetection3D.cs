using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>The HUD pointer: while enabled, the engine UI's target pointer shows where <see cref="manualTarget"/> is.</summary>
public class PointDetection3D : Behaviour
{
    public SceneObject? manualTarget;
    public TargetPointer? pointer;
    /// <summary>What the pointer shows; hidden while the pointer does not act.</summary>
    public SceneObject? marker;

    public override void OnEnable() => Show(true);
    public override void OnDisable() => Show(false);

    void Show(bool on)
    {
        if (Alive(pointer)) pointer!.Enabled = on;
        if (Alive(marker)) marker!.SetActive(on);
    }

    public override void Update()
    {
        if (Alive(pointer)) pointer!.Target = Alive(manualTarget) ? manualTarget!.Transform : null;
    }
}
