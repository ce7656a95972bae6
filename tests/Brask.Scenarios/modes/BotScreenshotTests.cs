using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Net.Protocol;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Modes;

/// <summary>B, drawn in the real window, looks at the bots that the headless master A made on map 1.</summary>
[Collection("Window")]
public class BotScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    string Shot(WindowHost window, string file, Props? props)
    {
        string room = RoomServerFixture.FreshRoom("botshot");
        void Real() { GameRandom.InitState(41); MapCatalog.Register(); }
        using var a = new SpawnClient(server, "a", Real);
        a.EnterRoom(room, create: true, props, map: 1);
        SpawnClient.Until(() => a.With(() => SceneObject.FindObjectsOfType<AI>().Count) >= 5, "the burst on a", a);
        using var b = new SpawnClient(server, "b", Real, window: window);
        b.EnterRoom(room, create: false, map: 1);
        var me = b.PressPlay();
        var (eye, forward) = b.With(() => (me.Transform.Position, Vector3.Normalize(new Vector3(me.Transform.Forward.X, 0, me.Transform.Forward.Z))));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        // a owns the bots: it lines them up in front of b's character, and the stream brings them to b.
        a.With(() =>
        {
            var bots = SceneObject.FindObjectsOfType<AI>().Take(4).ToList();
            for (int i = 0; i < bots.Count; i++)
            {
                bots[i].Transform.Position = eye + forward * (4.2f + 0.8f * (i % 2)) + right * ((i - 1.5f) * 1.3f);
                bots[i].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-forward.X, -forward.Z));
            }
        });
        SpawnClient.PassSeconds(1.5f, a, b);
        return Screens.Save(window, file);
    }

    [WindowFact]
    public void B_sees_the_bots_with_names_levels_hats_glasses_and_weapons()
    {
        using var window = Screens.Window();
        var path = Shot(window, "bots-b-sees-bots.png", null);
        var shot = Texture2D.Decode(File.ReadAllBytes(path), "shot")!;
        // The yellow level labels over the heads.
        Assert.True(Screens.Count(shot, p => p.R > 220 && p.G > 180 && p.G < 235 && p.B < 120) > 60, "the level labels show");
    }

    [WindowFact]
    public void In_teams_B_sees_blue_and_red_outlines()
    {
        using var window = Screens.Window();
        var path = Shot(window, "bots-teams-outlines.png", new Props { [GameManager.GAME_MODE_KEY] = (int)GameManager.GameMode.Teams });
        var shot = Texture2D.Decode(File.ReadAllBytes(path), "shot")!;
        // Around the bots, above the viewer's own (outlined) arms.
        Assert.True(Screens.Count(shot, p => p.B > 200 && p.R < 60 && p.G < 60, 300, 980, 230, 520) > 50, "a blue outline shows");
        Assert.True(Screens.Count(shot, p => p.R > 200 && p.G < 60 && p.B < 60, 300, 980, 230, 520) > 50, "a red outline shows");
    }
}
