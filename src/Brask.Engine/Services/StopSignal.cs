using System.Runtime.InteropServices;

namespace Brask.Engine;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM as a request to stop: the first one sets <see cref="Requested"/> and
/// completes <see cref="Stopped"/> so the program ends the way closing its window does; a second one
/// ends the process at once with exit code 130. Handlers run on a thread of their own: read the flag,
/// do not touch game state from them. Dispose to give the signals back their usual meaning.
/// </summary>
public sealed class StopSignal : IDisposable
{
    readonly PosixSignalRegistration[] _registrations;
    readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int _count;

    public StopSignal()
    {
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle)];
    }

    /// <summary>True once a stop signal came.</summary>
    public bool Requested => Volatile.Read(ref _count) > 0;

    /// <summary>The name of the first signal ("SIGINT" or "SIGTERM"), once one came.</summary>
    public string? Signal { get; private set; }

    public Task Stopped => _stopped.Task;

    void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        if (Interlocked.Increment(ref _count) > 1) Environment.Exit(130);
        Signal = context.Signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";
        _stopped.TrySetResult();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
