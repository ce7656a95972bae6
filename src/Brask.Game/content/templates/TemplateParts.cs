using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>Small pieces the templates are assembled from: coloured shapes, empty points, silent clips.</summary>
internal static class TemplateParts
{
    public static Material Mat(string name, Color color) => new("Template." + name, color);

    public static SceneObject Shape(PrimitiveType type, string name, Transform parent, Vector3 localPos, Vector3 scale, Material m, Vector3? euler = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPos;
        o.Transform.LocalScale = scale;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        o.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Get(type);
        o.AddComponent<MeshRenderer>().Material = m;
        return o;
    }

    public static Transform Point(string name, Transform parent, Vector3 localPos, Vector3? euler = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPos;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        return o.Transform;
    }

    /// <summary>An audio source with a silent clip of the given length, standing in for a recorded sound.</summary>
    public static AudioSource Sound(SceneObject on, string clip, float length, bool loop = false)
    {
        var s = on.AddComponent<AudioSource>();
        s.Clip = new AudioClip(clip, length);
        s.Loop = loop;
        s.PlayOnAwake = false;
        return s;
    }
}
