/*
 * Checks object and component queries, calls by method name, and application settings and
 * quitting. Each test sets up its own headless host and works through the public calls. Queries
 * are compared by identity and order, while message and quit tests use small behaviours that
 * record what reached them.
 */
namespace Brask.Engine.Tests.Objects;

public class FindTests
{
    [Fact]
    public void Finds_skip_inactive_objects_unless_asked_and_keep_creation_order()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A") { Tag = "Enemy" };
        var b = new SceneObject("B") { Tag = "Enemy" };
        var pa = a.AddComponent<Probe>();
        var pb = b.AddComponent<Probe>();
        // Hidden is a child of b, so the same probe serves the scene-wide queries and those that
        // start at b.
        var hidden = new SceneObject("Hidden", b.Transform);
        var ph = hidden.AddComponent<Probe>();
        hidden.SetActive(false);

        Assert.Equal(new[] { a, b }, SceneObject.FindAllWithTag("Enemy"));
        Assert.Same(b, SceneObject.Find("B"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Equal(new[] { pa, pb }, SceneObject.FindObjectsOfType<Probe>());
        Assert.Equal(new[] { pa, pb, ph }, SceneObject.FindObjectsOfType<Probe>(includeInactive: true));
        // Filled beforehand with three wrong entries to prove that the query replaces the list's
        // contents and does not append.
        var kept = new List<Probe> { ph, ph, ph };
        SceneObject.FindObjectsOfType(kept);
        Assert.Equal(new[] { pa, pb }, kept);
        Assert.Equal(new[] { pb }, b.GetComponentsInChildren<Probe>());
        Assert.Equal(new[] { pb, ph }, b.GetComponentsInChildren<Probe>(includeInactive: true));
        // The search begins at the object itself and finds its probe although the object is
        // inactive.
        Assert.Same(ph, hidden.GetComponentInParent<Probe>());
    }

    [Fact]
    public void A_destroyed_component_counts_as_none_in_every_query()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("O");
        var p = o.AddComponent<Probe>();
        EngineObject.Destroy(p);
        // Destruction takes effect in this step; the queries below would still see the component
        // before it.
        host.Step();
        Assert.Null(o.GetComponent<Probe>());
        Assert.False(o.TryGetComponent<Probe>(out _));
        Assert.Empty(o.GetComponents<Probe>());
        Assert.Null(SceneObject.FindObjectOfType<Probe>(true));
        // The C# reference is still non-null here, so Alive is the check that tells a destroyed
        // object apart.
        Assert.False(EngineObject.Alive(p));
        Assert.False(EngineObject.Alive(null));
    }
}

public class MessageTests
{
    sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = new();
        public void OnPageReply(string text) => Got.Add("reply:" + text);
        /// <summary>
        /// Private on purpose of the test: a call by name must reach it as well, here without an
        /// argument.
        /// </summary>
        void Ping() => Got.Add("ping");
    }

    [Fact]
    public void A_call_by_name_reaches_methods_with_one_string_or_none_and_a_missing_one_is_logged_once()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var o = new SceneObject("GameManager");
        var r = o.AddComponent<Receiver>();
        o.SendMessage("OnPageReply", "{\"ok\":1}");
        o.SendMessage("Ping");
        o.SendMessage("Nope", "x");
        o.SendMessage("Nope", "y");
        Assert.Equal(new[] { "reply:{\"ok\":1}", "ping" }, r.Got);
        // Two calls to the missing method leave one error, so a message repeated every frame
        // cannot flood the log.
        Assert.Single(log.Errors);
    }
}

public class AppTests
{
    [Fact]
    public void Settings_come_from_the_command_line_and_set_flavour_and_portal()
    {
        using var host = new HeadlessHost();
        // Three forms are mixed: phone is a bare switch because another option follows it, portal
        // takes the next word, and region carries its value after the equals sign. The word left
        // over is returned.
        var rest = App.ParseArguments(new[] { "--phone", "--portal", "Oskary", "--region=eu", "file.txt" });
        Assert.True(App.IsPhone);
        Assert.Equal("Oskary", App.Portal);
        Assert.Equal("eu", App.Setting("region"));
        Assert.Equal(new[] { "file.txt" }, rest);
        Assert.True(App.InternetReachable);
        App.InternetReachable = false;
        Assert.False(App.InternetReachable);
    }

    [Fact]
    public void Quitting_tells_every_awake_behaviour_once()
    {
        using var host = new HeadlessHost();
        var q = new SceneObject("q").AddComponent<Quitter>();
        App.Quit();
        host.Step();
        // Quits a second time after the request was handled in the step; the count must stay at
        // one.
        host.Quit();
        Assert.Equal(1, q.Calls);
        Assert.True(App.IsQuitting);
    }

    sealed class Quitter : Behaviour
    {
        public int Calls;
        public override void OnApplicationQuit() => Calls++;
    }
}
