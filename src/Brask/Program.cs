using System.Globalization;
using Brask.Engine;

namespace Brask;

/// <summary>The desktop program: the boot window, or a headless run with --headless.</summary>
public static class Program
{
    static int RunWindow(ProgramOptions options, string[] args)
    {
        WindowHost window;
        try { window = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Title = "Brask" }); }
        catch (WindowOpenException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        try
        {
            using var _ = window;
            App.ParseArguments(args);
            Time.TargetFrameRate = options.NoFrameCap ? 0 : 120;
            BootScene.Register();
            SceneManager.LoadImmediately(BootScene.Name);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            int frames;
            if (options.Screenshot is { } shot)
            {
                int total = options.Frames ?? 60;
                frames = window.Run(total - 1);
                if (window.ShouldClose && frames < total - 1)
                {
                    Console.Error.WriteLine("The window closed before the screenshot was taken");
                    return 1;
                }
                if (!window.SaveScreenshot(shot, out var error))
                {
                    Console.Error.WriteLine($"Cannot save the screenshot: {error}");
                    return 1;
                }
                frames++;
                Console.WriteLine($"Saved {Path.GetFullPath(shot)} after {frames} frames");
            }
            else frames = window.Run(options.Frames);
            if (options.FpsReport)
            {
                double s = clock.Elapsed.TotalSeconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{frames} frames in {s:0.000} s: {frames / Math.Max(s, 1e-9):0.0} FPS, {s * 1000 / Math.Max(frames, 1):0.00} ms per frame, {window.LastDrawCalls} mesh draws, {window.StaticBatchCount} static batches"));
            }
            return 0;
        }
        finally
        {
            WindowHost.CloseNativeWindow();
        }
    }

    public static int Main(string[] args)
    {
        var options = ProgramOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.Headless)
        {
            using var host = new HeadlessHost(1f / 60f);
            App.ParseArguments(args);
            BootScene.Register();
            SceneManager.LoadImmediately(BootScene.Name);
            host.Step(options.Frames ?? 60);
            host.Quit();
            Console.WriteLine($"Ran {Time.FrameCount.ToString(CultureInfo.InvariantCulture)} frames headless");
            return 0;
        }
        return RunWindow(options, args);
    }
}

/// <summary>Command-line options of the desktop program.</summary>
public sealed record ProgramOptions(bool Headless, int? Frames, string? Screenshot, bool FpsReport, bool NoFrameCap)
{
    public static ProgramOptions? Parse(string[] args, out string? error)
    {
        error = null;
        bool headless = false, fps = false, uncapped = false;
        int? frames = null;
        string? shot = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--fps-report": fps = true; break;
                case "--no-frame-cap": uncapped = true; break;
                case "--frames":
                    if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    { error = "--frames needs a positive whole number"; return null; }
                    frames = n;
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    { error = "--screenshot needs a file path"; return null; }
                    shot = args[++i];
                    break;
            }
        }
        if (shot is not null && headless) { error = "--screenshot needs a window; drop --headless"; return null; }
        return new ProgramOptions(headless, frames, shot, fps, uncapped);
    }
}
