namespace Brask.Engine;

/// <summary>
/// Runs the engine's frame loop without a window: the caller steps frames one or N at a time
/// with a chosen game frame time and real-time step. No drawing; audio uses the silent
/// backend. The host's world becomes current on the calling thread in the constructor and on
/// every step, so hosts on different threads (parallel tests) do not meet.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(float frameTime = 1f / 60f, float? realTimeStep = null)
    {
        if (!(frameTime >= 0)) throw new ArgumentOutOfRangeException(nameof(frameTime));
        FrameTime = frameTime;
        RealTimeStep = realTimeStep ?? frameTime;
        World = new EngineWorld();
        World.MakeCurrent();
        World.AudioBackend = new SilentAudioBackend();
    }

    public EngineWorld World { get; }

    /// <summary>Unscaled game seconds per frame.</summary>
    public float FrameTime { get; set; }

    /// <summary>Real seconds added per frame.</summary>
    public float RealTimeStep { get; set; }

    /// <summary>The silent audio backend, which records every play.</summary>
    public SilentAudioBackend Audio => (SilentAudioBackend)World.AudioBackend!;

    /// <summary>
    /// The input devices as they are for the coming frames: keys held, pointer position, wheel,
    /// fingers, typed text. Set it between steps; the engine reads it at the start of each frame.
    /// </summary>
    public InputState Input { get { World.MakeCurrent(); return EngineSystems.Get<InputSystem>().State; } }

    /// <summary>Makes this host's world current on the calling thread (done by every step too).</summary>
    public void MakeCurrent() => World.MakeCurrent();

    public void Step()
    {
        World.RunFrame(FrameTime, RealTimeStep);
        if (App.QuitRequested) World.RunQuit();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps with a one-off frame time (the host's frame time stays).</summary>
    public void StepWith(float frameTime)
    {
        World.RunFrame(frameTime, RealTimeStep);
        if (App.QuitRequested) World.RunQuit();
    }

    /// <summary>Steps until the condition holds (checked before each frame); throws naming the label when it does not within <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, string label)
    {
        World.MakeCurrent();
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i < maxFrames) Step();
        }
        throw new TimeoutException($"'{label}' did not happen within {maxFrames} frames");
    }

    /// <summary>Runs quit notifications (OnApplicationQuit, preference save) as a window close would.</summary>
    public void Quit()
    {
        World.MakeCurrent();
        World.RunQuit();
    }

    public void Dispose() => World.Dispose();
}
