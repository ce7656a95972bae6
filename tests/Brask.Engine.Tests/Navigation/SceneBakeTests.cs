/*
 * Covers the route from scene colliders to a baked surface, and the lifetime of the static surface
 * that navigation queries use. The first test builds a small scene in a headless host, bakes it
 * and plans two paths; the second bakes directly from test sources and then changes scene.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Engine.Tests.Navigation;

public class SceneBakeTests
{
    /// <summary>
    /// Takes a full size, where the NavSource constructor takes half extents. The object joins the
    /// current world, so a host must exist first.
    /// </summary>
    static void Box(string name, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(name) { IsStatic = true };
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
    }

    [Fact]
    public void The_surface_baked_from_scene_colliders_goes_round_walls_and_up_ramp_colliders()
    {
        using var host = new HeadlessHost();
        Box("Floor", new(0, -0.5f, 0), new(40, 1, 40));
        Box("Wall", new(0, 1.5f, 0), new(20, 3, 1));
        Box("Platform", new(15, 1, 13), new(6, 2, 6));
        var ramp = new SceneObject("Ramp") { IsStatic = true };
        // Spans z 4 to 10 and y 0 to 2, so its high end meets the platform's near edge.
        ramp.Transform.Position = new Vector3(15, 1, 7);
        ramp.AddComponent<RampCollider>().Size = new Vector3(4, 2, 6);
        var trigger = new SceneObject("Lava");
        trigger.AddComponent<BoxCollider>().IsTrigger = true; // triggers are not ground

        // The full name is needed because plain Navigation would bind to this test namespace.
        var surface = Brask.Engine.Navigation.BakeScene();
        var path = new NavPath();
        Assert.True(surface.CalculatePath(new(0, 0, -5), new(0, 0, 5), path));
        Assert.True(path.Length > 22, $"length {path.Length}");
        Assert.True(surface.CalculatePath(new(15, 0, 0), new(15, 2, 13), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(2f, path.End.Y, 0.05f);
    }

    [Fact]
    public void Loading_another_scene_drops_the_old_maps_surface()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Next", _ => { });
        Brask.Engine.Navigation.Bake(NavTestMap.Sources());
        Assert.NotNull(Brask.Engine.Navigation.Surface);
        SceneManager.Load("Next");
        // The load is carried out by the step, so the surface is checked only afterwards.
        host.Step();
        Assert.Null(Brask.Engine.Navigation.Surface);
        Assert.False(Brask.Engine.Navigation.SamplePosition(Vector3.Zero, 5, out _));
    }
}
