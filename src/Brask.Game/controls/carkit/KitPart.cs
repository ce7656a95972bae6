using Brask.Engine;

namespace Brask.Game;

/// <summary>What every kit component does about a part it names but was not given: one log line, then nothing.</summary>
static class KitPart
{
    /// <summary>True when <paramref name="part"/> is missing; the first time for this component it is logged.</summary>
    public static bool Missing(object? part, string name, Behaviour owner, ref bool logged)
    {
        if (part is EngineObject o ? EngineObject.Alive(o) : part is not null) return false;
        if (!logged)
        {
            logged = true;
            Log.Warning($"{owner.GetType().Name} on {owner.SceneObject.Name}: no {name}; it does nothing", owner);
        }
        return true;
    }
}
