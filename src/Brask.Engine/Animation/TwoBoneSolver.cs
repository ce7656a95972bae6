using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// The analytic reach of a two-bone chain (upper arm, forearm, hand): bends the middle joint so the tip is as far
/// from the root as the target, swings the root towards the target, then turns the chain about the root-target
/// line so the middle joint lies towards the hint. A target out of reach leaves the chain straight towards it;
/// one too close leaves it folded as far as the bone lengths allow.
/// </summary>
internal static class TwoBoneSolver
{
    /// <summary>New world rotations of the root and middle bones; positions are world positions of the three joints.</summary>
    public static void Solve(Vector3 a, Vector3 b, Vector3 c, Quaternion rootRot, Quaternion midRot, Vector3 target, Vector3? hint,
        out Quaternion newRoot, out Quaternion newMid)
    {
        newRoot = rootRot;
        newMid = midRot;
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        if (lab < 1e-5f || lbc < 1e-5f || !IsFinite(target)) return;
        float eps = 1e-4f * (lab + lbc);
        float d = Math.Clamp(Vector3.Distance(a, target), MathF.Abs(lab - lbc) + eps, lab + lbc - eps);

        var u = Vector3.Normalize(a - b);
        var v = Vector3.Normalize(c - b);
        var n = Vector3.Cross(u, v);
        if (n.LengthSquared() < 1e-10f)
        {
            // Straight (or folded) chain: bend in the plane of the hint, or in any plane the hint turn fixes later.
            var side = hint is { } h ? h - b : Vector3.UnitY;
            n = Vector3.Cross(u, side);
            if (n.LengthSquared() < 1e-10f) n = Vector3.Cross(u, MathF.Abs(u.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }
        n = Vector3.Normalize(n);
        float theta0 = MathF.Acos(Math.Clamp(Vector3.Dot(u, v), -1, 1));
        float theta1 = MathF.Acos(Math.Clamp((lab * lab + lbc * lbc - d * d) / (2 * lab * lbc), -1, 1));
        var qb = Quaternion.CreateFromAxisAngle(n, theta1 - theta0);
        var mid1 = Quaternion.Normalize(qb * midRot);
        var c1 = b + Vector3.Transform(c - b, qb);

        var qa = FromTo(c1 - a, target - a);
        var root2 = Quaternion.Normalize(qa * rootRot);
        var mid2 = Quaternion.Normalize(qa * mid1);

        if (hint is { } hp && IsFinite(hp))
        {
            var axis = target - a;
            if (axis.LengthSquared() > 1e-10f)
            {
                axis = Vector3.Normalize(axis);
                var b2 = a + Vector3.Transform(b - a, qa);
                var pb = Reject(b2 - a, axis);
                var ph = Reject(hp - a, axis);
                if (pb.LengthSquared() > 1e-10f && ph.LengthSquared() > 1e-10f)
                {
                    pb = Vector3.Normalize(pb);
                    ph = Vector3.Normalize(ph);
                    float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(pb, ph), axis), Vector3.Dot(pb, ph));
                    var qh = Quaternion.CreateFromAxisAngle(axis, angle);
                    root2 = Quaternion.Normalize(qh * root2);
                    mid2 = Quaternion.Normalize(qh * mid2);
                }
            }
        }
        newRoot = root2;
        newMid = mid2;
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        float dot = Vector3.Dot(f, t);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var perp = Vector3.Cross(f, MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(perp), MathF.PI);
        }
        var axis = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(axis, 1 + dot));
    }

    static Vector3 Reject(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);
    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
