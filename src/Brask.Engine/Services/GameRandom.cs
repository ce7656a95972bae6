using System.Numerics;

namespace Brask.Engine;

/// <summary>The full state of the shared generator (save it, restore it, replay from it).</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);

/// <summary>
/// xoshiro128** with its state expanded from a 32-bit seed by splitmix32, so any seed (0 and
/// negatives included) gives a full, non-zero state and one sequence on every machine.
/// </summary>
public sealed class RandomGenerator
{
    uint _s0, _s1, _s2, _s3;

    public RandomGenerator() : this(Environment.TickCount ^ (int)DateTime.UtcNow.Ticks) { }
    public RandomGenerator(int seed) => InitState(seed);

    public void InitState(int seed)
    {
        uint x = unchecked((uint)seed);
        _s0 = SplitMix(ref x); _s1 = SplitMix(ref x); _s2 = SplitMix(ref x); _s3 = SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    static uint SplitMix(ref uint x)
    {
        unchecked
        {
            uint z = x += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    public RandomState State
    {
        get => new(_s0, _s1, _s2, _s3);
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0) { Log.Error("A random state of all zeros is invalid; state unchanged"); return; }
            (_s0, _s1, _s2, _s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    public uint NextUInt()
    {
        unchecked
        {
            uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
            uint t = _s1 << 9;
            _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
            _s2 ^= t;
            _s3 = BitOperations.RotateLeft(_s3, 11);
            return result;
        }
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform integer in [min, maxExclusive); when the top is not above the bottom, the bottom.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>Uniform float between the bounds, both ends included, in either order.</summary>
    public float Range(float a, float b)
    {
        float t = (NextUInt() >> 8) * (1f / 16777215f);
        return a + (b - a) * t;
    }

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                float l = v.LengthSquared();
                if (l > 1e-4f) return v / MathF.Sqrt(l);
            }
        }
    }

    /// <summary>A rotation drawn uniformly.</summary>
    public Quaternion Rotation
    {
        get
        {
            float u1 = Value, u2 = Value * MathF.Tau, u3 = Value * MathF.Tau;
            float a = MathF.Sqrt(1 - u1), b = MathF.Sqrt(u1);
            return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
        }
    }
}

/// <summary>The one shared generator of the current world (main thread).</summary>
public static class GameRandom
{
    static RandomGenerator G => EngineWorld.Current.Random;

    public static void InitState(int seed) => G.InitState(seed);
    public static RandomState State { get => G.State; set => G.State = value; }
    /// <summary>Uniform in [0, 1).</summary>
    public static float Value => G.Value;
    /// <summary>Integer in [min, maxExclusive); a top not above the bottom gives the bottom.</summary>
    public static int Range(int min, int maxExclusive) => G.Range(min, maxExclusive);
    /// <summary>Float between the bounds, both included, in either order.</summary>
    public static float Range(float a, float b) => G.Range(a, b);
    public static Vector3 InsideUnitSphere => G.InsideUnitSphere;
    public static Vector2 InsideUnitCircle => G.InsideUnitCircle;
    public static Vector3 OnUnitSphere => G.OnUnitSphere;
    public static Quaternion Rotation => G.Rotation;
}
