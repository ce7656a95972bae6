using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>Writes to transforms that skip a value already in place: every moved transform costs the next physics query a sync.</summary>
internal static class Transforms
{
    public static void SetLocalRotation(Transform t, Quaternion rotation)
    {
        var now = t.LocalRotation;
        // The same rotation either way round, within rounding of its normalisation.
        if (now == rotation || now == -rotation) return;
        var d = now - rotation;
        if (d.LengthSquared() < 1e-14f) return;
        t.LocalRotation = rotation;
    }
}
