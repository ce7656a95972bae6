using Brask.Engine;

namespace Brask.Game;

// Stand-in for the shared body dissolve until it lands: a record of the call.
public partial class GameManager
{
    [NonSerialized] public List<string> dissolveStandInCalls = new();

    public void Dissolve(SceneObject par, Material matInstance, float duration) => dissolveStandInCalls.Add($"{nameof(Dissolve)} {par.Name} {duration}");
}
