using System.Diagnostics;
using System.Globalization;
using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Engine;
using Brask.Game;

namespace Brask;

/// <summary>
/// The desktop program: starts the embedded cloud, room and chat services on free loopback ports (or uses
/// those named by --cloud URL and --connect HOST:PORT), then runs the game in a window, or headless with
/// --headless, from the boot scene to the lobby with no other step.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var launch = Stopwatch.StartNew();
        var options = ProgramOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        return options.Headless ? RunHeadless(options, args, launch) : RunWindow(options, args, launch);
    }

    static int RunHeadless(ProgramOptions options, string[] args, Stopwatch launch)
    {
        using var host = new HeadlessHost(1f / 60f);
        App.ParseArguments(args);
        var services = Finish(StartServicesAsync(options, args));
        if (services is null) return 1;
        try
        {
            var report = Launch(options, services.Addresses, launch);
            host.Step(options.Frames ?? 60);
            host.Quit();
            Console.WriteLine($"Ran {Time.FrameCount.ToString(CultureInfo.InvariantCulture)} frames headless");
            report.Print(options.StartupReport);
            return 0;
        }
        finally { Task.Run(() => services.DisposeAsync().AsTask()).GetAwaiter().GetResult(); }
    }

    static int RunWindow(ProgramOptions options, string[] args, Stopwatch launch)
    {
        // The services are up before the window opens: opening the window while they start has crashed
        // the native window library.
        var starting = StartServicesAsync(options, args);
        starting.Wait();
        double servicesReady = launch.Elapsed.TotalMilliseconds;
        WarmUp(starting.Result);
        WindowHost window;
        try { window = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Title = "Brask" }); }
        catch (WindowOpenException e)
        {
            Console.Error.WriteLine(e.Message);
            if (Finish(starting) is { } unused) Task.Run(() => unused.DisposeAsync().AsTask()).GetAwaiter().GetResult();
            return 1;
        }
        try
        {
            using var _ = window;
            App.ParseArguments(args);
            var services = Finish(starting);
            if (services is null) return 1;
            try
            {
                Time.TargetFrameRate = options.NoFrameCap ? 0 : 120;
                var report = Launch(options, services.Addresses, launch);
                report.ServicesReady = servicesReady;
                var clock = Stopwatch.StartNew();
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
                    if (!window.SaveScreenshot(shot, out var saveError))
                    {
                        Console.Error.WriteLine($"Cannot save the screenshot: {saveError}");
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
                report.Print(options.StartupReport);
                return 0;
            }
            finally { Task.Run(() => services.DisposeAsync().AsTask()).GetAwaiter().GetResult(); }
        }
        finally
        {
            WindowHost.CloseNativeWindow();
        }
    }

    /// <summary>Starts (or finds) the services on the thread pool, before any engine world exists.</summary>
    static Task<EmbeddedServices?> StartServicesAsync(ProgramOptions options, string[] args)
    {
        var named = ReadSettings(args);
        string Named(string key, string fallback) => named.TryGetValue(key, out var v) && v.Length > 0 ? v : fallback;
        var settings = new ServicesOptions
        {
            CloudUrl = options.Cloud,
            RoomAddress = options.Connect,
            ChatAddress = options.Chat ?? (options.Connect is null ? null : Named("chat-server", "127.0.0.1:5056")),
            TimeToken = Named("time.token", Environment.GetEnvironmentVariable("BRASK_TIME_TOKEN") ?? ""),
            DataFolder = Path.Combine(DataFolder(named), "cloud"),
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
        };
        // Off the main thread: the engine's main-thread context would never run the start's continuations.
        return Task.Run(async () =>
        {
            try { return (EmbeddedServices?)await EmbeddedServices.StartAsync(settings, _ => { }).ConfigureAwait(false); }
            catch (Exception e)
            {
                Console.Error.WriteLine("The services could not start: " + e.Message);
                return null;
            }
        });
    }

    // The first answer of a fresh web service is slow; asking for the lobby once while the window opens
    // takes that cost off the boot scene's download.
    static void WarmUp(EmbeddedServices? services)
    {
        if (services is null) return;
        _ = Task.Run(async () =>
        {
            try
            {
                using var http = new HttpClient { BaseAddress = services.Addresses.Cloud, Timeout = TimeSpan.FromSeconds(5) };
                using var _ = await http.GetAsync("/maps/loading").ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
        });
    }

    static EmbeddedServices? Finish(Task<EmbeddedServices?> starting) => starting.GetAwaiter().GetResult();

    static Dictionary<string, string> ReadSettings(string[] args)
    {
        var named = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) continue;
            string body = args[i][2..];
            int eq = body.IndexOf('=');
            if (eq >= 0) named[body[..eq]] = body[(eq + 1)..];
            else named[body] = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "";
        }
        return named;
    }

    // The engine's data folder rule, without a world: XDG_DATA_HOME/Brask on Linux, local app data elsewhere.
    static string DataFolder(Dictionary<string, string> named)
    {
        if (named.TryGetValue("data-folder", out var set) && set.Length > 0) return set;
        string? root = OperatingSystem.IsLinux() ? Environment.GetEnvironmentVariable("XDG_DATA_HOME") : null;
        if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root))
            root = OperatingSystem.IsLinux()
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(root, "Brask");
    }

    /// <summary>Points the game at the services, wires the cloud facade and opens the boot scene.</summary>
    static StartupReport Launch(ProgramOptions options, ServiceAddresses services, Stopwatch launch)
    {
        if (App.Setting("data-folder", "") is { Length: > 0 } folder) App.DataFolder = folder;
        services.Apply();
        string pageUrl = App.Setting("page-url", "http://127.0.0.1/");
        App.SetSetting("page-url", pageUrl);
        App.InternetReachable = App.Setting("internet", "") switch
        {
            "on" => true,
            "off" => false,
            _ => options.Connect is null || RoomProbe.CanReach(services.Room, TimeSpan.FromSeconds(3)),
        };

        var report = new StartupReport(launch);
        var client = new CloudClient(services.Cloud, Path.Combine(App.DataFolder, "cloud-session.json"));
        GameLaunch.UseCloud(client, pageUrl, DesktopPageHooks.Create(new ProcessRunStarter()));
        GameLaunch.Start();
        return report;
    }
}

