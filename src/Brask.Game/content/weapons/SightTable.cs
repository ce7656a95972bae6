using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The sights (entry 0 none) and the reticles made in code. Every sight carries a "bestSightTarget" at the
/// eye line behind its lens; the sniper scope has its own camera, drawn into its lens while mounted.
/// </summary>
public static class SightTable
{
    public const string Prefix = "Sight.", BestSightTarget = "bestSightTarget";
    /// <summary>The bore of a sight's tube as a fraction of its diameter.</summary>
    public const float InnerFraction = 0.84f;

    readonly record struct SightRow(string Name, float Fov, bool Reticle, bool Sniper, float Length, float Diameter, Color Color);

    static readonly SightRow[] Rows =
    [
        new("No Sight", 1f, false, false, 0, 0, Color.White),
        new("Red Dot", 0.9f, true, false, 0.06f, 0.035f, new Color(0.2f, 0.2f, 0.22f)),
        new("Holo Sight", 0.85f, true, false, 0.07f, 0.05f, new Color(0.3f, 0.32f, 0.3f)),
        new("Reflex Sight", 0.88f, true, false, 0.045f, 0.045f, new Color(0.15f, 0.15f, 0.17f)),
        new("2x Scope", 0.7f, false, false, 0.14f, 0.04f, new Color(0.18f, 0.18f, 0.2f)),
        new("4x Scope", 0.55f, false, false, 0.2f, 0.045f, new Color(0.2f, 0.22f, 0.2f)),
        new("Sniper Scope", 0.3f, false, true, 0.28f, 0.05f, new Color(0.12f, 0.12f, 0.13f)),
        new("3x Marksman", 0.6f, true, false, 0.16f, 0.042f, new Color(0.35f, 0.3f, 0.22f)),
    ];

    public static int Count => Rows.Length;

    /// <summary>The sight templates in table order.</summary>
    public static List<SceneObject> Sights()
    {
        var list = new List<SceneObject>(Rows.Length);
        foreach (var row in Rows)
        {
            var r = row;
            var o = Templates.Get(Prefix + r.Name) ?? Templates.Register(Prefix + r.Name, root => Build(root, r));
            o.Name = r.Name;
            list.Add(o);
        }
        return list;
    }

    static void Build(SceneObject root, SightRow row)
    {
        var sight = root.AddComponent<Sight>();
        sight.FOVMulti = row.Fov;
        if (row.Length <= 0) return;
        float h = row.Diameter / 2f + 0.012f;
        var kit = new MeshKit()
            .Add(PrimitiveType.Box, new Vector3(0, 0.006f, 0), new Vector3(0.024f, 0.012f, row.Length * 0.7f), row.Color);
        if (row.Name == "Holo Sight")
            kit.Add(PrimitiveType.Box, new Vector3(-0.024f, h, 0.01f), new Vector3(0.006f, row.Diameter, 0.05f), row.Color)
               .Add(PrimitiveType.Box, new Vector3(0.024f, h, 0.01f), new Vector3(0.006f, row.Diameter, 0.05f), row.Color)
               .Add(PrimitiveType.Box, new Vector3(0, h + row.Diameter / 2f, 0.01f), new Vector3(0.054f, 0.006f, 0.05f), row.Color);
        else
        {
            // Open tubes: the eye looks along the axis through the body and the front ring to the reticle and lens.
            kit.Add(Mesh.Tube(0.5f, 0.5f * InnerFraction, 2f), new Vector3(0, h, 0), new Vector3(row.Diameter, row.Length / 2f, row.Diameter), row.Color, new Vector3(90, 0, 0))
               .Add(Mesh.Tube(0.5f, 0.5f * InnerFraction / 1.25f, 2f), new Vector3(0, h, row.Length / 2f), new Vector3(row.Diameter * 1.25f, 0.01f, row.Diameter * 1.25f), row.Color, new Vector3(90, 0, 0));
        }
        root.AddComponent<MeshFilter>().Mesh = kit.Build("Sight." + row.Name);
        root.AddComponent<MeshRenderer>().Material = new Material("Sight." + row.Name, Color.White);

        // The eye point sits on the lens axis, a little behind the sight.
        TemplateParts.Point(BestSightTarget, root.Transform, new Vector3(0, h, -row.Length / 2f - 0.04f));
        var glass = MeshKit.Draw("Glass", root.Transform, new MeshKit().Add(PrimitiveType.Cylinder, Vector3.Zero, new Vector3(row.Diameter * 0.9f, 0.002f, row.Diameter * 0.9f), Color.White, new Vector3(90, 0, 0)).Build("Sight.Glass"),
            new Material("Sight.Glass", new Color(0.55f, 0.8f, 0.95f, row.Sniper ? 1f : 0.25f)) { Transparent = !row.Sniper, Lit = false }, new Vector3(0, h, row.Length / 2f - 0.01f));
        if (row.Reticle)
        {
            var ret = new SceneObject("Reticle", root.Transform);
            ret.Transform.LocalPosition = new Vector3(0, h, row.Length / 2f - 0.012f);
            ret.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            var sprite = ret.AddComponent<SpriteRenderer>();
            sprite.Sprite = Reticles()[0];
            sprite.Color = new Color(1, 0, 0, 1);
            sight.reticle = sprite;
        }
        if (row.Sniper)
        {
            sight.isSniperSight = true;
            var eye = new SceneObject("ScopeCamera", root.Transform);
            eye.Transform.LocalPosition = new Vector3(0, h, row.Length / 2f + 0.02f);
            var cam = eye.AddComponent<Camera>();
            cam.FieldOfView = 12f;
            cam.NearClip = 0.05f;
            cam.CullingMask = GameLayers.CameraMask;
            // Off until a mounted copy gets its own target image; a camera with none would draw on the screen.
            cam.Enabled = false;
            sight.sniperCameraTransform = eye.Transform;
            var view = root.AddComponent<ScopeView>();
            view.scopeCamera = cam;
            view.lens = glass.GetComponent<MeshRenderer>();
        }
    }

