using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>A fresh headless host with nothing outside it: seeded draws, an in-memory preference store, no
/// internet and no page, the loading sprites registered.</summary>
static class OfflineHost
{
    public static HeadlessHost Start(int seed)
    {
        var host = new HeadlessHost(1f / 60f);
        host.MakeCurrent();
        GameRandom.InitState(seed);
        Preferences.Store = PreferenceStore.InMemory();
        App.InternetReachable = false;
        CloudPrefs.Page = new NoPage();
        LoadingSprites.Register();
        return host;
    }
}