/// <summary>Times from launch to the first frame of the boot scene and to the first frame of the lobby.</summary>
sealed class StartupReport
{
    readonly Stopwatch launch;
    double? boot, lobby;
    public double? ServicesReady;

    public StartupReport(Stopwatch launch)
    {
        this.launch = launch;
        EngineSystems.EndOfFrame.Add(Frame);
    }

    void Frame()
    {
        var scene = SceneManager.Active.Name;
        if (boot is null && scene == BootScene.Name) boot = launch.Elapsed.TotalMilliseconds;
        if (lobby is null && GameManager.instance != null) lobby = launch.Elapsed.TotalMilliseconds;
    }

    public void Print(bool wanted)
    {
        if (!wanted) return;
        string Ms(double? v) => v is { } x ? x.ToString("0", CultureInfo.InvariantCulture) + " ms" : "not reached";
        Console.WriteLine($"startup: services ready {Ms(ServicesReady)}, first boot frame {Ms(boot)}, first lobby frame {Ms(lobby)} after launch");
    }
}

/// <summary>Command-line options of the desktop program.</summary>
public sealed record ProgramOptions(bool Headless, int? Frames, string? Screenshot, bool FpsReport, bool NoFrameCap)
{
    /// <summary>A room server elsewhere (--connect HOST:PORT).</summary>
    public string? Connect { get; init; }
    /// <summary>A chat server elsewhere (--chat HOST:PORT).</summary>
    public string? Chat { get; init; }
    /// <summary>A cloud service elsewhere (--cloud URL).</summary>
    public Uri? Cloud { get; init; }
    public bool StartupReport { get; init; }

    public static ProgramOptions? Parse(string[] args, out string? error)
    {
        error = null;
        bool headless = false, fps = false, uncapped = false, report = false;
        int? frames = null;
        string? shot = null, connect = null, chat = null;
        Uri? cloud = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--fps-report": fps = true; break;
                case "--no-frame-cap": uncapped = true; break;
                case "--startup-report": report = true; break;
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
                case "--connect" or "--chat":
                    if (i + 1 >= args.Length || !IsHostPort(args[i + 1]))
                    { error = args[i] + " needs HOST:PORT"; return null; }
                    if (args[i] == "--connect") connect = args[++i]; else chat = args[++i];
                    break;
                case "--cloud":
                    if (i + 1 >= args.Length || !Uri.TryCreate(args[i + 1], UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
                    { error = "--cloud needs an http(s) address"; return null; }
                    cloud = u;
                    i++;
                    break;
            }
        }
        if (shot is not null && headless) { error = "--screenshot needs a window; drop --headless"; return null; }
        return new ProgramOptions(headless, frames, shot, fps, uncapped) { Connect = connect, Chat = chat, Cloud = cloud, StartupReport = report };
    }

    static bool IsHostPort(string s)
    {
        int colon = s.LastIndexOf(':');
        return colon > 0 && int.TryParse(s.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and <= 65535;
    }
}
