using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;

namespace Brask.Scenarios.Session;

/// <summary>Small map scenes with what the spawn needs of a map: spawn points, the lobby camera's mark, a flag mark, a car.</summary>
public static class TestMaps
{
    public const int Regular = 1, Parkour = 8, BattleRoyale = 10;
    /// <summary>A map scene that misses its spawn points and its lobby camera mark.</summary>
    public const int Broken = 5;

    public static readonly Vector3[] SpawnPoints = [new(-6, 0, 4), new(6, 0, 4), new(0, 0, -6)];

    /// <summary>A character made at <paramref name="mark"/>: it stands there, or has begun to fall or settle from it.</summary>
    public static bool MadeAt(Vector3 mark, Vector3 p) =>
        MathF.Abs(p.X - mark.X) < 0.01f && MathF.Abs(p.Z - mark.Z) < 0.01f && p.Y <= mark.Y + 0.05f && p.Y > mark.Y - 0.3f;
    public static readonly Vector3 LobbyCameraMark = new(0, 14, -22);
    public static readonly Vector3 FlagMark = new(0, 0, 9);

    public static void Register()
    {
        foreach (var i in new[] { Regular, 2, 3, 4, 6, Parkour, 9, BattleRoyale })
            SceneManager.Register(i, "Map" + (i - 1), s => Build(complete: true));
        SceneManager.Register(Broken, "Map" + (Broken - 1), s => Build(complete: false));
        SceneManager.Register("Tutorial", s => Build(complete: true));
        SceneManager.Register("Zombies", s =>
        {
            Build(complete: true);
            ContentTemplates.Register();
            new SceneObject("WaveManager").AddComponent<WaveManager>().ZombiePrefab = Templates.Get(ContentTemplates.Zombie);
        });
    }

    static void Build(bool complete)
    {
        var ground = SceneObject.CreatePrimitive(PrimitiveType.Box, "Ground", new Material("Grass", new Color(0.32f, 0.5f, 0.28f, 1f)));
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(40, 1, 40);
        ground.IsStatic = true;
        ground.AddComponent<BoxCollider>();
        var tower = SceneObject.CreatePrimitive(PrimitiveType.Box, "Tower", new Material("Stone", new Color(0.55f, 0.55f, 0.6f, 1f)));
        tower.Transform.Position = new Vector3(0, 3, 14);
        tower.Transform.LocalScale = new Vector3(4, 6, 4);
        tower.IsStatic = true;
        tower.AddComponent<BoxCollider>();
        for (int i = 0; i < 6; i++)
        {
            var crate = SceneObject.CreatePrimitive(PrimitiveType.Box, "Crate", new Material("Wood", new Color(0.6f, 0.42f, 0.22f, 1f)));
            crate.Transform.Position = new Vector3(-12 + i * 5, 0.75f, 10 - (i % 3) * 7);
            crate.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
            crate.IsStatic = true;
            crate.AddComponent<BoxCollider>();
        }
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 30, 0);
        new SceneObject("Car").AddComponent<Vehicle>();
        new SceneObject("FlagMiddleSpawnPoint").Transform.Position = FlagMark;

        var hud = UiFactory.CreateCanvas("HUD", 5);
        var feed = UiFactory.CreateElement("KillImageParent", hud);
        feed.AnchorMin = feed.AnchorMax = new Vector2(1, 1);
        feed.SizeDelta = new Vector2(420, 200);
        feed.AnchoredPosition = new Vector2(-220, -110);
        // Stacked as on the real maps, so several lines do not sit on one another.
        var stack = feed.SceneObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 4;
        stack.ChildAlignment = TextAnchor.UpperRight;
        stack.ChildControlWidth = stack.ChildControlHeight = false;
        stack.ChildForceExpandWidth = stack.ChildForceExpandHeight = false;
        var timer = UiFactory.Create<Label>("timerTxt", hud);
        timer.Text = "10:00";

        // No room fill on the test maps: the bot scenarios play on the real maps.
        new SceneObject("MapInfo").AddComponent<MapInfo>().botFillCount = 0;
        if (!complete) return;
        new SceneObject("TeamsManager").AddComponent<TeamsManager>();
        foreach (var p in SpawnPoints) new SceneObject("Spawn") { Tag = GameManager.SpawnPointTag }.Transform.Position = p;
        var mark = new SceneObject(GameManager.LobbyCameraPositionName);
        mark.Transform.Position = LobbyCameraMark;
        mark.Transform.EulerAngles = new Vector3(28, 0, 0);
    }
}
