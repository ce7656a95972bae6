/*
 * Checks the transform's rotation convention, parenting arithmetic, child order and change
 * tracking. Poses are set on objects in a headless host and compared with values worked out by
 * hand, within a small tolerance. The Euler round trip needs no host, as it uses only the maths
 * helpers.
 */
using System.Numerics;

namespace Brask.Engine.Tests.Objects;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors that exact equality would
    /// reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Forward is +Z when unrotated. The rows fix the sign of yaw and pitch, and the roll row turns
    /// about forward itself, so forward stays put.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Turns => new()
    {
        { "yaw +90 turns forward to +X", new Vector3(0, 90, 0), new Vector3(1, 0, 0) },
        { "yaw -90 turns forward to -X", new Vector3(0, -90, 0), new Vector3(-1, 0, 0) },
        { "pitch +90 turns forward down", new Vector3(90, 0, 0), new Vector3(0, -1, 0) },
        { "roll leaves forward alone", new Vector3(0, 0, 45), new Vector3(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Euler_rotations_follow_the_convention(string because, Vector3 euler, Vector3 forward)
    {
        using var host = new HeadlessHost();
        var t = new SceneObject().Transform;
        t.EulerAngles = euler;
        Assert.True(Vector3.Distance(forward, t.Forward) < 1e-4f, $"{because}: got {t.Forward}");
    }

    public static TheoryData<Vector3> EulerRoundTrips => new()
    {
        new Vector3(10, 20, 30), new Vector3(350, 0, 0), new Vector3(0, 270, 0), new Vector3(45, 135, 300), new Vector3(0, 0, 0),
    };

    [Theory]
    [MemberData(nameof(EulerRoundTrips))]
    public void Euler_angles_read_back_in_0_to_360_and_rebuild_the_same_rotation(Vector3 euler)
    {
        var q = Mathx.Euler(euler);
        var back = Mathx.ToEuler(q);
        // Angles must come back below 360 and never negative, so 350 may not be read as -10.
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.9999f);
        // Compares rotations and not angles, because different Euler triples can describe the same
        // rotation.
        Assert.True(Mathx.Angle(q, Mathx.Euler(back)) < 0.01f, $"{euler} came back as {back}");
    }

    [Fact]
    public void Parenting_keeps_the_world_pose_or_the_local_pose_as_asked()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var a = new SceneObject("A").Transform;
        a.Position = new Vector3(10, 0, 5);
        a.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(10, 0, 5), a.Position);
        // The world offset (0, 0, 5) turned back by 90 degrees is (-5, 0, 0), and dividing by the
        // scale of 2 gives -2.5.
        Near(new Vector3(-2.5f, 0, 0), a.LocalPosition);

        var b = new SceneObject("B").Transform;
        b.LocalPosition = new Vector3(0, 0, 1);
        b.SetParent(parent, worldPositionStays: false);
        // The local pose is kept: (0, 0, 1) is scaled to 2, turned onto +X and added to the
        // parent's 10, giving 12.
        Near(new Vector3(12, 0, 0), b.Position);
        Near(new Vector3(1, 0, 0), b.Forward);

        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        // A direction is only rotated, so its length stays 1; the vector below is also scaled, to
        // 2. Neither adds the parent's position.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(new Vector3(1, 0, 0)));
        Near(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));
    }

    [Fact]
    public void Children_keep_order_and_sibling_index_moves_them()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("P").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new SceneObject(n, p);
        // Moving c to the front shifts a and b back by one without swapping them.
        p.GetChild(2).SiblingIndex = 0;
        Assert.Equal(new[] { "c", "a", "b" }, p.Children.Select(c => c.Name));
        p.GetChild(0).SetAsLastSibling();
        Assert.Equal(new[] { "a", "b", "c" }, p.Children.Select(c => c.Name));
        Assert.Same(p, p.GetChild(1).Root);
    }

    [Fact]
    public void Parenting_under_an_own_descendant_is_refused()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B", a).Transform;
        // Accepting this would make a loop in which a and b are each other's ancestor, and walks
        // up to the root would not end. The call logs an error and leaves the parent as it was.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.True(log.Has(LogLevel.Error, "descendant"));
    }

    [Fact]
    public void Look_at_and_rotate_around_turn_as_expected()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject().Transform;
        t.LookAt(new Vector3(5, 0, 0));
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        t.Position = new Vector3(1, 0, 0);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // A quarter turn about +Y takes +X to -Z, the same sense as positive yaw.
        Near(new Vector3(0, 0, -1), t.Position);
        // Sets a known facing, so the next turn does not depend on what the orbit did to the
        // rotation.
        t.Forward = new Vector3(0, 0, -1);
        Near(new Vector3(0, 0, -1), t.Forward);
        t.Rotate(new Vector3(0, 90, 0), Space.World);
        Near(new Vector3(-1, 0, 0), t.Forward);
    }

    [Fact]
    public void Moving_a_parent_raises_the_child_version()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("P").Transform;
        var c = new SceneObject("C", p).Transform;
        int v = c.Version;
        p.Position = Vector3.One;
        // The child's local pose did not change, but its world pose did, so code that compares
        // versions must see a higher number.
        Assert.True(c.Version > v);
    }
}
