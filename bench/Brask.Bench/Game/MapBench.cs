using Brask.Engine;
using Brask.Game;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>Where the map-1 benchmarks start: a fresh headless host in an offline room on map 1, with the spawn templates.</summary>
static class MapBench
{
    public static HeadlessHost OfflineRoomOnMap1()
    {
        var host = new HeadlessHost(1f / 60f);
        host.MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        CloudPrefs.Page = new NoPage();
        NetApi.Offline = true;
        MapCatalog.Register();
        SceneManager.LoadImmediately("Map1");
        host.Step();
        NetApi.CreateRoom("bench", new RoomSettings());
        while (!NetApi.InRoom) host.Step();
        SpawnTemplates.Register();
        return host;
    }
}
