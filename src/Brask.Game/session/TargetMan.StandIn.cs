using Brask.Engine;

namespace Brask.Game;

/// <summary>Stand-in for the tutorial's target until the tutorial lands.</summary>
public partial class TargetMan : Behaviour
{
    public int health = 20;

    public void TakeHealth(int a)
    {
        if (health <= 0) return;
        health -= a;
    }
}
