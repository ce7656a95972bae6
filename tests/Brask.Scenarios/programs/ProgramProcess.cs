using System.Diagnostics;

namespace Brask.Scenarios.Programs;

/// <summary>The program tests: each starts processes that load the machine, so they run apart from the
/// in-process scenarios, whose real-time waits they would otherwise stretch.</summary>
[CollectionDefinition("Processes", DisableParallelization = true)]
public sealed class ProcessCollection { }

/// <summary>The desktop program or the server program run as a process of its own, with its output
/// collected line by line, bounded waits, and signals sent as a terminal would.</summary>
sealed class ProgramProcess : IDisposable
{
    readonly Process _process;
    readonly List<string> _out = [], _err = [];

    ProgramProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_out) _out.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_err) _err.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static ProgramProcess Game(IEnumerable<string> args, Action<IDictionary<string, string?>>? env = null) => Start("Brask", args, env);
    public static ProgramProcess Server(IEnumerable<string> args, Action<IDictionary<string, string?>>? env = null) => Start("Brask.Server", args, env);

    static ProgramProcess Start(string project, IEnumerable<string> args, Action<IDictionary<string, string?>>? env)
    {
        var dll = Path.Combine(RepoRoot(), "src", project, "bin", Configuration(), "net10.0", project + ".dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["Cloud__PasswordIterations"] = "1000";
        env?.Invoke(info.Environment);
        return new ProgramProcess(Process.Start(info)!);
    }

    public string[] Out { get { lock (_out) return [.. _out]; } }
    public string[] Err { get { lock (_err) return [.. _err]; } }
    public int ExitCode => _process.ExitCode;
    public bool HasExited => _process.HasExited;

    /// <summary>Waits for a line of standard output that matches; fails naming what was seen.</summary>
    public string WaitForLine(Func<string, bool> match, string what, TimeSpan? limit = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < (limit ?? TimeSpan.FromSeconds(60)))
        {
            if (Out.FirstOrDefault(match) is { } line) return line;
            if (_process.HasExited && Out.FirstOrDefault(match) is null) break;
            Thread.Sleep(20);
        }
        throw new Xunit.Sdk.XunitException($"no {what} line; out:\n{string.Join('\n', Out)}\nerr:\n{string.Join('\n', Err)}");
    }

    /// <summary>Waits for the exit and answers how long it took; kills the process when it overruns.</summary>
    public TimeSpan WaitForExit(TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"still running after {limit.TotalSeconds} s; out:\n{string.Join('\n', Out)}\nerr:\n{string.Join('\n', Err)}");
        }
        _process.WaitForExit(); // the output readers finish
        return clock.Elapsed;
    }

    /// <summary>Sends "INT" or "TERM" as the terminal's Ctrl+C or a service manager would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit(10_000);
        if (kill.ExitCode != 0) throw new InvalidOperationException("the signal could not be sent");
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
        _process.Dispose();
    }

    public static string NewFolder()
    {
        var d = Path.Combine(Path.GetTempPath(), "brask-process-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(d);
        return d;
    }

    static string Configuration() => AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";

    static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d is not null && !File.Exists(Path.Combine(d.FullName, "Brask.sln"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("the repository root was not found");
    }
}
