using System.Collections;

namespace Brask.Engine;

public partial class Behaviour
{
    List<RoutineItem>? _routines;

    /// <summary>
    /// Starts a routine on this behaviour: it runs up to its first wait inside this call, then
    /// resumes in the routines phase. It dies with this behaviour (destroyed) or its object (switched off).
    /// On an object that is not active, nothing runs (logged error) and a stopped routine is returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var item = new RoutineItem(this, routine);
        if (IsDestroyed || !SceneObject.ActiveInHierarchyFlag)
        {
            Log.Error($"Cannot start a routine on '{Name}': its object is not active", this);
            item.Dead = true;
            return item.Handle;
        }
        (_routines ??= new List<RoutineItem>(2)).Add(item);
        item.Step(World);
        return item.Handle;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || !ReferenceEquals(routine.Item.Host, this)) return;
        routine.Item.Stop(World);
    }

    public void StopAllRoutines()
    {
        if (_routines is null || _routines.Count == 0) return;
        var w = World;
        foreach (var r in _routines.ToArray()) r.Stop(w);
        _routines.Clear();
    }

    internal void ForgetRoutine(RoutineItem r) => _routines?.Remove(r);

    /// <summary>Routines of this behaviour that are still running.</summary>
    public int RunningRoutineCount => _routines?.Count ?? 0;
}
