using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// The current world's walkable surface and its agents. Agents move once per frame, all together, right after
/// Update (so destinations set in Update take effect the same frame) and before routines and LateUpdate.
/// </summary>
public static class Navigation
{
    /// <summary>
    /// The surface agents walk on; null until a map bakes one, and again when its scene is unloaded. Setting it
    /// re-places every agent on the next frame.
    /// </summary>
    public static NavSurface? Surface
    {
        get => EngineSystems.Find<NavigationSystem>()?.Surface;
        set => EngineSystems.Get<NavigationSystem>().SetSurface(value);
    }

    /// <summary>Bakes the surface from the given boxes and makes it the current one.</summary>
    public static NavSurface Bake(IEnumerable<NavSource> sources, NavBakeSettings? settings = null)
    {
        var s = NavSurface.Bake(sources, settings);
        Surface = s;
        return s;
    }

    /// <summary>
    /// Bakes the surface from the scene's colliders without rigid bodies (level geometry: boxes and ramps; spheres
    /// and capsules count as the boxes around them) on the layers of <paramref name="layerMask"/>, triggers left
    /// out, and makes it the current one. With <paramref name="staticOnly"/> only objects marked static count.
    /// </summary>
    public static NavSurface BakeScene(NavBakeSettings? settings = null, int layerMask = ~0, bool staticOnly = false)
    {
        var sources = new List<NavSource>();
        foreach (var c in Physics.GetStaticColliders(layerMask))
        {
            if (staticOnly && !c.Collider.SceneObject.IsStatic) continue;
            sources.Add(c.Kind switch
            {
                ColliderShapeKind.Ramp => new NavSource(c.Center, c.Size * 0.5f, c.Rotation, NavSourceKind.Ramp),
                ColliderShapeKind.Box => new NavSource(c.Center, c.Size * 0.5f, c.Rotation),
                ColliderShapeKind.Sphere => new NavSource(c.Center, new Vector3(c.Radius), Quaternion.Identity),
                _ => new NavSource(c.Center, new Vector3(c.Radius, MathF.Max(c.Height * 0.5f, c.Radius), c.Radius), c.Rotation),
            });
        }
        return Bake(sources, settings);
    }

    /// <summary>The nearest walkable point within <paramref name="radius"/>; false without a surface or when none is that close.</summary>
    public static bool SamplePosition(Vector3 position, float radius, out Vector3 hit)
    {
        hit = position;
        return Surface is { } s && s.SamplePosition(position, radius, out hit);
    }

    /// <summary>Plans a path on the current surface (see <see cref="NavSurface.CalculatePath"/>); false without a surface.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavPath path, float snapRadius = 4f)
    {
        if (Surface is { } s) return s.CalculatePath(from, to, path, snapRadius);
        path.Clear();
        return false;
    }
}
