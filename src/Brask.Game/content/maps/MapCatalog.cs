using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// Every map scene of the game, by build index and name, and the one call that registers them (with the templates
/// they place) with the engine. Regular maps take index i and the name "Map{i-1}"; the mode maps follow.
/// </summary>
public static class MapCatalog
{
    public static IReadOnlyList<MapDefinition> Maps { get; } =
    [
        new(1, "Map0", MapKind.Regular, k => RegularMap.Build(k, RegularMap.Layouts[0]), MapTheme.Meadow),
        new(2, "Map1", MapKind.Regular, k => RegularMap.Build(k, RegularMap.Layouts[1]), MapTheme.Dunes),
        new(3, "Map2", MapKind.Regular, k => RegularMap.Build(k, RegularMap.Layouts[2]), MapTheme.Docks),
        new(4, "Map3", MapKind.Regular, k => RegularMap.Build(k, RegularMap.Layouts[3]), MapTheme.Snowfield),
        new(5, "Map4", MapKind.Regular, k => RegularMap.Build(k, RegularMap.Layouts[4]), MapTheme.Courtyard),
        new(6, "Map5", MapKind.Regular, k => RegularMap.Build(k, RegularMap.Layouts[5]), MapTheme.Foundry),
        new(8, "Map7", MapKind.Parkour, ParkourMap.Build, MapTheme.Sky),
        new(9, "Map8", MapKind.Duel, DuelMap.Build, MapTheme.Arena),
        new(10, "Map9", MapKind.BattleRoyale, BattleRoyaleMap.Build, MapTheme.Island),
        new(-1, "Zombies", MapKind.Zombies, ZombiesMap.Build, MapTheme.Graveyard),
        new(-1, "Tutorial", MapKind.Tutorial, TutorialMap.Build, MapTheme.Training),
    ];

    public static MapDefinition? Find(string name) => Maps.FirstOrDefault(m => m.Name == name);

    /// <summary>Registers the templates and every map scene with the current world's engine.</summary>
    public static void Register()
    {
        ContentTemplates.Register();
        foreach (var m in Maps)
        {
            var def = m;
            if (def.Index >= 0) SceneManager.Register(def.Index, def.Name, scene => Build(def, scene));
            else SceneManager.Register(def.Name, scene => Build(def, scene));
        }
    }

    /// <summary>
    /// Builds a map into the scene being loaded and checks it. A map that misses a row, or places a template that is
    /// not registered, leaves nothing of itself behind and throws, naming the map and the row.
    /// </summary>
    public static void Build(MapDefinition def, Scene scene)
    {
        MapBuildException? fault;
        try
        {
            var kit = new MapKit(def.Name, scene, def.Theme);
            def.Build(kit);
            kit.BakeNavigation();
            fault = MapRules.Check(def.Name, def.Kind, scene);
        }
        catch (MapBuildException e) { fault = e; }
        if (fault is null) return;
        foreach (var root in scene.RootObjects.ToArray()) EngineObject.DestroyImmediate(root);
        Navigation.Surface = null;
        throw fault;
    }
}
