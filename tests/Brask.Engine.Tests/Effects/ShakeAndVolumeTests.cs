/*
 * Exercises two camera effects in a headless host: shakes stacked on a camera rig, and
 * post-processing volumes blended at a point. The shake tests step frames and compare the rig's
 * local position with the place its owner gave it, so the offset must be gone once no shake is
 * active. The volume test makes no steps: it builds three volumes through a local helper and calls
 * PostVolume.Evaluate directly with a layer mask and a position.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Engine.Tests.Effects;

public class ShakeAndVolumeTests
{
    [Fact]
    public void Shakes_add_up_fade_out_and_leave_the_camera_where_its_owner_put_it()
    {
        using var host = new HeadlessHost(1f / 60f, realTimeStep: 1f / 60f);
        var rig = new SceneObject("CameraRig");
        rig.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        var shaker = rig.AddComponent<CameraShaker>();
        shaker.Presets.Add(new ShakePreset("Big", 0.5f, 10, 0.5f));
        shaker.Play("Big");
        shaker.Play(ShakePreset.Shot);
        Assert.Equal(2, shaker.ActiveCount);
        float biggest = 0;
        // The peak over 20 frames is kept because a single frame's offset could happen to lie near
        // zero.
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            biggest = MathF.Max(biggest, Vector3.Distance(rig.Transform.LocalPosition, new Vector3(0, 1.7f, 0)));
        }
        Assert.InRange(biggest, 0.01f, 0.9f);
        host.Step(30);
        Assert.Equal(0, shaker.ActiveCount);
        Assert.True(Vector3.Distance(new Vector3(0, 1.7f, 0), rig.Transform.LocalPosition) < 1e-5f);

        // Code that moves the rig every frame keeps control of where it is.
        shaker.Play("Big");
        // The owner writes the position before each step, so a shaker that restored an older
        // resting place would pull the rig back; the last write is x = 39.
        for (int i = 0; i < 40; i++) { rig.Transform.LocalPosition = new Vector3(i, 0, 0); host.Step(); }
        Assert.True(Vector3.Distance(new Vector3(39, 0, 0), rig.Transform.LocalPosition) < 1e-5f);
    }

    [Fact]
    public void An_unknown_shake_preset_is_logged_and_shakes_nothing()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var shaker = new SceneObject("Rig").AddComponent<CameraShaker>();
        shaker.Play("Earthquake");
        shaker.Play((ShakePreset?)null);
        Assert.Equal(0, shaker.ActiveCount);
        Assert.Equal(2, log.Warnings.Count);
    }

    /// <summary>
    /// Masks hold one bit per layer, so 1 &lt;&lt; 9 selects layer 9. The local case lies 5.5 from
    /// a volume of radius 5 and blend distance 1: weight 1 - 0.5 / 1 = 0.5, which takes green from
    /// 1 halfway to 0.
    /// </summary>
    public static TheoryData<string, int, Vector3, float> VolumeCases => new()
    {
        { "the mask picks the zone volume", 1 << 9, Vector3.Zero, 0.6f },
        { "the default mask sees only the global one", 1 << 0, Vector3.Zero, 1f },
        { "both layers blend by priority", (1 << 0) | (1 << 9), Vector3.Zero, 0.6f },
        { "a local volume fades out beyond its radius", 1 << 10, new Vector3(0, 0, 5.5f), 0.5f },
        { "no layer, no look", 0, Vector3.Zero, 1f },
    };

    [Theory, MemberData(nameof(VolumeCases))]
    public void Volumes_are_picked_by_layer_mask_and_blended(string _, int mask, Vector3 at, float expectedGreen)
    {
        using var host = new HeadlessHost();
        PostVolume Volume(int layer, Color tint, float priority, bool global = true)
        {
            var o = new SceneObject("Volume") { Layer = layer };
            var v = o.AddComponent<PostVolume>();
            v.Tint = tint; v.Priority = priority; v.IsGlobal = global;
            return v;
        }
        Volume(0, Color.White, 0);
        Volume(9, new Color(1, 0.6f, 0.6f), 1);
        // Left at the origin, so the position passed to Evaluate is also the distance from its
        // centre.
        var local = Volume(10, new Color(1, 0, 0), 0, global: false);
        local.Radius = 5; local.BlendDistance = 1;
        var look = PostVolume.Evaluate(mask, at);
        Assert.Equal(expectedGreen, look.Tint.G, 0.01f);
    }
}
