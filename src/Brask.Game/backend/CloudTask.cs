using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// A cloud task that a routine waits on, polled once per frame, with a time-out in real (unscaled) time
/// from the moment it was started. Once the wait is over the task has either completed (successfully,
/// faulted or cancelled) or timed out; a timed-out task keeps running and may still complete later.
/// </summary>
internal sealed class CloudTask<T> : IWait
{
    public readonly Task<T> Task;
    readonly float deadline;

    public CloudTask(Task<T> task, float timeout)
    {
        Task = task;
        deadline = Time.RealTime + timeout;
    }

    public bool KeepWaiting => !Task.IsCompleted && Time.RealTime < deadline;

    /// <summary>The wait ended before the task did.</summary>
    public bool TimedOut => !Task.IsCompleted;

    /// <summary>The task faulted (its result cannot be taken).</summary>
    public bool Faulted => Task.IsFaulted;

    /// <summary>The task was cancelled or timed out (its result cannot be taken).</summary>
    public bool Cancelled => Task.IsCanceled || TimedOut;

    /// <summary>The task's result, only when it completed successfully.</summary>
    public bool TryResult(out T result)
    {
        if (Task.IsCompletedSuccessfully)
        {
            result = Task.Result;
            return true;
        }
        result = default!;
        return false;
    }

    /// <summary>Why the result cannot be taken, for the log: the exception's text, "cancelled" or "timed out".</summary>
    public string FailureText =>
        TimedOut ? "timed out"
        : Task.IsFaulted ? (Task.Exception!.InnerExceptions.Count == 1 ? Task.Exception.InnerException!.ToString() : Task.Exception.ToString())
        : Task.IsCanceled ? "cancelled"
        : "";
}
