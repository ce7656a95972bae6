using System.Numerics;

namespace Brask.Engine;

/// <summary>How a camera clears before drawing.</summary>
public enum CameraClear { SolidColor, DepthOnly, Nothing }

/// <summary>A ray with an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A view into the world. Enabled cameras draw in ascending <see cref="Depth"/>; the first clears
/// with <see cref="ClearColor"/>. Screen points are pixels from the bottom-left, y up.
/// </summary>
public sealed partial class Camera : Behaviour
{
    static readonly List<Camera> s_none = new();

    public bool Orthographic;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;
    /// <summary>Half the vertical view height in world units (orthographic).</summary>
    public float OrthographicSize = 5f;
    public float NearClip = 0.1f, FarClip = 1000f;
    public float Depth;
    public Color ClearColor = new(0.19f, 0.30f, 0.47f);
    public CameraClear ClearFlags = CameraClear.SolidColor;
    /// <summary>Whether a solid-colour clear is followed by the scene's sky; off for a camera that shows a few objects on their own background (a preview).</summary>
    public bool DrawsSky = true;
    /// <summary>Layers this camera draws (bit per layer): all but the two side layers 18 and 19 until code adds them.</summary>
    public int CullingMask = ~((1 << 18) | (1 << 19));
    /// <summary>Normalised viewport rectangle (x, y from bottom-left, width, height).</summary>
    public Vector4 Viewport = new(0, 0, 1, 1);

    /// <summary>The enabled camera tagged "MainCamera" (first by depth), else the enabled camera with the highest depth, else null.</summary>
    public static Camera? Main
    {
        get
        {
            // Read each frame by much game code, so it walks the registry without making a list.
            var reg = EngineWorld.Current.FindService<CameraRegistry>();
            if (reg is null) return null;
            Camera? best = null, deepest = null;
            foreach (var c in reg.Cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera") && (best is null || c.Depth < best.Depth)) best = c;
                if (deepest is null || c.Depth >= deepest.Depth) deepest = c;
            }
            return best ?? deepest;
        }
    }

    /// <summary>Enabled cameras on active objects, sorted by depth (creation order for ties).</summary>
    public static List<Camera> AllCameras => EnabledCameras();

    internal static List<Camera> EnabledCameras()
    {
        var reg = EngineWorld.Current.FindService<CameraRegistry>();
        if (reg is null) return s_none;
        var r = new List<Camera>(reg.Cameras.Count);
        foreach (var c in reg.Cameras) if (c.IsActiveAndEnabled) r.Add(c);
        r.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        return r;
    }

    public override void OnEnable() => EngineSystems.Get<CameraRegistry>().Cameras.Add(this);
    public override void OnDisable() => EngineSystems.Get<CameraRegistry>().Cameras.Remove(this);

    public float PixelWidth => Screen.Width * Viewport.Z;
    public float PixelHeight => Screen.Height * Viewport.W;
    public float Aspect => PixelHeight <= 0 ? 1 : PixelWidth / PixelHeight;

    /// <summary>World to view space, in the engine's left-handed convention (view looks along +Z).</summary>
    public Matrix4x4 WorldToCamera => Transform.WorldToLocalMatrix.Normalized(Transform);

    /// <summary>
    /// A world point to screen pixels (x right, y up from the bottom-left) and, in Z, the
    /// distance in front of the camera (negative when behind).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float w = PixelWidth, h = PixelHeight;
        float ox = Screen.Width * Viewport.X, oy = Screen.Height * Viewport.Y;
        if (Orthographic)
        {
            float halfH = OrthographicSize, halfW = halfH * Aspect;
            return new Vector3(ox + (local.X / halfW * 0.5f + 0.5f) * w, oy + (local.Y / halfH * 0.5f + 0.5f) * h, local.Z);
        }
        float tan = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        float nx = local.X / (z * tan * Aspect);
        float ny = local.Y / (z * tan);
        return new Vector3(ox + (nx * 0.5f + 0.5f) * w, oy + (ny * 0.5f + 0.5f) * h, local.Z);
    }

    /// <summary>A ray from the camera through a screen point (pixels from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float w = PixelWidth, h = PixelHeight;
        float ox = Screen.Width * Viewport.X, oy = Screen.Height * Viewport.Y;
        float nx = (screen.X - ox) / w * 2f - 1f;
        float ny = (screen.Y - oy) / h * 2f - 1f;
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            float halfH = OrthographicSize, halfW = halfH * Aspect;
            var origin = Transform.Position + Vector3.Transform(new Vector3(nx * halfW, ny * halfH, NearClip), rot);
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rot));
        }
        float tan = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        var dir = Vector3.Normalize(new Vector3(nx * tan * Aspect, ny * tan, 1f));
        return new Ray(Transform.Position, Vector3.Transform(dir, rot));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>A screen point (pixels, with Z as distance in front) back to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (Orthographic) return ray.Origin + ray.Direction * (screen.Z - NearClip);
        var fwd = Transform.Forward;
        float cos = Vector3.Dot(ray.Direction, fwd);
        return ray.Origin + ray.Direction * (screen.Z / MathF.Max(cos, 1e-6f));
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;
}

internal sealed class CameraRegistry
{
    public readonly List<Camera> Cameras = new();
}

internal static class MatrixExt
{
    public static Matrix4x4 Normalized(this Matrix4x4 _, Transform t) =>
        Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.Rotation));
}
