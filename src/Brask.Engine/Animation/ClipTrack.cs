/*
 * Samples one keyframed property at a given time, holding the end values outside the key range and
 * blending neighbouring keys inside it.
 */
using System.Numerics;

namespace Brask.Engine;

/// <summary>The transform property a track drives.</summary>
public enum TrackProperty { LocalPosition, LocalRotation, LocalScale }

/// <summary>One keyframed property of one object in a clip.</summary>
public sealed class ClipTrack
{
    internal ClipTrack(string path, TrackProperty property, (float time, Vector4 value)[] keys)
    {
        Path = path; Property = property; Keys = keys;
    }

    public string Path { get; }
    public TrackProperty Property { get; }
    internal (float time, Vector4 value)[] Keys { get; }
    /// <summary>
    /// Needs at least one key, in ascending time order, as Evaluate does.
    /// </summary>
    internal float EndTime => Keys[^1].time;

    internal Vector4 Evaluate(float time)
    {
        var k = Keys;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        // The range checks above guarantee this scan stops; keys at 0, 1 and 3 with time 2 give i
        // = 2, u = 0.5.
        int i = 1;
        while (k[i].time < time) i++;
        float u = (time - k[i - 1].time) / Math.Max(1e-6f, k[i].time - k[i - 1].time);
        // Rotations need Slerp to stay unit length.
        if (Property != TrackProperty.LocalRotation) return Vector4.Lerp(k[i - 1].value, k[i].value, u);
        var q = Quaternion.Slerp(ClipPose.ToQuat(k[i - 1].value), ClipPose.ToQuat(k[i].value), u);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}
