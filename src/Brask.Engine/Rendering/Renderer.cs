using System.Numerics;

namespace Brask.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh;
}

/// <summary>Base of things drawn in the world; knows its world-space box.</summary>
public abstract partial class Renderer : Behaviour
{
    public Material? Material;
    /// <summary>World box (the object's position with zero size when there is nothing to draw).</summary>
    public abstract Bounds Bounds { get; }
    /// <summary>Set by the window host while this renderer is drawn as part of a merged static batch.</summary>
    [NonSerialized] internal bool Batched;
}

/// <summary>Draws its object's <see cref="MeshFilter"/> mesh with its <see cref="Renderer.Material"/> through the lit shader.</summary>
public sealed class MeshRenderer : Renderer
{
    public override void OnEnable() => EngineSystems.Get<RendererRegistry>().Add(this);
    public override void OnDisable() => EngineSystems.Get<RendererRegistry>().Remove(this);

    public override Bounds Bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.Mesh;
            if (mesh is null) return new Bounds(Transform.Position, Vector3.Zero);
            return mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}

/// <summary>A directional light (the sun): colour and intensity; it shines along its object's forward.</summary>
public sealed class Light : Behaviour
{
    public Color Color = new(1f, 0.96f, 0.9f);
    public float Intensity = 1f;

    public override void OnEnable() => EngineSystems.Get<LightRegistry>().Lights.Add(this);
    public override void OnDisable() => EngineSystems.Get<LightRegistry>().Lights.Remove(this);

    /// <summary>The first enabled light, or null.</summary>
    public static Light? Sun
    {
        get
        {
            var reg = EngineWorld.Current.FindService<LightRegistry>();
            if (reg is null) return null;
            foreach (var l in reg.Lights) if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }
}

/// <summary>Enabled mesh renderers in enabling order, with a change count for the static batches.</summary>
internal sealed class RendererRegistry
{
    public readonly List<MeshRenderer> Items = new();
    public int Version;
    public void Add(MeshRenderer r) { Items.Add(r); Version++; }
    public void Remove(MeshRenderer r) { Items.Remove(r); Version++; }
}

internal sealed class LightRegistry
{
    public readonly List<Light> Lights = new();
}

/// <summary>Ambient light and fog of the current world.</summary>
public sealed class RenderSettings
{
    public static RenderSettings Current => EngineSystems.Get<RenderSettings>();

    public Color AmbientColor { get; set; } = new(0.36f, 0.38f, 0.44f);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.62f, 0.70f, 0.80f);
    /// <summary>Exponential fog density per metre.</summary>
    public float FogDensity { get; set; } = 0.006f;
}

public sealed partial class SceneObject
{
    /// <summary>Makes an object with a mesh filter and mesh renderer for a built-in shape.</summary>
    public static SceneObject CreatePrimitive(PrimitiveType type, string? name = null, Material? material = null)
    {
        var o = new SceneObject(name ?? type.ToString());
        o.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Get(type);
        o.AddComponent<MeshRenderer>().Material = material ?? PrimitiveMeshes.DefaultMaterial;
        return o;
    }
}

/// <summary>Shared meshes for the built-in shapes (made once per process; read-only by convention).</summary>
public static class PrimitiveMeshes
{
    static readonly Dictionary<PrimitiveType, Mesh> s_meshes = new();
    static readonly object s_lock = new();

    public static Mesh Get(PrimitiveType t)
    {
        lock (s_lock)
        {
            if (!s_meshes.TryGetValue(t, out var m)) s_meshes[t] = m = Mesh.Create(t);
            return m;
        }
    }

    public static readonly Material DefaultMaterial = new("Default", new Color(0.8f, 0.8f, 0.8f));
}
