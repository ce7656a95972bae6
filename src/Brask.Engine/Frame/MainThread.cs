using System.Collections.Concurrent;

namespace Brask.Engine;

/// <summary>
/// A world's main-thread queue: work posted from any thread runs on the main thread in the
/// frame's queue phase, in posting order. It is also the main thread's synchronisation context,
/// so an <c>await</c> in game code resumes inside a later frame on the main thread.
/// Items posted while the queue drains run in the next frame. A throwing item is logged; the rest run.
/// </summary>
public sealed class MainThreadQueue : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    readonly EngineWorld _world;
    internal int OwnerThread;

    internal MainThreadQueue(EngineWorld world) { _world = world; }

    public int Pending => _queue.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue((static s => ((Action)s!)(), action));
    }

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    /// <summary>Runs inline on the main thread; from another thread, posts and waits.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == OwnerThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(s => { try { d(s); } catch (Exception e) { error = e; } finally { done.Set(); } }, state);
        done.Wait();
        if (error is not null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { Log.Exception(e, null, "main-thread queue item"); }
        }
    }

    internal EngineWorld World => _world;
}

/// <summary>Access to the current world's main-thread queue.</summary>
public static class MainThread
{
    /// <summary>The current world's queue; capture it on the main thread to post from other threads.</summary>
    public static MainThreadQueue Queue => EngineWorld.ForPosting.MainQueue;

    /// <summary>Posts work to the main thread of the calling flow's world (thread-safe).</summary>
    public static void Post(Action action) => Queue.Post(action);

    /// <summary>True on the thread that last stepped the current world.</summary>
    public static bool IsMainThread => EngineWorld.CurrentOrNull is { } w && w.MainQueue.OwnerThread == Environment.CurrentManagedThreadId;
}