    sealed class ReticleTable { public List<Sprite>? sprites; }
    static readonly WorldLocal<ReticleTable> reticles = new();

    /// <summary>The reticle pictures: dot, cross, circle, circle with dot, chevron, open cross.</summary>
    public static List<Sprite> Reticles()
    {
        var r = reticles.Value;
        if (r.sprites is not null) return r.sprites;
        r.sprites = new List<Sprite>();
        for (int kind = 0; kind < 6; kind++)
        {
            const int n = 32;
            var t = new Texture2D(n, n, "Reticle." + kind);
            t.Fill(new Color32(255, 255, 255, 0));
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float dx = x - 15.5f, dy = y - 15.5f, d = MathF.Sqrt(dx * dx + dy * dy);
                    bool on = kind switch
                    {
                        0 => d < 3f,
                        1 => (MathF.Abs(dx) < 1f && MathF.Abs(dy) < 12) || (MathF.Abs(dy) < 1f && MathF.Abs(dx) < 12),
                        2 => MathF.Abs(d - 11f) < 1.2f,
                        3 => MathF.Abs(d - 11f) < 1.2f || d < 2f,
                        4 => dy > 0 && MathF.Abs(MathF.Abs(dx) - dy) < 1.3f && dy < 10,
                        _ => ((MathF.Abs(dx) < 1f && MathF.Abs(dy) is > 4 and < 13) || (MathF.Abs(dy) < 1f && MathF.Abs(dx) is > 4 and < 13)),
                    };
                    if (on) t.SetPixel(x, y, new Color32(255, 255, 255, 255));
                }
            t.Apply();
            r.sprites.Add(new Sprite(t, 0, 0, n, n, new Vector2(0.5f, 0.5f), pixelsPerUnit: 1200f, name: "Reticle " + kind));
        }
        return r.sprites;
    }
}

/// <summary>A scope's own view: on a mounted copy, its camera draws into a fresh image shown on the lens.</summary>
public class ScopeView : Behaviour
{
    public Camera? scopeCamera;
    public MeshRenderer? lens;

    /// <summary>Gives the camera its own image and the lens its own material, both released with <paramref name="owner"/>.</summary>
    public void Attach(WeaponCopyResources owner)
    {
        if (!Alive(scopeCamera) || !Alive(lens)) return;
        var target = owner.Track(new RenderTexture(128, 128, "Scope"));
        scopeCamera!.TargetTexture = target;
        scopeCamera.Enabled = true;
        var m = owner.Track(new Material("Scope.Lens", Color.White) { Lit = false });
        m.MainTexture = target.Texture;
        lens!.Material = m;
    }
}

/// <summary>
/// What one equipped copy of a weapon made for itself (skin materials, a scope's image): released when the
/// copy goes, since the engine frees neither a material nor a camera's image by itself.
/// </summary>
public class WeaponCopyResources : Behaviour
{
    sealed class Counts { public int materials, targets; }
    static readonly WorldLocal<Counts> counts = new();

    [NonSerialized] readonly List<Material> materials = new();
    [NonSerialized] readonly List<RenderTexture> targets = new();

    /// <summary>Materials made for equipped copies that are still alive, in this world.</summary>
    public static int LiveMaterials => counts.Value.materials;
    /// <summary>Scope images made for equipped copies and not yet released, in this world.</summary>
    public static int LiveRenderTargets => counts.Value.targets;

    public Material Track(Material m)
    {
        materials.Add(m);
        counts.Value.materials++;
        return m;
    }

    /// <summary>Forgets a tracked material that a later look of the copy replaced.</summary>
    public void Release(Material m)
    {
        if (materials.Remove(m)) counts.Value.materials--;
    }

    public RenderTexture Track(RenderTexture t)
    {
        targets.Add(t);
        counts.Value.targets++;
        return t;
    }

    public override void OnDestroy()
    {
        counts.Value.materials -= materials.Count;
        counts.Value.targets -= targets.Count;
        materials.Clear();
        foreach (var t in targets) t.Release();
        targets.Clear();
    }
}
