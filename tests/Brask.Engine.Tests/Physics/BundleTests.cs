/*
 * Sends a small map through BundleWriter and BundleReader, builds its scene into the active one,
 * and checks the result with raycasts and component lookups. The crate carries one bad field on
 * purpose, which must cost a single warning and leave the rest of the map usable.
 */
using System.Numerics;
using Phys = Brask.Engine.Physics;

namespace Brask.Engine.Tests.Physics;

public class BundleTests
{
    [Fact]
    public void A_map_bundle_builds_level_blocks_and_triggers_and_refuses_a_bad_size()
    {
        using var host = new HeadlessHost(0.02f);
        var data = new BundleData { Name = "map" };
        var scene = new BundleSceneData("Assets/Scenes/Arena.scene");
        data.Scenes.Add(scene);
        var block = scene.Add("block");
        block.IsStatic = true;
        block.Position = new Vector3(0, 0, 10);
        block.With("BoxCollider", ("size", new Vector3(4, 4, 1)));
        var zone = scene.Add("zone");
        zone.Position = new Vector3(0, 0, 5);
        zone.With("SphereCollider", ("radius", 1f), ("isTrigger", true));
        var crate = scene.Add("crate");
        crate.Position = new Vector3(0, 10, 0);
        crate.With("BoxCollider", ("size", new Vector3(1, -1, 1))).Fields["center"] = Vector3.Zero;
        crate.With("Rigidbody", ("mass", 5f));

        var catalog = new BundleCatalog().AddEngineComponents().AddPhysicsComponents();
        var bundle = BundleReader.Read(BundleWriter.Write(data), catalog, null, out var error);
        Assert.True(bundle is not null, error);
        using var log = Log.Capture();
        // The scene is asked for by its bare file name, without the folder or extension it was
        // stored under. Log capture begins just before, so only warnings from building count.
        bundle!.BuildScene("Arena", SceneManager.Active);

        Assert.Single(log.Warnings);
        Assert.Contains("Size", log.Warnings[0].Message);
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100));
        Assert.Equal("zone", hit.Collider.Name);
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100, triggers: QueryTriggers.Ignore));
        Assert.Equal("block", hit.Collider.Name);
        // The block's centre is at 10 and it is 1 deep, so its near face is at 9.5.
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(new[] { "block" }, Phys.GetStaticColliders().Where(s => s.Collider.SceneObject.IsStatic).Select(s => s.Collider.Name));
        // The refused box size must not stop the crate's other component from getting its fields.
        Assert.Equal(5f, SceneObject.Find("crate")!.GetComponent<Rigidbody>()!.Mass);
    }
}
