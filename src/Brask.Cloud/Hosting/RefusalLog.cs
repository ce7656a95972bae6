using System.Collections.Concurrent;

namespace Brask.Cloud.Hosting;

/// <summary>Which refusal classes (error codes) were logged for which caller, so each is logged once.
/// Bounded: past its size it forgets everything and starts again, which only repeats a line.</summary>
public sealed class RefusalLog
{
    private const int MaxRemembered = 10_000;
    private readonly ConcurrentDictionary<(string Caller, string Code), byte> _logged = new();

    public bool IsFirst(string caller, string code)
    {
        if (_logged.Count >= MaxRemembered) _logged.Clear();
        return _logged.TryAdd((caller, code), 0);
    }
}
