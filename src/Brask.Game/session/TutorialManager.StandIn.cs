using Brask.Engine;

namespace Brask.Game;

/// <summary>Stand-in for the tutorial until it lands.</summary>
public partial class TutorialManager : Behaviour
{
    /// <summary>Raises the tutorial's step to <paramref name="id"/> when it is lower.</summary>
    public void MoveToNext(int id) => step = Math.Max(step, id);

    int step;
}

public partial class TutorialManager
{
    /// <summary>The characters the tutorial was started with, in order.</summary>
    [NonSerialized] public List<Player> startedWith = new();

    /// <summary>Stand-in for the tutorial's start with the new character.</summary>
    public void OnStart(Player player, PlayerInput? input, PointDetection3D? pointer) => startedWith.Add(player);
}
