using System.Diagnostics;
using RL = Raylib_cs;

namespace Brask.Engine;

/// <summary>Window settings.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Brask";
    public bool Resizable { get; init; } = true;
    public bool VSync { get; init; }
    public bool Msaa { get; init; }
    /// <summary>Try to open a sound device (else the silent backend records plays).</summary>
    public bool Audio { get; init; } = true;
    /// <summary>
    /// When set, every frame advances game and real time by this many seconds instead of the
    /// measured frame time, so screenshot tests see the same frames however fast the machine is.
    /// </summary>
    public float? FixedFrameTime { get; init; }
}

/// <summary>
/// The one native window of the process. It is opened once and then reused (resized and
/// retitled) by later hosts, because re-creating the GL context after closing it is not reliable.
/// </summary>
internal static class NativeWindow
{
    static bool s_open;
    static bool s_audioTried;

    /// <summary>Opens the native window hidden, ahead of the first host; false (and nothing open) when there is no display.</summary>
    public static bool Prepare()
    {
        if (s_open) return true;
        if (DisplayProbe.WhyNoDisplay() is not null) return false;
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(RL.ConfigFlags.HiddenWindow | RL.ConfigFlags.ResizableWindow);
        RL.Raylib.InitWindow(320, 180, "Brask");
        s_open = RL.Raylib.IsWindowReady();
        if (s_open) { GlxContext.Capture(); GlxContext.Release(); }
        return s_open;
    }

    public static void Open(WindowOptions options)
    {
        if (!s_open)
        {
            if (DisplayProbe.WhyNoDisplay() is { } noDisplay) throw new WindowOpenException($"Cannot open the window: {noDisplay}");
            RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
            var flags = (RL.ConfigFlags)0;
            if (options.Resizable) flags |= RL.ConfigFlags.ResizableWindow;
            if (options.VSync) flags |= RL.ConfigFlags.VSyncHint;
            if (options.Msaa) flags |= RL.ConfigFlags.Msaa4xHint;
            RL.Raylib.SetConfigFlags(flags);
            RL.Raylib.InitWindow(options.Width, options.Height, options.Title);
            if (!RL.Raylib.IsWindowReady())
                throw new WindowOpenException("Cannot open the window: the display refused an OpenGL 3.3 window");
            s_open = true;
            GlxContext.Capture();
        }
        else
        {
            GlxContext.Acquire();
            if (options.Resizable) RL.Raylib.SetWindowState(RL.ConfigFlags.ResizableWindow);
            else RL.Raylib.ClearWindowState(RL.ConfigFlags.ResizableWindow);
            RL.Raylib.SetWindowTitle(options.Title);
            if (RL.Raylib.GetScreenWidth() != options.Width || RL.Raylib.GetScreenHeight() != options.Height)
            {
                RL.Raylib.SetWindowSize(options.Width, options.Height);
                // The new size arrives as a window event; wait for it (bounded) so the first frame has it.
                for (int i = 0; i < 200 && (RL.Raylib.GetScreenWidth() != options.Width || RL.Raylib.GetScreenHeight() != options.Height); i++)
                {
                    RL.Raylib.PollInputEvents();
                    Thread.Sleep(1);
                }
            }
            RL.Raylib.ClearWindowState(RL.ConfigFlags.HiddenWindow);
        }
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
    }

    public static bool TryAudioOnce()
    {
        if (s_audioTried) return RL.Raylib.IsAudioDeviceReady();
        s_audioTried = true;
        RL.Raylib.InitAudioDevice();
        return RL.Raylib.IsAudioDeviceReady();
    }

    /// <summary>A host is done with the window: free its context for whichever thread opens the next host.</summary>
    public static void Release() => GlxContext.Release();

    public static void Close()
    {
        if (!s_open) return;
        if (RL.Raylib.IsAudioDeviceReady()) RL.Raylib.CloseAudioDevice();
        GlxContext.Acquire();
        RL.Raylib.CloseWindow();
        GlxContext.Forget();
        s_open = false;
        s_audioTried = false;
    }
}

/// <summary>Parts of the picture, for switching some off when measuring what each costs.</summary>
[Flags]
public enum DrawParts
{
    None = 0,
    /// <summary>The meshes of the world (merged batches and moving objects).</summary>
    World = 1,
    Sky = 2,
    /// <summary>Every canvas, screen-space and world-space.</summary>
    Ui = 4,
    All = World | Sky | Ui,
}

