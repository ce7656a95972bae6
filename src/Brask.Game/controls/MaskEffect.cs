using Brask.Engine;

namespace Brask.Game;

/// <summary>Redraws the finished image of the camera it sits on through <see cref="mat"/>, on the engine's full-screen effect.</summary>
public class MaskEffect : Behaviour
{
    public Material? mat;

    ScreenEffect? effect;

    public override void OnEnable()
    {
        effect ??= SceneObject.AddOrGetComponent<ScreenEffect>();
        effect.Enabled = true;
        effect.Material = mat;
    }

    // The material may be set or swapped after the effect is switched on.
    public override void LateUpdate()
    {
        if (effect is not null && !ReferenceEquals(effect.Material, mat)) effect.Material = mat;
    }

    public override void OnDisable()
    {
        if (Alive(effect)) effect!.Enabled = false;
    }
}
