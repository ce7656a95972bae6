/*
 * Covers what runs before and around a match: the boot progress bar, the loading and unloading of
 * map bundles, the region chosen for the first connection, and the return to the boot scene from a
 * map without a connection. Tests that need scenes create a HeadlessHost before any scene object
 * and dispose it at the end. Settings, stored preferences and traces are put in place before the
 * scene loads, because the code under test reads them during the load.
 */
using Brask.Engine;
using Brask.Engine.Tests.Web;
using Brask.Game;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Brask.Game.Tests.Session;

public class LoadersTests
{
    /// <summary>
    /// The root makes the bar run ahead early: 0.25 fills half of it and 0.81 fills 0.9. A negative
    /// progress gives 0, where a plain root would give NaN.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.81f, 0.9f)]
    public void The_boot_bar_shows_the_square_root_of_the_download_progress(float progress, float bar)
    {
        Assert.Equal(bar, FirstLoader.BarValue(progress), 4);
    }

    /// <summary>
    /// Writes a one-scene bundle and reads it back, so the tests hold a bundle built by the real
    /// reader. Passing null for the checksum skips the pin.
    /// </summary>
    static Bundle Map(string path)
    {
        var data = new BundleData { Name = "map" };
        data.Scenes.Add(new BundleSceneData(path));
        data.Scenes[0].Add("Ground");
        return BundleReader.Read(BundleWriter.Write(data), LobbyBundle.Catalog, null, out _)!;
    }

    [Fact]
    public void Map_names_match_without_case_and_unloading_keeps_only_the_named_map()
    {
        using var host = new HeadlessHost(1f / 60f);
        var loader = new SceneObject("MapLoader").AddComponent<MapLoader>();
        loader.UnloadAllMapsBesides("dock");
        Assert.Empty(loader.loadedMaps);

        var dock = Map("Assets/Maps/Dock.scene");
        var yard = Map("Assets/Maps/Yard.scene");
        // The keys are lower case while callers ask for "DOCK" or "Dock", so both the lookup and
        // the unloading must ignore case.
        loader.loadedMaps["dock"] = dock;
        loader.loadedMaps["yard"] = yard;
        Assert.True(loader.IsLoaded("DOCK"));
        Assert.False(loader.IsLoaded("Harbour"));

        loader.UnloadAllMapsBesides("Dock");
        Assert.Equal(["dock"], loader.loadedMaps.Keys);
        // Dropping the dictionary entry is not enough: the bundle itself must be unloaded, and the
        // kept one must not be.
        Assert.True(yard.IsUnloaded);
        Assert.False(dock.IsUnloaded);
    }

    [Fact]
    public void A_map_bundle_without_a_pinned_checksum_is_refused_with_the_message()
    {
        using var host = new HeadlessHost(1f / 60f);
        App.InternetReachable = false;
        LoadingSprites.Register();
        SceneManager.AddBundle(BundleReader.Read(BundleWriter.Write(LobbyBundle.Define()), LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out _)!);
        // The lobby has to be open first, because the error is shown in a label of its
        // GameManager.
        SceneManager.LoadImmediately("Lobby");
        var loader = new SceneObject("MapLoader").AddComponent<MapLoader>();
        // The served bytes are a well-formed bundle, so the refusal comes from the missing pin and
        // not from broken content.
        var bytes = BundleWriter.Write(LobbyBundle.Define());
        var site = LoopbackSite.Start(app => app.MapGet("/maps/dock", () => Results.Bytes(bytes, "application/octet-stream")));
        try
        {
            string url = site.Url("/maps/dock");
            loader.LoadMapAndJoin(url, "Dock");
            // The file comes through a real HTTP request, so frames are stepped until the answer
            // has arrived.
            host.StepUntilReal(() => GameManager.instance!.customMessageTxt!.Text.StartsWith("ERROR: ", StringComparison.Ordinal), "the map error");
            Assert.Equal("ERROR: " + url + " COULD NOT BE LOADED! no checksum is pinned for this map", GameManager.instance!.customMessageTxt!.Text);
            Assert.Empty(loader.loadedMaps);
        }
        finally { site.Stop(); }
    }
}


public class BootConnectionTests
{
    /// <summary>
    /// An unknown region and a missing one end alike: the connection is made without naming a
    /// region.
    /// </summary>
    [Theory]
    [InlineData("asia", "connect asia")]
    [InlineData("mars", "connect (any region)")]
    [InlineData(null, "connect (any region)")]
    public void The_boot_scene_connects_in_the_stored_region_when_it_is_one_of_the_five(string? stored, string step)
    {
        using var host = new HeadlessHost(1f / 60f);
        // A port nothing listens on: the attempt goes out and fails later, harmlessly.
        App.SetSetting("room-server", "127.0.0.1:9");
        Preferences.Store = PreferenceStore.InMemory();
        if (stored is not null) Preferences.SetString("region", stored);
        var trace = new List<string>();
        GameManager.StartupTrace = trace;
        BootScene.Register();
        SceneManager.LoadImmediately(0);
        // Read straight after the load with no frame between, so the connect must happen during
        // the load, and just once.
        Assert.Equal([step], trace);
        Assert.NotNull(SceneObject.FindObjectOfType<QuitApp>());
    }
}

public class MapInfoTests
{
    [Fact]
    public void A_map_started_while_not_connected_goes_back_to_the_boot_scene()
    {
        using var host = new HeadlessHost(1f / 60f);
        App.SetSetting("room-server", "127.0.0.1:9");
        BootScene.Register();
        SceneManager.Register(7, "Arena", _ => new SceneObject("Map").AddComponent<MapInfo>());
        SceneManager.LoadImmediately(7);
        // Gives the map two frames to notice the missing connection and switch scenes.
        host.Step(2);
        Assert.Equal(BootScene.Name, SceneManager.Active.Name);
    }
}
