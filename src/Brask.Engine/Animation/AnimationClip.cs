using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// A named animation: keyframe tracks and/or a procedural pose function, addressed to the animator's object and
/// its descendants by their path of names ("" is the object itself, "Arm/Hand" a grandchild, "Ak47" a held weapon),
/// plus events that call a named method at a given time. Built in code; shared freely between animators.
/// </summary>
public sealed class AnimationClip
{
    readonly List<ClipTrack> _tracks = new();
    readonly List<AnimationEvent> _events = new();
    float? _length;

    public AnimationClip(string name, float length = -1, bool loop = false)
    {
        Name = name;
        if (length >= 0) _length = length;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Whether the clip starts over at its end (otherwise it holds its last pose).</summary>
    public bool Loop { get; set; }

    /// <summary>Length in seconds: as given, else the time of the last key or event.</summary>
    public float Length
    {
        get => _length ?? Math.Max(_tracks.Count == 0 ? 0 : _tracks.Max(t => t.EndTime), _events.Count == 0 ? 0 : _events.Max(e => e.Time));
        set => _length = Math.Max(0, value);
    }

    /// <summary>A pose computed from the time in seconds, written after the keyframe tracks.</summary>
    public Action<ClipPose, float>? Procedural { get; set; }

    public IReadOnlyList<ClipTrack> Tracks => _tracks;
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Local position keys (time in seconds, value), linearly interpolated.</summary>
    public AnimationClip Position(string path, params (float time, Vector3 value)[] keys) =>
        Add(path, TrackProperty.LocalPosition, keys.Select(k => (k.time, new Vector4(k.value, 0))));

    /// <summary>Local rotation keys, interpolated along the shorter arc.</summary>
    public AnimationClip Rotation(string path, params (float time, Quaternion value)[] keys) =>
        Add(path, TrackProperty.LocalRotation, keys.Select(k => (k.time, new Vector4(k.value.X, k.value.Y, k.value.Z, k.value.W))));

    /// <summary>Local rotation keys given as Euler angles in degrees (roll Z, then pitch X, then yaw Y).</summary>
    public AnimationClip Euler(string path, params (float time, Vector3 degrees)[] keys) =>
        Rotation(path, keys.Select(k => (k.time, Mathx.Euler(k.degrees.X, k.degrees.Y, k.degrees.Z))).ToArray());

    /// <summary>Local scale keys, linearly interpolated.</summary>
    public AnimationClip Scale(string path, params (float time, Vector3 value)[] keys) =>
        Add(path, TrackProperty.LocalScale, keys.Select(k => (k.time, new Vector4(k.value, 0))));

    /// <summary>An event calling <paramref name="method"/> on the animator's object when play passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string method, string? argument = null)
    {
        _events.Add(new AnimationEvent(Math.Max(0, time), method, argument));
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    AnimationClip Add(string path, TrackProperty property, IEnumerable<(float, Vector4)> keys)
    {
        var track = new ClipTrack(path ?? "", property, keys.OrderBy(k => k.Item1).ToArray());
        if (track.Keys.Length > 0) _tracks.Add(track);
        return this;
    }

    /// <summary>Writes the clip's pose at <paramref name="time"/> seconds (already wrapped or clamped).</summary>
    internal void Sample(float time, ClipPose pose)
    {
        foreach (var t in _tracks) pose.Set(t.Path, t.Property, t.Evaluate(time));
        Procedural?.Invoke(pose, time);
    }

    public override string ToString() => Name;
}
