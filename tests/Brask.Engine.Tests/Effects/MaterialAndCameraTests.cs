/*
 * Checks who owns and sees what in materials, cameras and the sky: when a material is shared or
 * copied, which layers a camera draws, which camera counts as main, and how long a sky lasts. Each
 * test builds its own objects, and those that need scene objects or the log first start a
 * HeadlessHost, which is disposed when the test ends.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Engine.Tests.Effects;

public class MaterialAndCameraTests
{
    [Fact]
    public void A_material_copy_carries_every_property_and_changes_alone()
    {
        var tex = new Texture2D(2, 2, "skin");
        var dissolve = new Material("Dissolve");
        dissolve.SetFloat(Material.Cutoff, 0.1f);
        dissolve.SetTexture("_MainTex", tex);
        dissolve.MainTextureOffset = new Vector2(0, 0.5f);
        // The copy takes over the values but refers to the same texture object. The later write of
        // 0.7 must leave the source at 0.1, and Clone has to behave like the copy constructor.
        var copy = new Material(dissolve);
        copy.SetFloat(Material.Cutoff, 0.7f);
        Assert.Same(tex, copy.GetTexture("_MainTex"));
        Assert.Same(tex, copy.MainTexture);
        Assert.Equal(new Vector2(0, 0.5f), copy.MainTextureOffset);
        Assert.Equal(0.7f, copy.GetFloat(Material.Cutoff));
        Assert.Equal(0.1f, dissolve.GetFloat(Material.Cutoff));
        Assert.Equal(0.1f, dissolve.Clone().GetFloat(Material.Cutoff));
    }

    [Fact]
    public void A_missing_material_property_is_logged_once_and_reads_as_nothing()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var m = new Material("Plain");
        Assert.Equal(0, m.GetFloat("_Glow"));
        Assert.Equal(0, m.GetFloat("_Glow"));
        Assert.Null(m.GetTexture("_Detail"));
        // NaN is refused and not stored, so the property still counts as missing. That is the
        // third warning, after one for "_Glow", read twice but logged once, and one for "_Detail".
        m.SetFloat(Material.Cutoff, float.NaN);
        Assert.False(m.HasProperty(Material.Cutoff));
        Assert.Equal(3, log.Warnings.Count);
    }

    [Fact]
    public void A_renderer_own_material_is_a_copy_its_shared_one_is_not()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Body", Color.Red);
        var a = SceneObject.CreatePrimitive(PrimitiveType.Box, "A", shared).GetComponent<MeshRenderer>()!;
        var b = SceneObject.CreatePrimitive(PrimitiveType.Box, "B", shared).GetComponent<MeshRenderer>()!;
        // Reading OwnMaterial gives this renderer a private copy, and later reads return that same
        // copy. From then on Material is the copy too, while B keeps the shared red one.
        a.OwnMaterial!.Color = Color.Blue;
        Assert.Same(a.OwnMaterial, a.OwnMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.NotSame(shared, a.Material);
        a.CastShadows = false;
        a.Enabled = false;
        Assert.False(a.IsActiveAndEnabled);
    }

    [Fact]
    public void A_new_camera_leaves_out_layers_18_and_19_until_code_adds_one()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        // Layers 0, 10 and 31 sample the start, middle and end of the 32 layers. Showing 18 must
        // not bring in 19 with it.
        Assert.True(cam.DrawsLayer(0) && cam.DrawsLayer(10) && cam.DrawsLayer(31));
        Assert.False(cam.DrawsLayer(18) || cam.DrawsLayer(19));
        cam.ShowLayer(18);
        Assert.True(cam.DrawsLayer(18));
        Assert.False(cam.DrawsLayer(19));
        cam.HideLayer(7);
        Assert.False(cam.DrawsLayer(7));
    }

    [Fact]
    public void The_main_camera_is_the_one_marked_main_else_the_highest_depth()
    {
        using var host = new HeadlessHost();
        Camera Make(string name, float depth) { var c = new SceneObject(name).AddComponent<Camera>(); c.Depth = depth; return c; }
        var lobby = Make("Lobby", 5);
        var player = Make("Player", 1);
        // Nothing is tagged yet, so the greater depth, 5 against 1, decides.
        Assert.Same(lobby, Camera.Main);
        player.Tag = "MainCamera";
        Assert.Same(player, Camera.Main);
        // A disabled camera is passed over even when tagged, and the choice falls back to depth.
        player.Enabled = false;
        Assert.Same(lobby, Camera.Main);
    }

    [Fact]
    public void Each_scene_has_its_own_swappable_sky()
    {
        using var host = new HeadlessHost();
        SceneManager.Register(1, "Map", _ => { });
        var day = Sky.Create(Color.Cyan, Color.White, Color.Black, Color.Blue);
        Sky.Material = day;
        Assert.Same(day, Sky.Material);
        var constSky = Sky.Create(Color.Grey, Color.Grey, Color.Grey, Color.Grey);
        Sky.Material = constSky;
        Assert.Same(constSky, Sky.Material);
        SceneManager.Load("Map");
        // The step lets the requested load take effect. "Map" has an empty builder that sets no
        // sky, so null shows that the old scene's sky did not carry over.
        host.Step();
        Assert.Null(Sky.Material);
    }
}
