using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Session;

/// <summary>
/// One headless lobby: the lobby scene read from the real lobby bundle, offline (no room service), with
/// the start-up's record of preference writes, page calls, timer starts and connects.
/// </summary>
public sealed class LobbyWorld : IDisposable
{
    public readonly HeadlessHost Host = new(1f / 60f);
    public readonly List<string> Trace = new();

    /// <param name="setup">Runs in the new world before the lobby loads (settings, stored preferences, clock).</param>
    public LobbyWorld(Action? setup = null, bool load = true)
    {
        Preferences.Store = PreferenceStore.InMemory();
        App.InternetReachable = false;
        GameManager.StartupTrace = Trace;
        LoadingSprites.Register();
        setup?.Invoke();
        var bundle = BundleReader.Read(BundleWriter.Write(LobbyBundle.Define()), LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out var error);
        Assert.True(bundle != null, error);
        SceneManager.AddBundle(bundle!);
        if (load) LoadLobby();
    }

    public void LoadLobby() => SceneManager.LoadImmediately("Lobby");

    public GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("no session manager");

    public void Dispose() => Host.Dispose();
}
