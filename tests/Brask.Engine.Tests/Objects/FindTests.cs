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
        var hidden = new SceneObject("Hidden", b.Transform);
        var ph = hidden.AddComponent<Probe>();
        hidden.SetActive(false);

        Assert.Equal(new[] { a, b }, SceneObject.FindAllWithTag("Enemy"));
        Assert.Same(b, SceneObject.Find("B"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Equal(new[] { pa, pb }, SceneObject.FindObjectsOfType<Probe>());
        Assert.Equal(new[] { pa, pb, ph }, SceneObject.FindObjectsOfType<Probe>(includeInactive: true));
        Assert.Equal(new[] { pb }, b.GetComponentsInChildren<Probe>());
        Assert.Equal(new[] { pb, ph }, b.GetComponentsInChildren<Probe>(includeInactive: true));
        Assert.Same(ph, hidden.GetComponentInParent<Probe>());
    }

    [Fact]
    public void A_destroyed_component_counts_as_none_in_every_query()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("O");
        var p = o.AddComponent<Probe>();
        EngineObject.Destroy(p);
        host.Step();
        Assert.Null(o.GetComponent<Probe>());
        Assert.False(o.TryGetComponent<Probe>(out _));
        Assert.Empty(o.GetComponents<Probe>());
        Assert.Null(SceneObject.FindObjectOfType<Probe>(true));
        Assert.False(EngineObject.Alive(p));
        Assert.False(EngineObject.Alive(null));
    }
}
