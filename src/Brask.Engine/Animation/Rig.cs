namespace Brask.Engine;

/// <summary>
/// A group of constraints (the components on this object and below it) with one weight that code blends,
/// for instance towards 1 while aiming. Evaluated by the <see cref="RigBuilder"/> above it.
/// </summary>
public sealed class Rig : Behaviour
{
    float _weight = 1;

    /// <summary>Blend of the rig's constraints over the animated pose, clamped to [0, 1]; non-finite values are ignored.</summary>
    public float Weight
    {
        get => _weight;
        set { if (float.IsFinite(value)) _weight = Math.Clamp(value, 0, 1); }
    }
}
