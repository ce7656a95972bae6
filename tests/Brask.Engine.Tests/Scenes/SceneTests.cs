/*
 * Checks scene loading, objects kept across loads, and the resource registry. Scenes are
 * registered as a number, a name and a builder callback that creates their objects.
 * LoadImmediately switches within the call, whereas tests that use Load step the host before they
 * look at the result. Failures are expected in the captured log, not as exceptions.
 */
namespace Brask.Engine.Tests.Scenes;

public class SceneTests
{
    [Fact]
    public void Kept_roots_survive_a_load_and_others_are_destroyed()
    {
        using var host = new HeadlessHost();
        SceneManager.Register(1, "One", _ => new SceneObject("InOne"));
        SceneManager.Register(2, "Two", _ => new SceneObject("InTwo"));
        var loaded = new List<string>();
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);
        SceneManager.LoadImmediately(1);
        var kept = new SceneObject("Kept");
        kept.KeepAcrossLoads();
        var child = new SceneObject("KeptChild", kept.Transform);
        // Fetched before the load, since the lost object can no longer be looked up by name
        // afterwards.
        var dropped = SceneObject.Find("InOne");

        SceneManager.Load("Two");
        host.Step();

        Assert.Equal("Two", SceneManager.Active.Name);
        Assert.Equal(new[] { "One", "Two" }, loaded);
        Assert.True(EngineObject.Alive(kept));
        // The child was never marked itself; it survives because its root was kept.
        Assert.True(EngineObject.Alive(child));
        Assert.False(EngineObject.Alive(dropped));
        Assert.NotNull(SceneObject.Find("InTwo"));
    }

    [Fact]
    public void A_kept_child_cannot_be_kept_alone_and_dies_with_its_parent()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        SceneManager.Register(1, "One", _ => { });
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent.Transform);
        // The call on a child only logs a warning and marks nothing, so the next load destroys it
        // together with its unmarked parent.
        child.KeepAcrossLoads();
        Assert.True(log.Has(LogLevel.Warning, "root objects only"));
        SceneManager.Load(1);
        host.Step();
        Assert.False(EngineObject.Alive(child));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_one_stays()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        SceneManager.Register(1, "One", _ => new SceneObject("Thing"));
        SceneManager.LoadImmediately(1);
        Assert.False(SceneManager.Load("Nowhere"));
        Assert.False(SceneManager.Load(42));
        // The step would carry out a pending load, so it shows that the refused calls left none
        // behind.
        host.Step();
        Assert.Equal("One", SceneManager.Active.Name);
        Assert.NotNull(SceneObject.Find("Thing"));
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void Resources_load_by_path_and_all_in_a_folder_in_registration_order()
    {
        using var host = new HeadlessHost();
        Resources.Register("LoadingSprites/b", "B");
        Resources.Register("LoadingSprites/a", "A");
        Resources.Register("Other/c", "C");
        // "b" is registered before "a" so that sorting by name would be noticed.
        Assert.Equal(new[] { "B", "A" }, Resources.LoadAll<string>("LoadingSprites"));
        Assert.Equal("C", Resources.Load<string>("Other/c"));
        Assert.Null(Resources.Load<string>("Other/missing"));
    }

    [Fact]
    public void A_throwing_scene_loaded_listener_is_logged_and_the_others_still_hear()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        SceneManager.Register(1, "One", _ => { });
        bool heard = false;
        // The throwing listener is added first. A plain event call would stop at it and never
        // reach the second, so the listeners have to be called one by one.
        SceneManager.SceneLoaded += _ => throw new InvalidOperationException("listener broke");
        SceneManager.SceneLoaded += _ => heard = true;
        SceneManager.LoadImmediately(1);
        Assert.True(heard);
        Assert.True(log.Has(LogLevel.Error, "listener broke"));
    }
}
