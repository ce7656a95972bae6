namespace Brask.Engine;

internal sealed partial class PhysicsWorld
{
    void RunCollisions()
    {
    }
}
