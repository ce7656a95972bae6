using System.Diagnostics;
using Brask.Engine;

namespace Brask.Engine.Tests.Web;

public static class HostPolling
{
    /// <summary>
    /// Steps frames until the condition holds, for work that finishes on other threads (a download);
    /// fails naming the label when real time runs out. The bound is wide, since a loopback download and
    /// a picture decode can take seconds on a machine busy with other test runs.
    /// </summary>
    public static int StepUntilReal(this HeadlessHost host, Func<bool> condition, string label, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        for (int frames = 0; ; frames++)
        {
            if (condition()) return frames;
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"'{label}' did not happen within {seconds} s");
            host.Step();
            Thread.Sleep(1);
        }
    }
}
