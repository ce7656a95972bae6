/*
 * Checks the live index of enabled behaviours by type, read through Behaviour.Active. One test
 * drives a single world through enabling, parenting and destruction and compares the listed order;
 * the other switches between two worlds.
 */
namespace Brask.Engine.Tests.Objects;

public class ActiveIndexTests
{
    sealed class Marker : Behaviour { }
    sealed class SubProbe : Probe { }

    /// <summary>
    /// Copies the set out by index, so the assertions compare a plain list in index order.
    /// </summary>
    static List<T> Listed<T>() where T : Behaviour
    {
        var set = Behaviour.Active<T>();
        var list = new List<T>();
        for (int i = 0; i < set.Count; i++) list.Add(set[i]);
        return list;
    }

    [Fact]
    public void The_index_starts_from_what_is_enabled_and_follows_switches_hierarchy_and_destroys_subtypes_included()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A").AddComponent<Probe>();
        var hidden = new SceneObject("Hidden");
        var h = hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        var off = new SceneObject("Off").AddComponent<Probe>();
        off.Enabled = false;
        new SceneObject("Other").AddComponent<Marker>();

        // The first ask finds what is on already.
        Assert.Equal([a], Listed<Probe>());

        var sub = new SceneObject("Sub").AddComponent<SubProbe>();
        hidden.SetActive(true);
        off.Enabled = true;
        // Order follows when a behaviour became active, not when it was created: off was created
        // before sub but was enabled last.
        Assert.Equal([a, sub, h, off], Listed<Probe>());
        Assert.Equal([sub], Listed<SubProbe>());

        a.Enabled = false;
        var parent = new SceneObject("Parent");
        sub.Transform.SetParent(parent.Transform);
        // Drops sub through its new parent, while a left through its own switch; the remaining two
        // keep their order.
        parent.SetActive(false);
        Assert.Equal([h, off], Listed<Probe>());
        Behaviour.Destroy(h);
        // Destroy is deferred, so h leaves the index during this step.
        host.Step();
        Assert.Equal([off], Listed<Probe>());
        Assert.Empty(Listed<SubProbe>());
    }

    [Fact]
    public void Each_world_keeps_its_own_index()
    {
        using var one = new HeadlessHost();
        new SceneObject("A").AddComponent<Marker>();
        Assert.Equal(1, Behaviour.Active<Marker>().Count);
        using var two = new HeadlessHost();
        // Active reads the current world, so the switch decides which index answers.
        two.MakeCurrent();
        Assert.Equal(0, Behaviour.Active<Marker>().Count);
        one.MakeCurrent();
        Assert.Equal(1, Behaviour.Active<Marker>().Count);
    }
}
