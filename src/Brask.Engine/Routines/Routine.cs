using System.Collections;

namespace Brask.Engine;

/// <summary>Base of work the scheduler runs when it falls due: routine steps, timers and delayed destroys.</summary>
internal abstract class ScheduledItem
{
    public long Seq;
    public long SortKey;
    /// <summary>Game time when due, or NaN when due by another rule.</summary>
    public double DueGame = double.NaN;
    public bool Dead;
    public bool Queued;
    public abstract EngineObject? OwnerObject { get; }
    /// <summary>Whether the item is due now; may call user conditions.</summary>
    public abstract bool IsDue(EngineWorld w);
    public abstract void Run(EngineWorld w);
}

/// <summary>
/// A running step-wise routine (a C# iterator). It runs to its first wait inside StartRoutine,
/// then resumes in the routines phase each time its wait ends. It ends when the iterator ends,
/// when it is stopped, when it throws (logged), or when its host behaviour is destroyed or its
/// object switched off.
/// </summary>
public sealed class Routine
{
    internal readonly RoutineItem Item;
    internal Routine(RoutineItem item) { Item = item; }

    /// <summary>True until the routine has ended or been stopped.</summary>
    public bool IsRunning => !Item.Dead;
    public Behaviour? Host => Item.Host;
}

internal sealed class RoutineItem : ScheduledItem
{
    enum WaitKind { None, NextFrame, GameSeconds, RealSeconds, EndOfFrame, Poll, Task, Routine }

    readonly Stack<IEnumerator> _stack = new(2);
    public readonly Behaviour? Host;
    public readonly Routine Handle;
    WaitKind _kind;
    int _frame;
    double _dueReal;
    IWait? _poll;
    Task? _task;
    RoutineItem? _waitOn;

    public RoutineItem(Behaviour? host, IEnumerator body)
    {
        Host = host;
        _stack.Push(body);
        Handle = new Routine(this);
    }

    public override EngineObject? OwnerObject => Host;

    public override bool IsDue(EngineWorld w)
    {
        switch (_kind)
        {
            case WaitKind.NextFrame: return w.TimeState.FrameCount > _frame;
            case WaitKind.GameSeconds: return w.TimeState.GameTimeD >= DueGame - Scheduler.DueTolerance;
            case WaitKind.RealSeconds: return w.TimeState.RealTimeD >= _dueReal;
            case WaitKind.Poll:
                try { return !_poll!.KeepWaiting; }
                catch (Exception e)
                {
                    Log.Exception(e, Host, "routine wait condition");
                    Stop(w);
                    return false;
                }
            case WaitKind.Task: return _task!.IsCompleted;
            case WaitKind.Routine: return _waitOn!.Dead;
            default: return true;
        }
    }

    public override void Run(EngineWorld w) => Step(w);

    /// <summary>Advances the iterator to its next wait (or its end) and schedules that wait.</summary>
    public void Step(EngineWorld w)
    {
        _poll = null; _task = null; _waitOn = null;
        while (!Dead)
        {
            if (Host is not null && (Host.IsDestroyed || !Host.SceneObject.ActiveInHierarchyFlag)) { Stop(w); return; }
            var it = _stack.Peek();
            bool more;
            try { more = it.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, Host, $"routine {it.GetType().Name}");
                Stop(w);
                return;
            }
            if (Dead) return; // stopped from inside its own step
            if (!more)
            {
                _stack.Pop();
                if (_stack.Count == 0) { Stop(w); return; }
                continue;
            }
            switch (it.Current)
            {
                case null:
                    _kind = WaitKind.NextFrame; _frame = w.TimeState.FrameCount;
                    w.Scheduler.Enqueue(this, double.NaN);
                    return;
                case WaitSeconds s:
                    _kind = WaitKind.GameSeconds;
                    w.Scheduler.Enqueue(this, w.TimeState.GameTimeD + Math.Max(0, s.Seconds));
                    return;
                case WaitRealSeconds r:
                    _kind = WaitKind.RealSeconds; _dueReal = w.TimeState.RealTimeD + Math.Max(0, r.Seconds);
                    w.Scheduler.Enqueue(this, double.NaN);
                    return;
                case WaitEndOfFrame:
                    _kind = WaitKind.EndOfFrame;
                    w.Scheduler.EnqueueEndOfFrame(this);
                    return;
                case IWait poll:
                    _kind = WaitKind.Poll; _poll = poll;
                    w.Scheduler.Enqueue(this, double.NaN);
                    return;
                case Task task:
                    _kind = WaitKind.Task; _task = task;
                    w.Scheduler.Enqueue(this, double.NaN);
                    return;
                case Routine other:
                    _kind = WaitKind.Routine; _waitOn = other.Item;
                    w.Scheduler.Enqueue(this, double.NaN);
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame.
                    _kind = WaitKind.NextFrame; _frame = w.TimeState.FrameCount;
                    w.Scheduler.Enqueue(this, double.NaN);
                    return;
            }
        }
    }

    public void Stop(EngineWorld w)
    {
        if (Dead) return;
        Dead = true;
        _poll = null; _task = null; _waitOn = null;
        _stack.Clear();
        Host?.ForgetRoutine(this);
    }
}
