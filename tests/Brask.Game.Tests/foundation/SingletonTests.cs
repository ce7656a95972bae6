/*
 * Compares three singleton bases through one small subclass each. CountingManager counts its
 * start-ups and is built on demand, PersistentThing removes duplicates and survives scene loads,
 * and FoundThing just looks for an instance that already exists. The constructor registers two
 * scenes and loads the first, so tests can switch to the second. Destroyed objects are checked
 * after a host step.
 */
using Brask.Engine;
using Brask.Game;
using Core;
using Vexil;

namespace Brask.Game.Tests.Foundation;

public sealed class CountingManager : Tolm_Patterns_SingletonComponent<CountingManager>
{
    /// <summary>
    /// Counts start-ups, so a test can see that set-up ran once on the instance that stays.
    /// </summary>
    public int startUps;
    protected override void UseThisInsteadOfAwake() => startUps++;
}

public sealed class PersistentThing : SingletonPersist<PersistentThing> { }

public sealed class FoundThing : Singleton<FoundThing> { }

public sealed class SingletonTests : IDisposable
{
    readonly HeadlessHost host = new();

    public SingletonTests()
    {
        SceneManager.Register(0, "a", _ => { });
        SceneManager.Register(1, "b", _ => { });
        SceneManager.LoadImmediately(0);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_second_manager_removes_its_own_object_and_starts_up_nothing()
    {
        var first = new SceneObject("first").AddComponent<CountingManager>();
        var secondObject = new SceneObject("second");
        secondObject.AddComponent<CountingManager>();
        host.Step();

        Assert.False(EngineObject.Alive(secondObject));
        Assert.Same(first, CountingManager.Instance);
        Assert.Equal(1, first.startUps);
    }

    [Fact]
    public void Reading_the_instance_of_a_missing_manager_builds_one_named_after_its_class()
    {
        Assert.True(CountingManager.IsNull);
        // The first read builds the object and runs its start-up before returning; a later read
        // must give the same one.
        var built = CountingManager.Instance!;
        Assert.Equal("CountingManager", built.SceneObject.Name);
        Assert.Equal(1, built.startUps);
        Assert.False(CountingManager.IsNull);
        Assert.Same(built, CountingManager.Instance);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_none_and_is_built_again()
    {
        var first = CountingManager.Instance!;
        EngineObject.Destroy(first.SceneObject);
        host.Step();
        Assert.True(CountingManager.IsNull);
        Assert.NotSame(first, CountingManager.Instance);
    }

    [Fact]
    public void After_quitting_no_instance_is_handed_out_or_built()
    {
        _ = CountingManager.Instance;
        host.Quit();
        Assert.Null(CountingManager.Instance);
        // Skip(1) tolerates the one instance built before quitting and fails if reading Instance
        // built another.
        Assert.Empty(SceneObject.FindObjectsOfType<CountingManager>().Where(EngineObject.Alive).Skip(1));
    }

    [Fact]
    public void A_kept_manager_is_detached_and_survives_a_scene_load()
    {
        var parent = new SceneObject("Canvas");
        var child = new SceneObject("Ads", parent.Transform);
        // Kept inactive while the component is added, so dontDestroyOnLoad is set before the
        // object is switched on.
        child.SetActive(false);
        child.AddComponent<CountingManager>().dontDestroyOnLoad = true;
        child.SetActive(true);

        // A child would go down with its Canvas at the load, so the manager must leave its parent
        // first.
        Assert.Null(child.Transform.Parent);
        SceneManager.Load(1);
        host.Step(2);
        Assert.True(EngineObject.Alive(child));
        Assert.False(EngineObject.Alive(parent));
    }

    [Fact]
    public void A_persistent_singleton_with_an_instance_elsewhere_removes_its_own_object()
    {
        var first = new SceneObject("first").AddComponent<PersistentThing>();
        var second = new SceneObject("second");
        second.AddComponent<PersistentThing>();
        host.Step();

        Assert.False(EngineObject.Alive(second));
        Assert.Same(first, PersistentThing.Instance);
        SceneManager.Load(1);
        host.Step(2);
        Assert.True(EngineObject.Alive(first));
    }

    [Fact]
    public void A_plain_singleton_finds_the_first_instance_lazily_and_again_after_it_is_destroyed()
    {
        // Unlike CountingManager, a missing instance reads as null and nothing is built.
        Assert.Null(FoundThing.Instance);
        var one = new SceneObject("one").AddComponent<FoundThing>();
        Assert.Same(one, FoundThing.Instance);
        // A second instance may live beside the first, and is found once the first is destroyed.
        var two = new SceneObject("two").AddComponent<FoundThing>();
        EngineObject.Destroy(one.SceneObject);
        host.Step();
        Assert.Same(two, FoundThing.Instance);
    }
}