/// <summary>Where the last frame's time went, in seconds, as seen from the main thread.</summary>
public readonly record struct FrameTimings(double Update, double Draw, double Present);

/// <summary>The window could not be opened (no display, no OpenGL 3.3).</summary>
public sealed class WindowOpenException(string message) : Exception(message);

/// <summary>
/// Runs the engine's frame loop in a Raylib window and draws each frame. Only one window exists
/// per process (Raylib's window is global). Escape does not close it; the close button and
/// <see cref="App.Quit"/> do. The frame cap follows <see cref="Time.TargetFrameRate"/>.
/// </summary>
public sealed partial class WindowHost : IDisposable
{
    static WindowHost? s_open;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly RaylibRenderer _renderer;
    double _lastFrame;
    int _appliedFps = int.MinValue;
    string? _screenshotPath;
    bool _screenshotOk;
    string? _screenshotError;
    bool _disposed;
    readonly AudioBackend _audio;

    public WindowHost(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        if (s_open is not null) throw new InvalidOperationException("A window is already open in this process");
        NativeWindow.Open(options);
        World = new EngineWorld { HasWindow = true };
        World.MakeCurrent();
        UpdateScreenSize();
        _audio = OpenAudio(options.Audio);
        World.AudioBackend = _audio;
        _renderer = new RaylibRenderer(World);
        World.SetService(this);
        s_open = this;
        _lastFrame = _clock.Elapsed.TotalSeconds;
        _fixedFrameTime = options.FixedFrameTime is > 0 ? options.FixedFrameTime : null;
    }

    readonly float? _fixedFrameTime;

    static AudioBackend OpenAudio(bool want)
    {
        if (!want || !SoundDeviceLikely()) return new SilentAudioBackend();
        try
        {
            if (NativeWindow.TryAudioOnce()) return new RaylibAudioBackend();
        }
        catch (Exception e) { Log.Warning($"No sound device ({e.Message}); sounds are recorded, not played"); }
        return new SilentAudioBackend();
    }

