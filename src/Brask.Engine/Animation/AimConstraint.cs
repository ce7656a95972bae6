using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// Turns a list of bones (for instance spine, chest and weapon arm, each with its own share) so that their aim
/// axis points at <see cref="Target"/>. Bones are turned in order, so later ones finish what earlier ones began.
/// </summary>
public sealed class AimConstraint : RigConstraint
{
    // Bones and shares in separate lists (not tuples) so that copying the object points a copy at its own bones.
    readonly List<Transform> _bones = new();
    readonly List<float> _shares = new();
    Transform[] _boundBones = [];
    float[] _boundShares = [];
    Transform? _target;

    /// <summary>What the bones aim at.</summary>
    public Transform? Target { get; set; }
    /// <summary>The bone-local direction that should point at the target (default forward, +Z).</summary>
    public Vector3 AimAxis { get; set; } = Vector3.UnitZ;
    /// <summary>Largest turn in degrees each bone makes.</summary>
    public float MaxAngle { get; set; } = 180;

    /// <summary>Adds a bone with its share of the turn in [0, 1].</summary>
    public AimConstraint AddBone(Transform bone, float weight = 1)
    {
        _bones.Add(bone);
        _shares.Add(Math.Clamp(weight, 0, 1));
        return this;
    }

    public void ClearBones()
    {
        _bones.Clear();
        _shares.Clear();
    }

    internal override void Bind()
    {
        _boundBones = _bones.ToArray();
        _boundShares = _shares.ToArray();
        _target = Target;
    }

    internal override IEnumerable<Transform> Bones => _boundBones;

    internal override void Solve(float weight)
    {
        if (!Alive(_target)) return;
        var goal = _target!.Position;
        for (int i = 0; i < _boundBones.Length; i++)
        {
            var bone = _boundBones[i];
            float share = _boundShares[i];
            if (!Alive(bone)) continue;
            var dir = Vector3.Transform(AimAxis, bone.Rotation);
            var want = goal - bone.Position;
            if (want.LengthSquared() < 1e-8f) continue;
            var delta = TwoBoneSolver.FromTo(dir, want);
            delta.ToAxisAngleSafe(out var axis, out float angle);
            angle = MathF.Min(angle, MaxAngle * MathF.PI / 180f) * share * weight;
            if (angle <= 0) continue;
            bone.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, angle) * bone.Rotation);
        }
    }
}

internal static class QuaternionExtensions
{
    public static void ToAxisAngleSafe(this Quaternion q, out Vector3 axis, out float angle)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        angle = 2 * MathF.Acos(Math.Clamp(q.W, -1, 1));
        var v = new Vector3(q.X, q.Y, q.Z);
        axis = v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
    }
}
