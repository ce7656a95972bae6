/*
 * Drives PoolManager through takes, returns and delays on a host that steps one fixed frame at a
 * time. The constructor registers two scenes and loads the first; the tests then take clones of
 * the Impact template and look into the pool's list of inactive objects. An object is out of that
 * list while held and in it once returned. Delayed returns are measured in host steps, and the log
 * capture shows whether a return warned.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Foundation;

public sealed class PoolManagerTests : IDisposable
{
    /// <summary>
    /// 1/64 is exact in binary, so frame times add up without rounding and a delay of 0.5 s is
    /// exactly 32 frames.
    /// </summary>
    const float Frame = 1f / 64;
    const string NotPooled = "could not release an object that is not pooled!";

    readonly HeadlessHost host = new(Frame);
    readonly LogCapture log = Log.Capture();
    readonly SceneObject impact = Templates.Register("Impact", _ => { });

    public PoolManagerTests()
    {
        SceneManager.Register(0, "first", _ => { });
        SceneManager.Register(1, "second", _ => { });
        SceneManager.LoadImmediately(0);
        host.Step(); // so the frame time of "the frame of the call" is one frame's
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    List<SceneObject> Listed(string key = "Impact") =>
        PoolManager.objectPools.Single(p => p.lookupString == key).inactiveGameObjects;

    SceneObject Take() => PoolManager.SpawnObject(impact, Vector3.Zero, Quaternion.Identity);

    [Fact]
    public void The_first_take_makes_a_pool_and_a_new_object_and_a_returned_one_is_reused()
    {
        var first = PoolManager.SpawnObject(impact, null, out bool isFirst);
        Assert.True(isFirst);
        Assert.Equal("Impact(Clone)", first.Name);
        Assert.Empty(Listed());

        var second = PoolManager.SpawnObject(impact, null, out bool secondIsFirst);
        // isFirst tells that the object was newly made, not that the pool was: it is true again
        // here because first is still out and the list is empty.
        Assert.True(secondIsFirst);
        Assert.NotSame(first, second);

        PoolManager.ReturnObjectToPool(first, 0);
        Assert.False(first.ActiveSelf);
        Assert.Equal([first], Listed());

        var again = PoolManager.SpawnObject(impact, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.Position);
        Assert.Empty(Listed());
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The count is the delay over the frame time, rounded up: 0.51 × 64 = 32.64 gives 33. Zero and
    /// negative delays return within the call, so no step is waited.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(Frame, 1)]
    [InlineData(0.5f, 32)]
    [InlineData(0.51f, 33)]
    public void A_return_lands_in_the_first_frame_whose_game_time_reaches_the_delay(float delay, int frames)
    {
        var taken = Take();
        PoolManager.ReturnObjectToPool(taken, delay);
        int waited = host.StepUntil(() => !taken.ActiveSelf, 100, "returned");
        Assert.Equal(frames, waited);
        Assert.Equal([taken], Listed());
    }

    /// <summary>
    /// At 1/60 the float sum of 60 frames may miss 1 s by a rounding error, which must not cost a
    /// 61st frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 1f, 60)]
    [InlineData(1f / 60, 0.5f, 30)]
    [InlineData(1f / 30, 1f, 30)]
    [InlineData(1f / 144, 1f, 144)]
    [InlineData(1f / 144, 0.25f, 36)]
    public void A_delayed_return_is_not_a_frame_late_at_frame_times_that_are_not_exact_in_binary(float frame, float delay, int frames)
    {
        host.FrameTime = frame;
        host.Step();
        var taken = Take();
        PoolManager.ReturnObjectToPool(taken, delay);
        Assert.Equal(frames, host.StepUntil(() => !taken.ActiveSelf, 1000, "returned"));
    }

    [Fact]
    public void The_delay_counts_scaled_game_time()
    {
        var taken = Take();
        Time.TimeScale = 0.5f;
        host.Step();
        PoolManager.ReturnObjectToPool(taken, 0.25f);
        // 0.25 s is 16 frames at full speed and 32 at half.
        Assert.Equal(32, host.StepUntil(() => !taken.ActiveSelf, 100, "returned at half speed"));
    }

    [Theory]
    [InlineData("Stranger")]
    [InlineData("Short")]
    [InlineData("Impact")]
    public void Returning_an_object_whose_name_leads_to_no_pool_warns_each_time_and_leaves_it_on(string name)
    {
        // Makes the Impact pool exist, so the bare name Impact is refused although it equals a
        // pool's key; taken objects are named Impact(Clone).
        Take();
        var stranger = new SceneObject(name);
        PoolManager.ReturnObjectToPool(stranger, 0);
        PoolManager.ReturnObjectToPool(stranger, 0);
        Assert.True(stranger.ActiveSelf);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == NotPooled));
    }

    [Fact]
    public void An_object_destroyed_during_its_delay_is_ignored_silently()
    {
        var taken = Take();
        PoolManager.ReturnObjectToPool(taken, 0.1f);
        EngineObject.Destroy(taken);
        // 20 frames are 0.3125 s, well past the 0.1 s delay, so the return has come due on a
        // destroyed object.
        host.Step(20);
        Assert.Empty(Listed());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_late_return_after_the_object_was_taken_again_leaves_the_new_holder_alone()
    {
        var taken = Take();
        PoolManager.ReturnObjectToPool(taken, 0.5f);   // e.g. a rocket's own timer
        PoolManager.ReturnObjectToPool(taken, 0);      // ...and its impact, first
        var retaken = Take();
        Assert.Same(taken, retaken);

        // 40 frames run past the first timer's 32. That return belongs to the earlier take and
        // must not switch off the object for its new holder.
        host.Step(40);
        Assert.True(retaken.ActiveSelf);
        Assert.Empty(Listed());
        Assert.NotSame(retaken, Take());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_second_return_of_the_same_take_lists_the_object_once()
    {
        var taken = Take();
        PoolManager.ReturnObjectToPool(taken, 0);
        PoolManager.ReturnObjectToPool(taken, 0);
        PoolManager.ReturnObjectToPool(taken, Frame);
        host.Step(2);
        Assert.Equal([taken], Listed());

        Assert.Same(taken, Take());
        // Had the object been listed twice, this take would hand it out again while it is still
        // held.
        Assert.NotSame(taken, Take());
    }

    [Fact]
    public void A_take_drops_destroyed_entries_until_it_finds_a_live_one()
    {
        var parent = new SceneObject("KillImageParent");
        var doomed = PoolManager.SpawnObject(impact, parent.Transform);
        var survivor = Take();
        PoolManager.ReturnObjectToPool(doomed, 0);
        PoolManager.ReturnObjectToPool(survivor, 0);
        // doomed still hangs under parent while it lies in the pool, so destroying parent leaves a
        // dead entry in the list.
        EngineObject.Destroy(parent);
        host.Step();

        Assert.Same(survivor, Take());
        Assert.Empty(Listed());
    }

    [Fact]
    public void An_effect_in_flight_at_a_scene_change_still_goes_back_to_its_pool()
    {
        var poolHost = new SceneObject("Pool").AddComponent<PoolManager>();
        Assert.Same(poolHost, PoolManager.instance);
        var tracer = Take();
        PoolManager.ReturnObjectToPool(tracer, 0.5f);

        SceneManager.Load(1);
        host.Step(2);
        // The load destroys the PoolManager object, yet the pending return must still happen, so
        // the delay cannot depend on that object.
        Assert.False(EngineObject.Alive(poolHost));
        Assert.Equal("second", SceneManager.Active.Name);

        host.StepUntil(() => !tracer.ActiveSelf, 64, "tracer back in its pool");
        Assert.True(EngineObject.Alive(tracer));
        Assert.Same(tracer, Take());
    }

    [Fact]
    public void Two_templates_with_one_name_share_a_pool()
    {
        var other = Templates.Create("Impact");
        var fromOther = PoolManager.SpawnObject(other, Vector3.Zero, Quaternion.Identity);
        PoolManager.ReturnObjectToPool(fromOther, 0);
        Assert.Same(fromOther, Take());
        Assert.Single(PoolManager.objectPools, p => p.lookupString == "Impact");
    }

    [Fact]
    public void The_parent_forms_place_new_objects_locally_and_move_reused_ones_keeping_their_world_place()
    {
        impact.Transform.LocalPosition = new Vector3(0, 1, 0);
        var row = new SceneObject("Row");
        row.Transform.Position = new Vector3(10, 0, 0);

        var made = PoolManager.SpawnObject(impact, row.Transform);
        Assert.Same(row.Transform, made.Transform.Parent);
        // Local (0,1,0) under a row at (10,0,0) gives world (10,1,0).
        Assert.Equal(new Vector3(10, 1, 0), made.Transform.Position);

        PoolManager.ReturnObjectToPool(made, 0);
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(0, 0, 5);
        var reused = PoolManager.SpawnObject(impact, other.Transform, out bool isFirst);
        Assert.False(isFirst);
        Assert.Same(other.Transform, reused.Transform.Parent);
        // Placed locally it would be at (0,1,5); the reused object instead keeps the world
        // position it had under row.
        Assert.Equal(new Vector3(10, 1, 0), reused.Transform.Position);
    }
}
