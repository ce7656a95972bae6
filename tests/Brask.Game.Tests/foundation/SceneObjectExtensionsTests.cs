/*
 * Tests the extension methods on scene objects: clearing children, finding behaviours by
 * interface, adding a component once, and measuring the bounds of a whole tree. The marker
 * interfaces and the two behaviours give the lookups something to match and something to pass
 * over; no behaviour here implements IOther. The bounds test builds its boxes with Cube and
 * compares them through Corners. Each test gets its own headless host, disposed after it.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Vexil;

namespace Brask.Game.Tests.Foundation;

public interface IMarked { }
public interface IOther { }
public class MarkedBehaviour : Behaviour, IMarked { }
public class PlainBehaviour : Behaviour { }

public sealed class SceneObjectExtensionsTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void ClearChildren_destroys_every_direct_child_by_the_end_of_the_frame(int count)
    {
        var parent = new SceneObject("parent");
        var children = Enumerable.Range(0, count).Select(i => new SceneObject("c" + i, parent.Transform)).ToList();
        // With no children there is no grandchild, and Alive(null) must answer false for the check
        // below to hold in that case too.
        var grandchild = count > 0 ? new SceneObject("g", children[0].Transform) : null;

        parent.Transform.ClearChildren();
        // Destruction is looked at after a step, since the children are promised to be gone by the
        // end of the frame, not at once.
        host.Step();

        Assert.All(children, c => Assert.False(EngineObject.Alive(c)));
        Assert.False(EngineObject.Alive(grandchild));
        Assert.True(EngineObject.Alive(parent));
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void GetInterfaces_answers_the_behaviours_that_implement_the_interface_in_order()
    {
        var go = new SceneObject("go");
        var first = go.AddComponent<MarkedBehaviour>();
        go.AddComponent<PlainBehaviour>();
        var second = go.AddComponent<MarkedBehaviour>();
        var childMarked = new SceneObject("child", go.Transform).AddComponent<MarkedBehaviour>();

        Assert.Equal([first, second], go.GetInterfaces<IMarked>());
        Assert.Same(first, go.GetInterface<IMarked>());
        // The object's own behaviours come before those of its child.
        Assert.Equal([first, second, childMarked], go.GetInterfacesInChildren<IMarked>());
        Assert.Empty(go.GetInterfaces<IOther>());
        Assert.Null(go.GetInterface<IOther>());
        Assert.Null(go.GetInterfaceInChildren<IOther>());
    }

    [Fact]
    public void The_interface_lookups_refuse_a_type_that_is_not_an_interface()
    {
        var go = new SceneObject("go");
        var error = Assert.Throws<SystemException>(() => go.GetInterfaces<PlainBehaviour>());
        Assert.Equal("Specified type is not an interface!", error.Message);
        Assert.Throws<SystemException>(() => go.GetInterfaceInChildren<PlainBehaviour>());
    }

    [Fact]
    public void AddOrGetComponent_adds_one_component_and_answers_it_every_time()
    {
        var go = new SceneObject("go");
        var first = go.AddOrGetComponent<PlainBehaviour>();
        Assert.Same(first, go.AddOrGetComponent<PlainBehaviour>());
        Assert.Single(go.GetComponents<PlainBehaviour>());
    }

    [Fact]
    public void GetGlobalBounds_starts_from_the_first_renderer_not_the_world_origin()
    {
        var root = Cube("root", new Vector3(11, 5, 5), new Vector3(2, 2, 2));
        var (min, max) = Corners(root.GetGlobalBounds());
        // Centre 11 and size 2 give 10 to 12 on x. Starting from the world origin would pull the
        // minimum to 0.
        Assert.Equal((new Vector3(10, 4, 4), new Vector3(12, 6, 6)), (min, max));

        var child = Cube("child", new Vector3(20, 5, 5), new Vector3(2, 2, 2));
        child.Transform.SetParent(root.Transform);
        var hidden = Cube("hidden", new Vector3(-50, 0, 0), Vector3.One);
        hidden.Transform.SetParent(root.Transform);
        // Inactive renderers are left out: counted, this box would move the minimum x to -50.5.
        hidden.SetActive(false);
        (min, max) = Corners(root.GetGlobalBounds());
        // The child spans 19 to 21 on x, so the maximum grows and the minimum stays.
        Assert.Equal((new Vector3(10, 4, 4), new Vector3(21, 6, 6)), (min, max));

        var empty = new SceneObject("empty");
        empty.Transform.Position = new Vector3(7, 7, 7);
        // Without a renderer the bounds are zero at the origin, not at the object's own position.
        Assert.Equal((Vector3.Zero, Vector3.Zero), Corners(empty.GetGlobalBounds()));
    }

    static SceneObject Cube(string name, Vector3 centre, Vector3 size)
    {
        var go = new SceneObject(name);
        go.AddComponent<MeshFilter>().Mesh = Mesh.Box(Vector3.One);
        go.AddComponent<MeshRenderer>();
        go.Transform.Position = centre;
        go.Transform.LocalScale = size;
        return go;
    }

    static (Vector3, Vector3) Corners(Bounds b) => (b.Min, b.Max);
}
