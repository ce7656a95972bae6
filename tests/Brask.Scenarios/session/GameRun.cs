using System.Diagnostics;
using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Engine;
using Brask.Game;
using Brask.Net;

namespace Brask.Scenarios.Session;

/// <summary>
/// One launch of the game in its own headless world, pointed at the test's services the way the desktop
/// program points at its own, with the start-up's record of its steps.
/// </summary>
public sealed class GameRun : IDisposable
{
    public readonly HeadlessHost Host = new(1f / 60f);
    public readonly List<string> Trace = new();
    public readonly CloudClient Client;
    public readonly PageHost Page;

    /// <param name="hooks">The page's desktop effects (none unless given).</param>
    public GameRun(ServiceAddresses services, PreferenceStore store, string pageUrl = "http://127.0.0.1/", Action? setup = null, PageHooks? hooks = null)
    {
        Preferences.Store = store;
        GameManager.StartupTrace = Trace;
        PointAt(services, pageUrl);
        setup?.Invoke();
        Client = new CloudClient(services.Cloud);
        Page = GameLaunch.UseCloud(Client, pageUrl, hooks);
        Brask.Net.Net.Client.AddCallbackTarget(disconnects);
    }

    /// <summary>The room client's disconnection causes, for the message of a wait that times out.</summary>
    sealed class Disconnects : Brask.Net.Client.INetCallbacks
    {
        public readonly List<Brask.Net.Protocol.CloseCause> Causes = new();
        public void OnDisconnected(Brask.Net.Protocol.CloseCause cause) => Causes.Add(cause);
    }

    readonly Disconnects disconnects = new();

    /// <summary>Points the current world at the services, as the desktop program does.</summary>
    public static void PointAt(ServiceAddresses services, string pageUrl)
    {
        string cloud = services.Cloud.ToString().TrimEnd('/');
        App.SetSetting("room-server", services.Room);
        App.SetSetting("chat-server", services.Chat);
        App.SetSetting("web.site.target", cloud);
        App.SetSetting("time.address", cloud);
        App.SetSetting("time.token", services.TimeToken);
        App.SetSetting("page-url", pageUrl);
        App.SetSetting("avatar-host", ServiceAddresses.SiteAddress(App.Setting("web.site", "")) + "/img/");
    }

    public GameManager? Manager => GameManager.instance;

    /// <summary>In the lobby: the manager's main panel shows, the loading panel has gone, the client is on the service.</summary>
    public bool InLobby => Manager is { } m && m.mainPanel!.ActiveInHierarchy && !m.loadingPanel!.ActiveInHierarchy && Brask.Net.Net.IsReady;

    /// <summary>
    /// Steps frames until the condition holds. It gives up only once both ten seconds of wall time (the
    /// services answer in real time) and ten seconds of game time (the game's own waits) have passed, so
    /// slow frames on a busy machine do not count as a fault.
    /// </summary>
    public void Until(Func<bool> condition, string label)
    {
        Host.MakeCurrent();
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10) && frames * Host.FrameTime > 10)
                throw new TimeoutException($"waited too long for {label} (scene {SceneManager.Active.Name}, room client {Brask.Net.Net.State}, disconnected by [{string.Join(", ", disconnects.Causes)}], {frames} frames)");
            Host.Step();
            frames++;
            if (!condition()) Thread.Sleep(1);
        }
    }

    /// <summary>Pumps only the room client, outside any frame, until the condition holds.</summary>
    public void PumpUntil(Func<bool> condition, string label)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("waited too long for " + label);
            Brask.Net.Net.Client.Service();
            if (!condition()) Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Host.MakeCurrent();
        Host.Quit();
        Host.Dispose();
        Client.Dispose();
    }
}