    /// <summary>
    /// On Linux without a sound card or sound server, opening the device only fills stderr with
    /// the sound library's complaints; go silent straight away.
    /// </summary>
    static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
        try
        {
            var cards = File.Exists("/proc/asound/cards") ? File.ReadAllText("/proc/asound/cards") : "";
            return cards.Trim().Length > 0 && !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException) { return false; }
    }

    public EngineWorld World { get; }

    /// <summary>The open window host of the current world, if any (for draw passes needing textures).</summary>
    public static WindowHost? Current => EngineWorld.CurrentOrNull?.FindService<WindowHost>();

    /// <summary>
    /// The share of the window's width and height that the 3D view is drawn at, stretched over the window with
    /// one copy; the UI is always drawn at full size. Kept within 0.25 to 1 (1, the default, draws at full size).
    /// </summary>
    public float RenderScale { get => _renderer.RenderScale; set => _renderer.RenderScale = value; }

    /// <summary>What is drawn; everything unless a measurement switched parts off.</summary>
    public DrawParts Parts { get => _renderer.Parts; set => _renderer.Parts = value; }

    /// <summary>The parts the current world's window draws (all of them headless, where nothing draws).</summary>
    internal static DrawParts CurrentParts => Current?.Parts ?? DrawParts.All;

    /// <summary>
    /// The last frame's split: the frame loop before drawing, handing the drawing to GL, and the swap (where a
    /// software rasteriser finishes the frame's pixels).
    /// </summary>
    public FrameTimings LastTimings { get; private set; }

    /// <summary>Glyph quads written by the UI renderer in the last frame (a finished label run drawn from its cache writes none).</summary>
    public int LastGlyphQuads => World.FindService<RaylibUiRenderer>()?.LastGlyphQuads ?? 0;

    /// <summary>Draw calls issued in the last frame (meshes only).</summary>
    public int LastDrawCalls => _renderer.LastDrawCalls;
    public int StaticBatchCount => _renderer.BatchCount;

    /// <summary>The GPU texture for an engine texture (uploaded on first use). For draw passes.</summary>
    public RL.Texture2D GpuTexture(Texture2D? t) => _renderer.Texture(t);

    /// <summary>Asks for the static meshes to be merged again (after building static objects outside a scene load).</summary>
    public void RebuildStaticBatches() => _renderer.MarkBatchesDirty();

    /// <summary>True once the user closed the window or the game quit.</summary>
    public bool ShouldClose => RL.Raylib.WindowShouldClose() || App.QuitRequested;

    void UpdateScreenSize()
    {
        var s = World.Screen;
        s.Width = Math.Max(1, RL.Raylib.GetScreenWidth());
        s.Height = Math.Max(1, RL.Raylib.GetScreenHeight());
    }

    /// <summary>Runs one frame: the engine's frame loop with drawing in its draw phase.</summary>
    public void Step()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(WindowHost));
        World.MakeCurrent();
        int fps = World.TimeState.TargetFrameRate;
        if (fps != _appliedFps)
        {
            RL.Raylib.SetTargetFPS(fps > 0 ? fps : 0);
            _appliedFps = fps;
        }
        double now = _clock.Elapsed.TotalSeconds;
        float dt = (float)(now - _lastFrame);
        _lastFrame = now;
        if (World.TimeState.FrameCount == 0) dt = 1f / 60f;
        if (_fixedFrameTime is { } fixedDt) dt = fixedDt;
        UpdateScreenSize();
        TrackFocus();
        long start = Stopwatch.GetTimestamp();
        _drawStart = _drawEnd = _presentEnd = 0;
        World.RunFrame(dt, dt, Draw);
        if (App.QuitRequested) World.RunQuit();
        if (_drawStart != 0)
            LastTimings = new FrameTimings(Seconds(start, _drawStart), Seconds(_drawStart, _drawEnd), Seconds(_drawEnd, _presentEnd));
    }

    long _drawStart, _drawEnd, _presentEnd;

    static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;

    void Draw()
    {
        _drawStart = Stopwatch.GetTimestamp();
        RL.Raylib.BeginDrawing();
        try { _renderer.DrawFrame(); }
        catch (Exception e) { Log.Exception(e, null, "drawing"); }
        if (_screenshotPath is not null) Capture(_screenshotPath);
        _drawEnd = Stopwatch.GetTimestamp();
        RL.Raylib.EndDrawing();
        _presentEnd = Stopwatch.GetTimestamp();
    }

    void Capture(string path)
    {
        _screenshotPath = null;
        try
        {
            RL.Rlgl.DrawRenderBatchActive();
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = RL.Raylib.LoadImageFromScreen();
            _screenshotOk = RL.Raylib.ExportImage(img, path);
            RL.Raylib.UnloadImage(img);
            if (!_screenshotOk) _screenshotError = $"Raylib could not write {path}";
        }
        catch (Exception e)
        {
            _screenshotOk = false;
            _screenshotError = e.Message;
        }
    }

    /// <summary>
    /// Saves the next drawn frame to <paramref name="path"/> (absolute, or relative to the current
    /// folder), runs that frame, and tells whether the file was written.
    /// </summary>
    public bool SaveScreenshot(string path, out string? error)
    {
        var full = Path.GetFullPath(path);
        _screenshotPath = full;
        _screenshotOk = false;
        _screenshotError = null;
        Step();
        error = _screenshotOk && File.Exists(full) ? null : _screenshotError ?? $"{full} was not written";
        return error is null;
    }

    /// <summary>Runs frames until the window closes, the game quits, or <paramref name="frames"/> have run.</summary>
    public int Run(int? frames = null)
    {
        int n = 0;
        while (!ShouldClose && (frames is null || n < frames))
        {
            Step();
            n++;
        }
        return n;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.MakeCurrent();
        try { World.RunQuit(); } catch (Exception e) { Log.Exception(e, null, "quit"); }
        LeaveFullScreen();
        World.Dispose();
        _renderer.Dispose();
        RaylibText.UnloadAll();
        _audio.Shutdown();
        s_open = null;
        NativeWindow.Release();
    }

    /// <summary>
    /// Closes the native window for good (the desktop program calls this as it ends). Until then a
    /// disposed host leaves the window to the next one: opening a second Raylib window after closing
    /// one in the same process can crash inside the GL driver.
    /// </summary>
    public static void CloseNativeWindow() => NativeWindow.Close();

    /// <summary>
    /// Opens the process's native window early and hidden, while the process is still quiet (test
    /// assemblies do this as they load); later hosts show and reuse it. False when there is no display.
    /// </summary>
    public static bool PrepareNativeWindow() => NativeWindow.Prepare();
}
