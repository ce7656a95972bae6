/*
 * Pins down when behaviour hooks run and when destroyed objects disappear. Tests attach a Probe,
 * whose journal records the hooks it receives, change the object or step a headless host, and then
 * compare the journal or the Alive state. Creation, switching and immediate destruction act inside
 * the call, while ordinary destruction waits for a step.
 */
namespace Brask.Engine.Tests.Objects;

public class LifecycleTests
{
    /// <summary>
    /// A row holds a reason for the failure message, an action on the probe and its root object,
    /// and the full journal expected. The first two entries come from adding the probe, before the
    /// action runs.
    /// </summary>
    public static TheoryData<string, Action<Probe, SceneObject>, string[]> Cases => new()
    {
        { "added to an active object wakes and enables inside the call", (_, _) => { }, new[] { "p.Awake", "p.OnEnable" } },
        { "switching an ancestor off disables", (_, root) => root.SetActive(false), new[] { "p.Awake", "p.OnEnable", "p.OnDisable" } },
        { "switching an ancestor back on enables again without a second awake",
            (_, root) => { root.SetActive(false); root.SetActive(true); }, new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable" } },
        { "disabling the component disables it", (p, _) => p.Enabled = false, new[] { "p.Awake", "p.OnEnable", "p.OnDisable" } },
        { "immediate destroy disables then destroys", (p, _) => EngineObject.DestroyImmediate(p), new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "p.OnDestroy" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_run_in_order(string because, Action<Probe, SceneObject> act, string[] expected)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        // The probe sits on a child, so switching root tests activity inherited from an ancestor.
        var child = new SceneObject("child", root.Transform);
        var p = child.AddComponent<Probe>();
        act(p, root);
        Assert.True(expected.SequenceEqual(p.Journal), $"{because}: got {string.Join(", ", p.Journal)}");
    }

    [Fact]
    public void Awake_waits_for_first_activation_when_added_to_an_inactive_object()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        // Nothing may run yet, not even Awake, while the object is inactive.
        Assert.Empty(p.Journal);
        o.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, p.Journal);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_disabled_behaviours_get_no_update()
    {
        using var host = new HeadlessHost(0.02f);
        var o = new SceneObject("o");
        var p = o.AddComponent<Probe>();
        host.Step();
        host.Step();
        p.Enabled = false;
        host.Step();
        // The first frame gives Start, Update and LateUpdate; the second gives FixedUpdate before
        // Update and no second Start. Disabling adds OnDisable, and the third frame adds nothing.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnDisable" }, p.Journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_counts_as_none_afterwards()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var p = o.AddComponent<Probe>();
        EngineObject.Destroy(o);
        // Still alive after the call, so code later in the same frame can go on using the object.
        Assert.True(EngineObject.Alive(o));
        host.Step();
        Assert.False(EngineObject.Alive(o));
        // Destroying the object takes its components with it.
        Assert.False(EngineObject.Alive(p));
        Assert.Null(SceneObject.Find("o"));
        Assert.Contains("p.OnDestroy", p.Journal);
    }

    [Fact]
    public void Delayed_destroy_waits_in_game_time()
    {
        using var host = new HeadlessHost(0.1f);
        var o = new SceneObject("o");
        // With frames of 0.1, three steps reach 0.3 and the object lives; the fourth reaches 0.4,
        // past the delay of 0.35.
        EngineObject.Destroy(o, 0.35f);
        host.Step(3);
        Assert.True(EngineObject.Alive(o));
        host.Step();
        Assert.False(EngineObject.Alive(o));
    }

    [Fact]
    public void A_single_component_can_be_destroyed_and_its_object_stays()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var p = o.AddComponent<Probe>();
        EngineObject.Destroy(p);
        host.Step();
        // Destroying the component must not spread to the object that holds it.
        Assert.True(EngineObject.Alive(o));
        Assert.Null(o.GetComponent<Probe>());
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_with_the_object_name_and_others_still_update()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        // Created before the good object, so a throw that ended the update loop could keep the
        // later behaviour from updating.
        var bad = new SceneObject("Bad").AddComponent<Thrower>();
        var good = new SceneObject("Good").AddComponent<Probe>();
        host.Step(2);
        Assert.Contains("p.Update", good.Journal);
        // The context name ties the logged exception to the object whose hook threw it.
        Assert.Contains(log.Errors, e => e.ContextName == "Bad" && e.Message.Contains("boom"));
    }

    sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }
}
