namespace Brask.Engine;

/// <summary>
/// Routine waits, timers and delayed destroys of one world. Each frame's routines phase runs the
/// items that are due, ordered by due game time and then by the order they were scheduled; items
/// scheduled during the phase wait for the next frame.
/// </summary>
internal sealed class Scheduler
{
    /// <summary>Game-time slack for float frame times adding up a hair short of a due time.</summary>
    public const double DueTolerance = 1e-5;

    readonly EngineWorld _world;
    List<ScheduledItem> _items = new(256), _spare = new(256);
    readonly List<ScheduledItem> _due = new(256);
    List<RoutineItem> _endOfFrame = new(), _endSpare = new();
    long _seq;

    public Scheduler(EngineWorld world) { _world = world; }

    public int Count => _items.Count;

    public void Enqueue(ScheduledItem item, double dueGame)
    {
        item.Seq = ++_seq;
        item.DueGame = dueGame;
        item.Queued = true;
        _items.Add(item);
    }

    public void EnqueueEndOfFrame(RoutineItem r)
    {
        r.Seq = ++_seq;
        r.Queued = true;
        _endOfFrame.Add(r);
    }

    public void ScheduleDestroy(EngineObject target, float delay) =>
        Enqueue(new DelayedDestroy(target), _world.TimeState.GameTimeD + delay);

    public void RunDue()
    {
        var w = _world;
        double now = w.TimeState.GameTimeD;
        _due.Clear();
        var keep = _spare;
        keep.Clear();
        var items = _items;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Dead) { it.Queued = false; continue; }
            if (it.IsDue(w) && !it.Dead)
            {
                it.Queued = false;
                // Due times are compared in 0.1 ms buckets, so float frame times that add up a
                // hair apart still count as the same moment and fall back to scheduling order.
                it.SortKey = (long)Math.Round((double.IsNaN(it.DueGame) ? now : it.DueGame) * 1e4);
                _due.Add(it);
            }
            else if (!it.Dead) keep.Add(it);
            else it.Queued = false;
        }
        _spare = items;
        _items = keep;
        if (_due.Count == 0) return;
        if (!InOrder(_due)) _due.Sort(s_byDue);
        for (int i = 0; i < _due.Count; i++)
        {
            var it = _due[i];
            if (it.Dead) continue;
            it.Run(w);
        }
        _due.Clear();
    }

    public void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        var batch = _endOfFrame;
        _endOfFrame = _endSpare;
        _endOfFrame.Clear();
        foreach (var r in batch)
        {
            r.Queued = false;
            if (!r.Dead) r.Step(_world);
        }
        batch.Clear();
        _endSpare = batch;
    }

    static bool InOrder(List<ScheduledItem> list)
    {
        for (int i = 1; i < list.Count; i++)
            if (s_byDue(list[i - 1], list[i]) > 0) return false;
        return true;
    }

    static readonly Comparison<ScheduledItem> s_byDue = static (a, b) =>
    {
        int c = a.SortKey.CompareTo(b.SortKey);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    };

    sealed class DelayedDestroy(EngineObject target) : ScheduledItem
    {
        public override EngineObject? OwnerObject => null;
        public override bool IsDue(EngineWorld w) => w.TimeState.GameTimeD >= DueGame - DueTolerance;
        public override void Run(EngineWorld w)
        {
            Dead = true;
            EngineObject.Destroy(target);
        }
    }
}
