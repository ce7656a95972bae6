using Microsoft.Extensions.Logging;

namespace Brask.Cloud.Tests.Hosting;

/// <summary>Every line a service logs, with its level and any exception, for tests that read the log.</summary>
internal sealed class CapturedLog : ILoggerProvider, ILogger
{
    public readonly List<(LogLevel Level, string Text)> Lines = [];
    public ILogger CreateLogger(string categoryName) => this;
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;
    public void Log<TState>(LogLevel level, EventId id, TState state, Exception? e, Func<TState, Exception?, string> format)
    {
        lock (Lines) Lines.Add((level, format(state, e) + " " + e));
    }
    public void Dispose() { }
}
