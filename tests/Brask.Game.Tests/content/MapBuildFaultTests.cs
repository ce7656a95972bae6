/*
 * Gives MapCatalog definitions that must fail and checks how the failure is reported. The theory
 * builds directly and expects a MapBuildException with the map's name and the exact row, and a
 * scene left empty. The fact loads through SceneManager, where the failure shows up as a logged
 * error instead. Both set up a headless host, offline networking and the content templates before
 * they build.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Game.Tests.Content;

/// <summary>A map definition that misses a row of its tables, or places what does not exist, does not build and says where.</summary>
public class MapBuildFaultTests
{
    public static IEnumerable<object[]> Faults =>
    [
        ["a regular map without its match clock", (Action<MapKit>)(k => { RegularMap.Build(k, RegularMap.Layouts[0]); EngineObject.DestroyImmediate(SceneObject.Find("timerTxt")!); }), "B, C, E: timerTxt"],
        ["a regular map with one spawn point left", (Action<MapKit>)(k => { RegularMap.Build(k, RegularMap.Layouts[0]);
            // Skip(1) spares one spawn point, so the tag is still present and it is the count of
            // twelve that fails.
            foreach (var s in SceneObject.FindAllWithTag(GameTags.SpawnPoint).Skip(1)) EngineObject.DestroyImmediate(s); }), "B: twelve spawn points"],
        ["a map placing a template nobody registered", (Action<MapKit>)(k => k.Place("Hovercraft", "H: car", Vector3.Zero)), "H: car"],
        ["a map whose kiosk camera is left showing", (Action<MapKit>)(k => { DuelMap.Build(k); k.Info.atm1Camera!.SetActive(true); }), "A: kiosk cameras and comparers"],
    ];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_definition_does_not_build_names_the_map_and_the_row_and_leaves_nothing(string what, Action<MapKit> build, string row)
    {
        using var host = new HeadlessHost(0.02f);
        Brask.Net.Net.Offline = true;
        ContentTemplates.Register();
        var def = new MapDefinition(1, "Map0", MapKind.Regular, build, MapTheme.Meadow);
        // The A: case builds a duel arena, so its definition takes the duel kind with that map's
        // name and index; the other cases keep the regular one.
        if (row.StartsWith("A:")) def = def with { Name = "Map8", Index = 9, Kind = MapKind.Duel };
        var e = Assert.Throws<MapBuildException>(() => MapCatalog.Build(def, SceneManager.Active));
        Assert.Equal(def.Name, e.Map);
        Assert.Equal(row, e.Row);
        Assert.Contains(def.Name, e.Message);
        Assert.Contains(row, e.Message);
        Assert.True(SceneManager.Active.RootCount == 0, $"{what}: {SceneManager.Active.RootCount} objects were left behind");
        Assert.Null(Navigation.Surface);
    }

    [Fact]
    public void Loading_a_faulty_map_logs_its_name_and_row_and_keeps_running()
    {
        using var host = new HeadlessHost(0.02f);
        using var log = Log.Capture();
        Brask.Net.Net.Offline = true;
        ContentTemplates.Register();
        // The definition says regular but its action builds a duel arena, so the fault lies in the
        // mismatch.
        SceneManager.Register(1, "Map0", s => MapCatalog.Build(new MapDefinition(1, "Map0", MapKind.Regular, k => DuelMap.Build(k), MapTheme.Meadow), s));
        SceneManager.LoadImmediately(1);
        // Stepping after the failed load shows that the host still runs.
        host.Step(2);
        // A duel arena holds no teams manager, the first regular row it misses.
        Assert.True(log.Has(LogLevel.Error, "Map \"Map0\" does not build: B: one TeamsManager"), string.Join("\n", log.Errors.Select(x => x.Message)));
        Assert.Equal(0, SceneManager.Active.RootCount);
    }
}
