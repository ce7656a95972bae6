using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Window;

/// <summary>
/// Whole frames of the game's scenes in the real window (run under Xvfb, 1280×720, frame cap off): the lobby as a
/// player first sees it, then every map from its lobby camera point. Each scene warms up, then records frame
/// by frame with everything drawn and with the UI, the sky and the world's meshes switched off in turn, so
/// the differences show what each part costs. Not a BenchmarkDotNet class: the figures wanted are the median
/// and 95th percentile of single frames, and only one window may exist per process.
/// <code>dotnet run -c Release --project bench/Brask.Bench -- window-frames [--scenes Lobby,Map0] [--scale 0.85] [--frames 400] [--warmup 120] [--full-only] [--msaa] [--shots DIR]</code>
/// </summary>
public static class WindowFrameBench
{
    static readonly (string Name, DrawParts Parts)[] Variants =
    [
        ("all", DrawParts.All),
        ("no UI", DrawParts.All & ~DrawParts.Ui),
        ("no sky", DrawParts.All & ~DrawParts.Sky),
        ("no world", DrawParts.All & ~DrawParts.World),
        ("nothing", DrawParts.None),
    ];

    sealed record Options(string[] Scenes, float Scale, int Frames, int Warmup, string? Shots, bool AllVariants, bool Msaa);

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--compare") return Compare(args[1..]);
        var o = Parse(args);
        if (o is null) return 2;
        Console.WriteLine($"window frames: {Environment.ProcessorCount} cores seen, load {Load()}, scale {o.Scale.ToString("0.00", CultureInfo.InvariantCulture)}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}");
        Console.WriteLine($"{"scene",-10} {"variant",-9} {"median ms",10} {"p95 ms",8} {"p5 ms",7} {"FPS",7} {"update",7} {"draw",7} {"present",8} {"cpu ms",7} {"Mpx",6} {"meshes",7} {"glyphs",7}");
        var folder = Path.Combine(Path.GetTempPath(), "brask-window-bench", Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var scene in o.Scenes)
            {
                try { Measure(scene, o, folder); }
                catch (Exception e) { Console.WriteLine($"{scene,-10} failed: {e.Message}"); }
            }
        }
        finally
        {
            WindowHost.CloseNativeWindow();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>
    /// Compares the screenshots of two runs scene by scene: the largest channel difference, the mean one, and
    /// the share of pixels where any channel differs by more than the tolerance (default 16 of 255).
    /// <code>window-frames --compare BEFORE_DIR AFTER_DIR [TOLERANCE]</code>
    /// </summary>
    static int Compare(string[] args)
    {
        if (args.Length < 2) { Console.Error.WriteLine("--compare needs two folders"); return 2; }
        int tolerance = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 16;
        Console.WriteLine($"{"scene",-10} {"max",5} {"mean",7} {"over " + tolerance,9}");
        foreach (var a in Directory.GetFiles(args[0], "*.png").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(a);
            var b = Path.Combine(args[1], name + ".png");
            if (!File.Exists(b)) { Console.WriteLine($"{name,-10} missing in {args[1]}"); continue; }
            var x = Texture2D.Decode(File.ReadAllBytes(a), name)!;
            var y = Texture2D.Decode(File.ReadAllBytes(b), name)!;
            if (x.Width != y.Width || x.Height != y.Height) { Console.WriteLine($"{name,-10} sizes differ"); continue; }
            int max = 0, over = 0;
            long sum = 0;
            for (int py = 0; py < x.Height; py++)
                for (int px = 0; px < x.Width; px++)
                {
                    Color32 p = x.GetPixel(px, py), q = y.GetPixel(px, py);
                    int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                    max = Math.Max(max, d);
                    sum += d;
                    if (d > tolerance) over++;
                }
            double pixels = x.Width * (double)x.Height;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-10} {max,5} {sum / pixels,7:0.000} {100 * over / pixels,8:0.000}%"));
        }
        return 0;
    }

    static Options? Parse(string[] args)
    {
        var scenes = new List<string>();
        float scale = 1;
        int frames = 400, warmup = 120;
        string? shots = null;
        bool all = true, msaa = false;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--scenes": scenes.AddRange(Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)); break;
                case "--scale": scale = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--shots": shots = Next(); break;
                case "--full-only": all = false; break;
                case "--msaa": msaa = true; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return null;
            }
        }
        if (scenes.Count == 0)
        {
            scenes.Add("Lobby");
            scenes.AddRange(SceneNames());
        }
        return new Options(scenes.ToArray(), scale, frames, warmup, shots, all, msaa);
    }

    static IEnumerable<string> SceneNames() => MapCatalog.Maps.Select(m => m.Name);

    static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

    static void Measure(string scene, Options o, string folder)
    {
        // Multisampling is chosen when the process's one window first opens, so it holds for the whole run.
        using var window = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Audio = false, Resizable = false, Msaa = o.Msaa });
        Preferences.Store = PreferenceStore.InMemory();
        EmbeddedServices? services = null;
        CloudClient? client = null;
        try
        {
            if (scene == "Lobby") (services, client) = OpenLobby(window, folder);
            else OpenMap(window, scene);
            Time.TargetFrameRate = 0;
            window.RenderScale = o.Scale;
            foreach (var (name, parts) in o.AllVariants ? Variants : Variants[..1])
            {
                window.Parts = parts;
                window.Run(o.Warmup);
                var frames = new double[o.Frames];
                double update = 0, draw = 0, present = 0;
                var proc = Process.GetCurrentProcess();
                var cpu0 = proc.TotalProcessorTime;
                for (int i = 0; i < o.Frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    window.Step();
                    frames[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    var t = window.LastTimings;
                    update += t.Update; draw += t.Draw; present += t.Present;
                }
                proc.Refresh();
                double cpu = (proc.TotalProcessorTime - cpu0).TotalMilliseconds / o.Frames;
                // One more frame with the pixels counted (the query waits for the frame, so it is kept out of the times).
                long pixels = SamplesPassed.Begin() ? -1 : 0;
                window.Step();
                if (pixels < 0) pixels = SamplesPassed.End();
                Array.Sort(frames);
                // p5: the frames least held up by other work on a busy machine.
                double median = frames[frames.Length / 2], p95 = frames[(int)(frames.Length * 0.95)], p5 = frames[(int)(frames.Length * 0.05)];
                double n = o.Frames / 1000.0;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{scene,-10} {name,-9} {median,10:0.00} {p95,8:0.00} {p5,7:0.00} {1000 / median,7:0.0} {update / n,7:0.00} {draw / n,7:0.00} {present / n,8:0.00} {cpu,7:0.00} {pixels / 1e6,6:0.00} {window.LastDrawCalls,7} {window.LastGlyphQuads,7}"));
                if (o.Shots is { } dir && parts == DrawParts.All)
                {
                    Directory.CreateDirectory(dir);
                    if (!window.SaveScreenshot(Path.Combine(dir, scene + ".png"), out var error)) Console.WriteLine($"{scene}: screenshot failed: {error}");
                }
            }
        }
        finally
        {
            SamplesPassed.Forget();
            client?.Dispose();
            window.Parts = DrawParts.All;
            if (services is not null) Task.Run(() => services.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }

    /// <summary>Starts the services and the game as the desktop program does, and steps until the lobby's main panel shows.</summary>
    internal static (EmbeddedServices, CloudClient) OpenLobby(WindowHost window, string folder)
    {
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "maps"));
        File.WriteAllBytes(Path.Combine(content, "maps", "loading"), BundleWriter.Write(LobbyBundle.Define()));
        var services = Task.Run(() => EmbeddedServices.StartAsync(new ServicesOptions
        {
            DataFolder = Path.Combine(folder, "cloud-" + Guid.NewGuid().ToString("N")),
            ContentFolder = content,
            PasswordIterations = 1000,
        }, _ => { })).GetAwaiter().GetResult();
        services.Addresses.Apply();
        App.SetSetting("page-url", "http://127.0.0.1/");
        var client = new CloudClient(services.Addresses.Cloud);
        // The lobby's room draws its map at random: the same draw every run, so runs show the same scene.
        GameRandom.InitState(20);
        GameLaunch.UseCloud(client, "http://127.0.0.1/");
        GameLaunch.Start();
        var clock = Stopwatch.StartNew();
        while (!(GameManager.instance is { } m && m.mainPanel!.ActiveInHierarchy && !m.loadingPanel!.ActiveInHierarchy && Brask.Net.Net.IsReady))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the lobby did not open within 30 s");
            window.Step();
        }
        return (services, client);
    }

    /// <summary>Loads a map offline and looks from its lobby camera point, as the map screenshots do.</summary>
    static void OpenMap(WindowHost window, string name)
    {
        Brask.Net.Net.Offline = true;
        MapCatalog.Register();
        var map = MapCatalog.Maps.FirstOrDefault(m => m.Name == name) ?? throw new ArgumentException($"no scene named {name}");
        if (!SceneManager.LoadImmediately(map.Name)) throw new InvalidOperationException($"{name} did not load");
        var cam = new SceneObject("Bench Camera").AddComponent<Camera>();
        cam.Transform.Position = SceneObject.Find("LobbyCameraPosition")!.Transform.Position;
        cam.Transform.EulerAngles = map.Kind == MapKind.Tutorial ? new Vector3(12, 180, 0) : new Vector3(12, 0, 0);
        cam.CullingMask = GameLayers.CameraMask;
        cam.FarClip = 600;
        window.Run(3);
    }
}
