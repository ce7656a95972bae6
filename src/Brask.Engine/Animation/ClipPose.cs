using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// The pose a clip writes: values by (path of names, property). Procedural clips write here through
/// <see cref="SetLocalPosition"/>, <see cref="SetLocalRotation"/> and <see cref="SetLocalScale"/>.
/// </summary>
public sealed class ClipPose
{
    internal readonly Dictionary<(string path, TrackProperty prop), Vector4> Values = new();

    /// <summary>The animator being posed, so a procedural clip can reach its object (a panel's fade, say).</summary>
    public Animator? Animator { get; internal set; }

    public void SetLocalPosition(string path, Vector3 value) => Set(path, TrackProperty.LocalPosition, new Vector4(value, 0));
    public void SetLocalRotation(string path, Quaternion value) => Set(path, TrackProperty.LocalRotation, new Vector4(value.X, value.Y, value.Z, value.W));
    public void SetLocalScale(string path, Vector3 value) => Set(path, TrackProperty.LocalScale, new Vector4(value, 0));

    internal void Set(string path, TrackProperty prop, Vector4 value) => Values[(path ?? "", prop)] = value;
    internal void Clear() => Values.Clear();

    internal static Quaternion ToQuat(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
