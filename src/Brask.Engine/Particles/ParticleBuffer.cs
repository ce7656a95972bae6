using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// The live particles of one emitter, stored as parallel arrays so that simulation and drawing walk memory in
/// order. Dead particles are swapped out with the last live one, so the order is not stable.
/// </summary>
internal sealed class ParticleBuffer
{
    public Vector3[] Position = new Vector3[16];
    public Vector3[] Velocity = new Vector3[16];
    public float[] Age = new float[16];
    public float[] Lifetime = new float[16];
    public float[] StartSize = new float[16];
    public Vector4[] StartColor = new Vector4[16];
    public int Count;

    public int Add(int max)
    {
        if (Count >= max) return -1;
        if (Count == Position.Length)
        {
            int n = Math.Min(Math.Max(16, Count * 2), Math.Max(max, 16));
            Array.Resize(ref Position, n); Array.Resize(ref Velocity, n); Array.Resize(ref Age, n);
            Array.Resize(ref Lifetime, n); Array.Resize(ref StartSize, n); Array.Resize(ref StartColor, n);
        }
        return Count++;
    }

    public void RemoveAt(int i)
    {
        int last = --Count;
        if (i == last) return;
        Position[i] = Position[last]; Velocity[i] = Velocity[last]; Age[i] = Age[last];
        Lifetime[i] = Lifetime[last]; StartSize[i] = StartSize[last]; StartColor[i] = StartColor[last];
    }

    public void Clear() => Count = 0;
}

/// <summary>A small fast generator of the emitter's own, so effects never draw from the game's shared random sequence.</summary>
internal struct ParticleRandom
{
    uint _state;
    public ParticleRandom(int seed) { _state = (uint)seed * 747796405u + 2891336453u; if (_state == 0) _state = 1; }

    public float Value()
    {
        _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5;
        return (_state >> 8) * (1f / 16777216f);
    }

    public float Range(float a, float b) => a + (b - a) * Value();

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Value() * 2 - 1, Value() * 2 - 1, Value() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
    }
}
