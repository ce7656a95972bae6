using System.Diagnostics;
using System.Globalization;
using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Cloud.Hosting;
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
        if (CommandLine.WantsHelp(args))
        {
            Console.Write(ProgramOptions.Table.Help());
            return 0;
        }
        var options = ProgramOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error + "; try --help");
            return 2;
        }
        // Ctrl+C and SIGTERM end the frame loop as closing the window does; a second one ends at once.
        using var stop = new StopSignal();
        return options.Headless ? RunHeadless(options, args, launch, stop) : RunWindow(options, args, launch, stop);
    }

    /// <summary>Steps frames until the host closes, a stop signal comes, or <paramref name="frames"/> have run.</summary>
    static int RunFrames(Action step, Func<bool> closed, StopSignal stop, int? frames)
    {
        int n = 0;
        while (!closed() && !stop.Requested && (frames is null || n < frames))
        {
            step();
            n++;
        }
        return n;
    }

    static int RunHeadless(ProgramOptions options, string[] args, Stopwatch launch, StopSignal stop)
    {
        using var host = new HeadlessHost(1f / 60f);
        App.ParseArguments(args);
        var services = Finish(StartServicesAsync(options, args));
        if (services is null) return 1;
        double servicesReady = launch.Elapsed.TotalMilliseconds;
        try
        {
            var report = Launch(options, services.Addresses, launch);
            report.ServicesReady = servicesReady;
            RunFrames(host.Step, () => App.IsQuitting, stop, options.Frames ?? 60);
            host.Quit();
            Console.WriteLine($"Ran {Time.FrameCount.ToString(CultureInfo.InvariantCulture)} frames headless");
            report.Print();
            return 0;
        }
        finally { Task.Run(() => services.DisposeAsync().AsTask()).GetAwaiter().GetResult(); }
    }

    static int RunWindow(ProgramOptions options, string[] args, Stopwatch launch, StopSignal stop)
    {
        // The services are up before the window opens: opening the window while they start has crashed
        // the native window library.
        var starting = StartServicesAsync(options, args);
        starting.Wait();
        if (starting.Result is null) return 1;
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
                var report = Launch(options, services.Addresses, launch, window);
                report.ServicesReady = servicesReady;
                var clock = Stopwatch.StartNew();
                int frames;
                if (options.Screenshot is { } shot)
                {
                    int total = options.Frames ?? 60;
                    frames = RunFrames(window.Step, () => window.ShouldClose, stop, total - 1);
                    if (stop.Requested) return 0;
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
                else frames = RunFrames(window.Step, () => window.ShouldClose, stop, options.Frames);
                if (options.FpsReport)
                {
                    double s = clock.Elapsed.TotalSeconds;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{frames} frames in {s:0.000} s: {frames / Math.Max(s, 1e-9):0.0} FPS, {s * 1000 / Math.Max(frames, 1):0.00} ms per frame, {window.LastDrawCalls} mesh draws, {window.StaticBatchCount} static batches"));
                }
                report.Print();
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
            SiteAddress = Named("web.site", ""),
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
        };
        // Off the main thread: the engine's main-thread context would never run the start's continuations.
        return Task.Run(async () =>
        {
            try { return (EmbeddedServices?)await EmbeddedServices.StartAsync(settings, _ => { }).ConfigureAwait(false); }
            catch (CloudStartException e)
            {
                Console.Error.WriteLine(e.Message);
                return null;
            }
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
    static StartupReport Launch(ProgramOptions options, ServiceAddresses services, Stopwatch launch, WindowHost? window = null)
    {
        if (App.Setting("data-folder", "") is { Length: > 0 } folder) App.DataFolder = folder;
        services.Apply();
        string pageUrl = App.Setting("page-url", "http://127.0.0.1/");
        App.SetSetting("page-url", pageUrl);
        App.InternetReachable = App.Setting("internet", "") != "off";
        // A room service named on the command line may not answer: the boot scene shows its bar while
        // the probe tries, not a window that draws nothing.
        if (options.Connect is not null && App.Setting("internet", "") == "")
            FirstLoader.AwaitRoomService(Task.Run(() => RoomProbe.CanReach(services.Room, TimeSpan.FromSeconds(3))), services.Room);

        if (window is not null && GameLaunch.StoredRenderScale() is { } scale) window.RenderScale = scale;
        var report = new StartupReport(launch, options.StartupReport);
        var client = new CloudClient(services.Cloud, Path.Combine(App.DataFolder, "cloud-session.json"));
        GameLaunch.UseCloud(client, pageUrl, DesktopPageHooks.Create(new ProcessRunStarter()));
        GameLaunch.Start();
        return report;
    }
}

/// <summary>Times from launch to the first frame of the boot scene and to the first frame of the lobby;
/// when wanted, printed as the lobby shows (so a watcher knows it is there), else as the program ends.</summary>
sealed class StartupReport
{
    readonly Stopwatch launch;
    readonly bool wanted;
    double? boot, lobby;
    bool printed;
    public double? ServicesReady;

    public StartupReport(Stopwatch launch, bool wanted)
    {
        this.launch = launch;
        this.wanted = wanted;
        EngineSystems.EndOfFrame.Add(Frame);
    }

    void Frame()
    {
        var scene = SceneManager.Active.Name;
        if (boot is null && scene == BootScene.Name) boot = launch.Elapsed.TotalMilliseconds;
        if (lobby is null && GameManager.instance != null)
        {
            lobby = launch.Elapsed.TotalMilliseconds;
            Print();
        }
    }

    public void Print()
    {
        if (!wanted || printed) return;
        printed = true;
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

    /// <summary>Every option the program takes; the game's own settings ("--phone", "--region", ...) among them.</summary>
    public static readonly CommandLine Table = new("usage: Brask [options]\nRuns the game in a window; Ctrl+C or closing the window quits.", [
        new("headless", null, "run without a window (for tests and servers)"),
        new("frames", "N", "stop after N frames", "run until quit", CommandOption.WholeAboveZero),
        new("screenshot", "PATH", "save the last frame as a PNG file and stop (window only; 60 frames unless --frames)"),
        new("fps-report", null, "print the frame rate when the program ends"),
        new("no-frame-cap", null, "draw as fast as possible", "120 frames a second"),
        new("startup-report", null, "print how long the start took"),
        new("connect", "HOST:PORT", "use the room server there", "an embedded one on loopback", CommandOption.HostPort),
        new("chat", "HOST:PORT", "use the chat server there", "with --connect, HOST:5056, else an embedded one", CommandOption.HostPort),
        new("cloud", "URL", "use the cloud service there", "an embedded one on loopback", CommandOption.HttpAddress),
        new("time.token", "TOKEN", "the time service's token of a cloud elsewhere", "BRASK_TIME_TOKEN"),
        new("data-folder", "PATH", "keep preferences, session and the embedded cloud's data there", "$XDG_DATA_HOME/Brask"),
        new("phone", null, "the phone flavour: touch controls, no page host"),
        new("page-url", "URL", "the page address the game reads (a shared link's room and region)", "http://127.0.0.1/"),
        new("internet", "on|off", "whether the room service counts as reachable", "probe it", CommandOption.OneOf("on", "off")),
        new("chat-enabled", "on|off", "whether the global chat connects and shows for signed-in players", "off", CommandOption.OneOf("on", "off")),
        new("region", "CODE", "connect to this region only", "the lowest round-trip time"),
        new("proxy", "HOST:PORT", "reach the room server through this relay", "none", CommandOption.HostPort),
        new("app-id", "ID", "the application id the room server checks", "brask"),
        new("game-version", "VERSION", "the version rooms are matched on", "the program's"),
        new("portal", "NAME", "the portal the game presents itself to", "Regular"),
        new("package-id", "ID", "the package identifier", "com.brask.game"),
        new("identity-account", "NAME", "the device account the Google button signs in with (the cloud's local identity provider)", "player"),
        new("identity-web-client-id", "ID", "the web client id the device sign-in is configured with", "none"),
        new("support-address", "ADDRESS", "where \"Report bug\" writes to", "support@brask.invalid"),
        new("streaming-assets-url", "URL", "where map bundles are downloaded from", "the game site"),
        new("web.site", "URL", "the game site's public address", Check: CommandOption.HttpAddress),
        new("web.content", "URL", "the content's public address", Check: CommandOption.HttpAddress),
        new("web.content.target", "URL", "where content addresses are served from", Check: CommandOption.HttpAddress),
        new("web.allowHosts", "HOSTS", "comma-separated hosts outside addresses may reach"),
        new("web.timeoutSeconds", "N", "the web request time-out", "the engine's", CommandOption.WholeAboveZero),
    ]);

    /// <summary>The options, or null with the one line that says what is wrong (the option and the problem).</summary>
    public static ProgramOptions? Parse(string[] args, out string? error)
    {
        error = null;
        Dictionary<string, string> given;
        try { given = Table.Parse(args); }
        catch (CommandLineException e)
        {
            error = e.Message;
            return null;
        }
        bool headless = given.ContainsKey("headless");
        string? shot = given.GetValueOrDefault("screenshot");
        if (shot is not null && headless) { error = "--screenshot needs a window; drop --headless"; return null; }
        return new ProgramOptions(headless, given.TryGetValue("frames", out var f) ? int.Parse(f, CultureInfo.InvariantCulture) : null, shot,
            given.ContainsKey("fps-report"), given.ContainsKey("no-frame-cap"))
        {
            Connect = given.GetValueOrDefault("connect"),
            Chat = given.GetValueOrDefault("chat"),
            Cloud = given.TryGetValue("cloud", out var c) ? new Uri(c) : null,
            StartupReport = given.ContainsKey("startup-report"),
        };
    }
}
