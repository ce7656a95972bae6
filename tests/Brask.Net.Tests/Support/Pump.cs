using System.Diagnostics;
using Brask.Net.Client;

namespace Brask.Net.Tests.Support;

/// <summary>Pumps clients until a condition holds, with a deadline instead of fixed sleeps.</summary>
static class Pump
{
    /// <summary>How long a wait may take before the test fails: generous, since the machine may be busy.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

    public static void Until(Func<bool> condition, string label, params RoomClient[] clients) =>
        Until(condition, label, Limit, clients.Select(c => (Action)c.Service).ToArray());

    public static void Until(Func<bool> condition, string label, TimeSpan limit, params Action[] pumps)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            foreach (var p in pumps) p();
            if (condition()) return;
            if (sw.Elapsed > limit) throw new TimeoutException($"timed out waiting for: {label}");
            Thread.Sleep(1);
        }
    }

    /// <summary>Pumps for a short while to let stray traffic arrive (used only to show that nothing comes).</summary>
    public static void For(TimeSpan span, params RoomClient[] clients)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < span) { foreach (var c in clients) c.Service(); Thread.Sleep(1); }
    }
}
