using Brask.Engine;

namespace Brask.Game;

/// <summary>The scene's bookkeeping of the two sides. Stand-in: holds its instance; the side choice and scores come later.</summary>
public class TeamsManager : Behaviour
{
    public static TeamsManager? instance;

    public override void Awake() => instance = this;
}
