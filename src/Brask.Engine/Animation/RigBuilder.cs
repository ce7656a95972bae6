using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// Runs the rigs below its object after the animators each frame. <see cref="Build"/> (also run on the first
/// frame after it is enabled) finds the rigs and binds their constraints to their current targets; changed targets take effect at
/// the next build. Removing the builder, a rig or a constraint simply stops it; destroyed bones or targets are skipped.
/// </summary>
public sealed class RigBuilder : Behaviour
{
    [NonSerialized] readonly List<(Rig rig, List<RigConstraint> constraints)> _rigs = new();
    // Bones the rigs write: what the animation gave them and what the rigs left, so that an un-animated bone
    // starts each frame from its own pose rather than from last frame's solved one.
    [NonSerialized] readonly Dictionary<Transform, (Quaternion basePose, Quaternion written)> _memo = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] readonly List<Transform> _bones = new();
    [NonSerialized] bool _built;

    /// <summary>The rigs found by the last build, in hierarchy order.</summary>
    public IReadOnlyList<Rig> Rigs => _rigs.Select(r => r.rig).ToArray();

    public void Build()
    {
        if (!IsAlive) return;
        _built = true;
        _rigs.Clear();
        foreach (var rig in GetComponentsInChildren<Rig>())
        {
            var cs = rig.GetComponentsInChildren<RigConstraint>();
            foreach (var c in cs) c.Bind();
            _rigs.Add((rig, cs));
        }
        var bones = new HashSet<Transform>(_rigs.SelectMany(r => r.constraints).SelectMany(c => c.Bones), ReferenceEqualityComparer.Instance);
        foreach (var t in _memo.Keys.ToArray()) if (!bones.Contains(t)) _memo.Remove(t);
    }

    public override void OnEnable()
    {
        // Built at the first evaluation, not here: while an object is being copied its children may not be live yet.
        _built = false;
        EngineSystems.Get<AnimationSystem>().Builders.Add(this);
    }

    public override void OnDisable()
    {
        EngineSystems.Find<AnimationSystem>()?.Builders.Remove(this);
    }

    internal void Evaluate()
    {
        if (!_built) Build();
        foreach (var (rig, constraints) in _rigs)
        {
            if (!Alive(rig)) continue;
            foreach (var c in constraints)
                if (Alive(c))
                    foreach (var b in c.Bones) Restore(b);
        }
        foreach (var (rig, constraints) in _rigs)
        {
            if (!Alive(rig) || !rig.IsActiveAndEnabled) continue;
            foreach (var c in constraints)
            {
                if (!Alive(c) || !c.IsActiveAndEnabled) continue;
                float w = rig.Weight * c.Weight;
                if (w > 0) c.Solve(w);
            }
        }
        _bones.Clear();
        _bones.AddRange(_memo.Keys);
        foreach (var bone in _bones)
            if (Alive(bone)) _memo[bone] = (_memo[bone].basePose, bone.LocalRotation);
            else _memo.Remove(bone);
    }

    void Restore(Transform bone)
    {
        if (!Alive(bone)) return;
        var now = bone.LocalRotation;
        if (_memo.TryGetValue(bone, out var m) && m.written == now)
        {
            bone.LocalRotation = m.basePose;
            now = m.basePose;
        }
        _memo[bone] = (now, now);
    }
}
