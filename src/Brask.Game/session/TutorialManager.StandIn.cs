using Brask.Engine;

namespace Brask.Game;

/// <summary>Stand-in for the tutorial until it lands.</summary>
public partial class TutorialManager : Behaviour
{
    /// <summary>Raises the tutorial's step to <paramref name="id"/> when it is lower.</summary>
    public void MoveToNext(int id) => step = Math.Max(step, id);

    int step;
}
