namespace Brask.Engine;

/// <summary>
/// A constraint that changes bones after the animator has posed them. Its targets are read when the
/// <see cref="RigBuilder"/> builds: point them at new transforms, then call <see cref="RigBuilder.Build"/>.
/// </summary>
public abstract class RigConstraint : Behaviour
{
    float _weight = 1;

    /// <summary>The constraint's own weight in [0, 1], multiplied by its rig's.</summary>
    public float Weight
    {
        get => _weight;
        set { if (float.IsFinite(value)) _weight = Math.Clamp(value, 0, 1); }
    }

    /// <summary>Captures the current targets and bones.</summary>
    internal abstract void Bind();
    /// <summary>The bones it writes (bound ones).</summary>
    internal abstract IEnumerable<Transform> Bones { get; }
    internal abstract void Solve(float weight);
}
