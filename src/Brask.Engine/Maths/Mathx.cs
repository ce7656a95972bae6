/*
 * Provides stateless maths for floats, angles, vectors and quaternions, built in layers. Repeat
 * wraps values and DeltaAngle uses it to find the shorter turn, on which the angle forms of
 * approach, lerp and move-towards rest. The quaternion half leans on Normalized and SafeNormalize,
 * so that zero-length input gives a zero vector or the identity rotation instead of NaN. Nothing
 * is kept between calls: SmoothDamp hands its velocity back by reference, and the caller must pass
 * the same variable on the next step.
 */
using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// Maths helpers over System.Numerics, in the engine's convention (degrees; Euler order roll Z,
/// pitch X, yaw Y; angles read back in [0, 360)).
/// </summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>
    /// The length at or below which Normalized gives zero. It is compared with a length; the tests
    /// on squared lengths in this class use their own, smaller limits.
    /// </summary>
    public const float Epsilon = 1e-5f;

    /// <summary>Frame-rate-aware smoothing: x + (target − x) × clamp(k × dt, 0, 1).</summary>
    public static float Approach(float x, float target, float k, float dt) => x + (target - x) * Clamp01(k * dt);
    /// <summary>
    /// With k 8 and dt 0.05 the step covers 0.4 of the gap. Once k × dt reaches 1 the clamp ends
    /// the move at the target, so a long frame cannot overshoot.
    /// </summary>
    public static Vector3 Approach(Vector3 x, Vector3 target, float k, float dt) => x + (target - x) * Clamp01(k * dt);
    /// <summary>Approach for angles in degrees, taking the shorter way.</summary>
    public static float ApproachAngle(float x, float target, float k, float dt) => x + DeltaAngle(x, target) * Clamp01(k * dt);

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    /// <summary>
    /// NaN passes through, since both comparisons are false. Unlike Math.Clamp, a min above max
    /// does not throw.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>
    /// A t outside [0, 1] extrapolates: from 10 to 20 with t 1.5 gives 25.
    /// </summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where v lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));

    /// <summary>t wrapped into [0, length).</summary>
    public static float Repeat(float t, float length)
    {
        if (length <= 0) return 0;
        // Floor rounds downwards, so negatives wrap too: −30 with length 360 gives −30 + 360 =
        // 330.
        float r = t - MathF.Floor(t / length) * length;
        // A tiny negative t can round up to length itself, which would break the half-open range.
        return r >= length ? 0 : r;
    }

    /// <summary>t bounced between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0) return 0;
        t = Repeat(t, length * 2);
        // With length 3, t 4 stays 4 within the doubled period of 6, and 3 − |4 − 3| gives 2, on
        // the way back down.
        return length - MathF.Abs(t - length);
    }

    /// <summary>The shortest signed difference from one angle to another, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        // From 350 to 10 the wrapped difference is 20 and is kept; from 10 to 350 it is 340 and
        // becomes −20. Exactly 180 stays positive.
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>Angle interpolation the shorter way round.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        // The second test guards the division below when the points coincide and maxDistance is
        // negative.
        if (len <= maxDistance || len < 1e-9f) return target;
        return current + d / len * maxDistance;
    }

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        if (-maxDelta < d && d < maxDelta) return target;
        // Aiming at current + d keeps the shorter way, and the result is not wrapped: from 350
        // towards 10 with maxDelta 15 it is 365. The early return above gives the target as it was
        // passed.
        return MoveTowards(current, current + d, maxDelta);
    }

    /// <summary>The spring's decay over one step (a fast approximation of e^(−ω·dt)), with ω = 2 ÷ smooth time.</summary>
    static float DampFactor(ref float smoothTime, float dt, out float omega)
    {
        // The floor keeps omega finite. It is written back through the reference because the
        // callers compute their distance limit from the same value.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        omega = 2f / smoothTime;
        float x = omega * dt;
        // With smooth time 0.5 and dt 0.1, omega is 4 and x is 0.4, giving about 0.670, close to
        // e^(−0.4).
        return 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
    }

    /// <summary>Critically damped spring towards target; <paramref name="velocity"/> carries between calls.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        // The overshoot branch divides by dt, so a zero step must leave here; velocity is left
        // untouched.
        if (dt <= 0) return current;
        float exp = DampFactor(ref smoothTime, dt, out float omega);
        float change = current - target;
        float original = target;
        float maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        // The spring aims at a nearer point when the gap was limited: from 0 to 100 with maxSpeed
        // 10 and smoothTime 0.5, the change is held to −5 and the aim is 5. The real target stays
        // in original for the overshoot test.
        target = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the output has passed the real target on the side away from current. Output is
        // then set first, so the velocity computed from it is zero and the spring does not swing
        // back.
        if (original - current > 0 == output > original)
        {
            output = original;
            velocity = (output - original) / dt;
        }
        return output;
    }

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, dt);

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float dt)
    {
        if (dt <= 0) return current;
        float exp = DampFactor(ref smoothTime, dt, out float omega);
        var change = current - target;
        var original = target;
        float maxChange = maxSpeed * smoothTime;
        float len = change.Length();
        // Scaling the whole vector limits the distance without changing its direction, which
        // clamping each component would do.
        if (len > maxChange && len > 0) change = change / len * maxChange;
        target = current - change;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // A positive dot product means the output lies beyond the target as seen from current, the
        // vector form of the scalar overshoot test.
        if (Vector3.Dot(original - current, output - original) > 0)
        {
            output = original;
            velocity = (output - original) / dt;
        }
        return output;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, dt);

    /// <summary>The unit vector, or zero when the length is 1e-5 or less.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > Epsilon ? v / len : Vector3.Zero;
    }

    public static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len > Epsilon ? v / len : Vector2.Zero;
    }

    /// <summary>The angle in degrees between two vectors (0 when either is near zero).</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0;
        // Rounding can push the cosine slightly past ±1, where Acos returns NaN, hence the clamp.
        return MathF.Acos(Clamp(Vector3.Dot(a, b) / d, -1, 1)) * Rad2Deg;
    }

    /// <summary>
    /// The sign is positive when from × to points along axis: X to Y about +Z gives 90, Y to X
    /// gives −90.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0 ? -a : a;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float sq = planeNormal.LengthSquared();
        if (sq < 1e-15f) return v;
        // Dividing by the squared length lets the normal have any length: (3, 4, 0) with normal
        // (0, 2, 0) gives (3, 0, 0).
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        // Zero here matches ProjectOnPlane returning v unchanged, so the two parts still add up to
        // v.
        if (sq < 1e-15f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    // ---- Quaternions ----

    /// <summary>Rotation from Euler angles in degrees: roll about Z, then pitch about X, then yaw about Y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), such that Euler(result) gives the same rotation.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = SafeNormalize(q);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        // The rotated forward has Y = −sin(pitch). Asin keeps pitch within ±90, so after wrapping
        // it lies in 0–90 or from 270 up.
        float pitch = MathF.Asin(Clamp(-f.Y, -1, 1));
        float yaw, roll;
        if (MathF.Abs(f.Y) < 0.99999f)
        {
            yaw = MathF.Atan2(f.X, f.Z);
            // Both terms carry the factor cos(pitch), which cancels in Atan2. Within about 0.26°
            // of vertical it is too small to rely on, so the other branch takes over.
            roll = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            // Looking straight up or down: yaw and roll share one axis; put it all in yaw.
            roll = 0;
            yaw = MathF.Atan2(-r.Z, r.X);
        }
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    static float Wrap360(float deg)
    {
        float r = Repeat(deg, 360f);
        // Round off tiny negatives that came back as 359.99999.
        return r > 360f - 1e-4f ? 0f : r;
    }

    public static Quaternion AngleAxis(float angleDegrees, Vector3 axis)
    {
        var n = Normalized(axis);
        if (n == Vector3.Zero) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(n, angleDegrees * Deg2Rad);
    }

    public static void ToAngleAxis(Quaternion q, out float angleDegrees, out Vector3 axis)
    {
        q = SafeNormalize(q);
        // q and −q are the same rotation; choosing W ≥ 0 keeps the angle within 0–180. A turn of
        // 270 about +Y reads back as 90 about −Y.
        if (q.W < 0) q = -q;
        angleDegrees = 2f * MathF.Acos(Clamp(q.W, -1, 1)) * Rad2Deg;
        float s = MathF.Sqrt(MathF.Max(0, 1 - q.W * q.W));
        // s is the sine of half the angle. Near zero the axis is undefined, so X stands in to
        // avoid dividing by zero.
        axis = s < 1e-6f ? Vector3.UnitX : new Vector3(q.X, q.Y, q.Z) / s;
    }

    /// <summary>The rotation whose forward (+Z) is <paramref name="forward"/> and whose up is as near <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = Normalized(forward);
        if (z == Vector3.Zero) return Quaternion.Identity;
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f)
        {
            // Up parallel to forward: pick any perpendicular.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        // The axes go in as rows because System.Numerics transforms row vectors; as columns they
        // would give the inverse rotation.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return SafeNormalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Normalized(from);
        var b = Normalized(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float d = Vector3.Dot(a, b);
        if (d >= 1 - 1e-6f) return Quaternion.Identity;
        if (d <= -1 + 1e-6f)
        {
            // For opposite directions the general formula below collapses to a zero quaternion, so
            // a half turn about any perpendicular is used. The second cross product covers a lying
            // along X.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // The cross product has length sin θ and W is 1 + cos θ, which normalises to the
        // half-angle form without trigonometry. At 90° both are 1 and become 0.707.
        return SafeNormalize(new Quaternion(c.X, c.Y, c.Z, 1 + d));
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(SafeNormalize(a), SafeNormalize(b))), 1f);
        // Rotations closer than about 0.16° count as equal, and RotateTowards relies on that zero
        // to finish exactly on its target.
        return d > 1 - 1e-6f ? 0 : 2f * MathF.Acos(d) * Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0) return to;
        // For rotations 90° apart and maxDegrees 30, t is 1/3. A negative maxDegrees is clamped to
        // 0 in Slerp and leaves the rotation at from.
        return Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => SafeNormalize(Quaternion.Lerp(a, b, Clamp01(t)));

    internal static Quaternion SafeNormalize(Quaternion q)
    {
        float l = q.LengthSquared();
        if (l < 1e-20f) return Quaternion.Identity;
        // A quaternion already near unit length is returned unchanged, which saves the square
        // root. NaN components pass through, as both comparisons are false.
        return MathF.Abs(l - 1) < 1e-6f ? q : Quaternion.Normalize(q);
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
