/*
 * Pushes a character controller into a floor and a wall with one call, then away from both, and
 * compares the returned flags with where it ends up. No host step runs, so Move has to act at
 * once.
 */
using System.Numerics;
using static Brask.Engine.Tests.Physics.PhysicsScene;

namespace Brask.Engine.Tests.Physics;

public class CharacterControllerTests
{
    [Fact]
    public void A_move_into_the_floor_and_a_wall_slides_along_both()
    {
        using var host = new HeadlessHost(0.02f);
        Floor();
        Box("wall", new Vector3(3, 1, 0), new Vector3(0.2f, 4, 40));
        var o = new SceneObject("camera rig");
        o.Transform.Position = new Vector3(0, 1.05f, 0);
        var cc = o.AddComponent<CharacterController>();

        var flags = cc.Move(new Vector3(5, -1, 5));

        Assert.Equal(CollisionFlags.Below | CollisionFlags.Sides, flags);
        Assert.True(cc.IsGrounded);
        var p = o.Transform.Position;
        // The wall's near face is at 2.9, which leaves 0.5 to 0.6 m to the controller's centre.
        Assert.InRange(p.X, 2.3f, 2.4f);
        Assert.InRange(p.Y, 1.0f, 1.05f);
        Assert.InRange(p.Z, 4.5f, 5.01f);

        // Nothing in the way: the whole motion.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(-1, 0.5f, 0)));
        Assert.Equal(p + new Vector3(-1, 0.5f, 0), o.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.False(cc.IsGrounded);
    }
}
