using System.Text;

namespace Brask.Engine;

/// <summary>Severity of a log entry.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the log, with the name of the object it concerns (if any).</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? ContextName)
{
    public override string ToString() =>
        ContextName is null ? $"[{Level}] {Message}" : $"[{Level}] {Message} (on '{ContextName}')";
}

/// <summary>
/// The engine's log sink. Safe to call from any thread. Entries go to stderr unless a capture
/// scope (tests) is open on the calling flow or on the current engine world, in which case they
/// are recorded there instead.
/// </summary>
public static class Log
{
    static readonly AsyncLocal<LogCapture?> s_flowCapture = new();
    static readonly object s_writeLock = new();

    /// <summary>Switches the console output off and on. Open captures still record.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>When set, receives every uncaptured entry in place of the console (tools, the server).</summary>
    public static Action<LogEntry>? Sink { get; set; }

    public static void Info(object? message, EngineObject? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(object? message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(object? message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Logs an exception caught around a hook, routine, timer, listener or queued item.</summary>
    public static void Exception(Exception e, EngineObject? context = null, string? where = null)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        Write(LogLevel.Error, where is null ? inner.ToString() : $"{where}: {inner}", context);
    }

    public static void Write(LogLevel level, object? message, EngineObject? context = null)
    {
        string text = message?.ToString() ?? "null";
        string? ctx = null;
        if (context is not null)
        {
            try { ctx = context.Name; } catch { ctx = "?"; }
        }
        var entry = new LogEntry(level, text, ctx);
        var flow = s_flowCapture.Value;
        var world = EngineWorld.CurrentOrNull;
        var worldCap = world?.LogCapture;
        bool captured = false;
        if (flow is { Disposed: false }) { flow.Add(entry); captured = true; }
        if (worldCap is { Disposed: false } && !ReferenceEquals(worldCap, flow)) { worldCap.Add(entry); captured = true; }
        if (captured) return;
        if (Sink is { } sink) { sink(entry); return; }
        if (!Enabled) return;
        lock (s_writeLock)
        {
            var w = level == LogLevel.Info ? Console.Out : Console.Error;
            w.WriteLine(entry.ToString());
        }
    }

    /// <summary>
    /// Opens a capture scope for tests: entries logged on this flow (and in the current engine
    /// world) are recorded in it until it is disposed.
    /// </summary>
    public static LogCapture Capture()
    {
        var cap = new LogCapture(s_flowCapture.Value, EngineWorld.CurrentOrNull);
        s_flowCapture.Value = cap;
        if (cap.World is { } w) w.LogCapture = cap;
        return cap;
    }

    internal static void EndCapture(LogCapture cap)
    {
        if (ReferenceEquals(s_flowCapture.Value, cap)) s_flowCapture.Value = cap.Previous;
        if (cap.World is { } w && ReferenceEquals(w.LogCapture, cap)) w.LogCapture = null;
    }
}

/// <summary>Entries recorded while a capture scope is open. Thread-safe.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> _entries = new();
    internal LogCapture? Previous { get; }
    internal EngineWorld? World { get; }
    internal bool Disposed { get; private set; }

    internal LogCapture(LogCapture? previous, EngineWorld? world) { Previous = previous; World = world; }

    internal void Add(LogEntry e) { lock (_entries) _entries.Add(e); }

    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }
    public IReadOnlyList<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error).ToArray();
    public IReadOnlyList<LogEntry> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).ToArray();

    /// <summary>True when some entry of that level (or worse, when <paramref name="orWorse"/>) contains the text.</summary>
    public bool Has(LogLevel level, string contains) =>
        Entries.Any(e => e.Level == level && e.Message.Contains(contains, StringComparison.Ordinal));

    /// <summary>Throws when any warning or error was logged whose text does not contain one of the expected texts.</summary>
    public void AssertNoUnexpected(params string[] expected)
    {
        var bad = Entries.Where(e => e.Level != LogLevel.Info &&
            !expected.Any(x => e.Message.Contains(x, StringComparison.Ordinal))).ToList();
        if (bad.Count == 0) return;
        var sb = new StringBuilder("Unexpected log entries:");
        foreach (var e in bad) sb.Append('\n').Append(e);
        throw new InvalidOperationException(sb.ToString());
    }

    public void Clear() { lock (_entries) _entries.Clear(); }

    public void Dispose()
    {
        if (Disposed) return;
        Disposed = true;
        Log.EndCapture(this);
    }
}
