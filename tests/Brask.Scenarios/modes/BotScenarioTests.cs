using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Modes;

/// <summary>The room fill and the bots' looks over a real room server on loopback UDP, each client its own headless host, on the real map 1 (fill 8).</summary>
public sealed class BotScenarioTests : RealMapRoom
{
    /// <summary>What a client shows of one bot.</summary>
    sealed record Look(string Name, string Level, int Skin, string Hat, string Glasses, int Weapon, bool IsBlue);

    static string FirstChild(Transform? t) => t is not null && t.ChildCount > 0 ? t.GetChild(t.ChildCount - 1).SceneObject.Name : "";

    // These runs look at the fill and the looks, not at fights: every bot counted holds its fire, so none dies.
    static List<AI> Held() => SceneObject.FindObjectsOfType<AI>().Select(b => { b.shootingTimer = float.MaxValue; return b; }).ToList();

    static Dictionary<int, Look> Looks(SpawnClient c) => c.With(() => Held().ToDictionary(
        b => b.View!.ViewId,
        b => new Look(b.SceneObject.Name, b.lvlTxt!.Text, b.myCharacterIndex, FirstChild(b.hatParent), FirstChild(b.glassesParent),
            b.currentActiveWeaponIndex, b.GetComponent<TeamMember>()!.isBlue)));

    // A bot counts as shown once its name and its weapon have come.
    static int Shown(SpawnClient c) => c.With(() => Held().Count(b => b.lvlTxt!.Text.Length > 0 && b.currentActiveWeapon is not null));

    static int Bots(SpawnClient c) => c.With(() => Held().Count);

    [Fact]
    public void The_master_fills_the_room_every_client_sees_the_same_bots_and_the_buffered_looks_outlive_the_master()
    {
        string room = RoomServerFixture.FreshRoom("bots");
        var a = Client("a", 11);
        a.EnterRoom(room, create: true, map: 1);
        a.PressPlay();
        // The burst gives five at once, the timer one each 3 s while bots and players are below 8.
        SpawnClient.Until(() => Bots(a) == 7, "seven bots on a", a);
        SpawnClient.PassSeconds(7f, a);
        Assert.Equal(7, Bots(a));

        var b = Client("b", 12);
        b.EnterRoom(room, create: false, map: 1);
        SpawnClient.Until(() => Shown(b) == 7, "b shows the seven bots", a, b);
        SpawnClient.PassSeconds(4f, a, b);
        Assert.Equal(7, Bots(b)); // b's attempts make nothing: it is not the master
        var seen = Looks(a);
        Assert.Equal(seen, Looks(b));
        Assert.All(seen.Values, l => Assert.Contains(l.Name, AI.Names));
        Assert.True(seen.Values.Select(l => l.Name).Distinct().Count() > 1);

        a.With(() => NetApi.LeaveRoom());
        SpawnClient.Until(() => b.With(() => NetApi.IsMaster), "b is the master", a, b);
        var c = Client("c", 13);
        c.EnterRoom(room, create: false, map: 1);
        SpawnClient.Until(() => Shown(c) == Bots(b) && Shown(c) >= 7, "c shows every bot", b, c);
        var onB = Looks(b);
        Assert.Equal(onB, Looks(c));
        foreach (var (id, look) in seen) Assert.Equal(look, onB[id]); // the gone master's buffered calls still stand

        // Two bots go; b's attempts, as the master now, bring players and bots back to the fill count.
        b.With(() =>
        {
            foreach (var bot in SceneObject.FindObjectsOfType<AI>().Take(2)) NetApi.Destroy(bot.SceneObject);
        });
        SpawnClient.UntilPlayed(() => b.With(GameManager.GetTotalPlayersAmount) == 8 && Shown(c) == Bots(b), "the room filled again", 60f, b, c);
        Assert.Equal(Looks(b), Looks(c));

        // c does not control the bots: its forged calls change nothing anywhere and are logged.
        using var log = Log.Capture();
        var target = Looks(b).Keys.First();
        c.With(() =>
        {
            var view = NetApi.Find(target)!;
            view.Call(nameof(AI.RPCStart), CallTarget.AllBuffered, 1, 1, 300, "Forged", 1);
            view.Call(nameof(AI.RPCUseWeapon), CallTarget.AllBuffered, 1, 1);
        });
        SpawnClient.Until(() => log.Entries.Count(e => e.Message.Contains("does not own the view", StringComparison.Ordinal)) >= 4, "the forged calls dropped on c and on b", b, c);
        SpawnClient.PassSeconds(0.5f, b, c);
        Assert.Equal(Looks(b), Looks(c));
        Assert.DoesNotContain(Looks(c).Values, l => l.Name == "Forged");
    }

    [Fact]
    public void In_teams_the_bots_take_sides_in_turn_and_every_client_outlines_them_in_their_side_s_colour()
    {
        string room = RoomServerFixture.FreshRoom("teams");
        var a = Client("a", 21);
        a.EnterRoom(room, create: true, new Props { [GameManager.GAME_MODE_KEY] = (int)GameManager.GameMode.Teams }, map: 1);
        SpawnClient.Until(() => Bots(a) == 5, "the burst on a", a);
        var b = Client("b", 22);
        b.EnterRoom(room, create: false, map: 1);
        SpawnClient.Until(() => Shown(b) == Bots(a) && Bots(a) >= 5, "b shows the bots", a, b);
        SpawnClient.PassSeconds(0.5f, a, b);

        // Made one after another, each newcomer is counted red: blue, red, blue, ...
        var order = a.With(() => SceneObject.FindObjectsOfType<AI>().OrderBy(x => x.View!.ViewId).Select(x => x.GetComponent<TeamMember>()!.isBlue).ToList());
        Assert.Equal(Enumerable.Range(0, order.Count).Select(i => i % 2 == 0), order);
        foreach (var client in new[] { a, b })
            client.With(() =>
            {
                foreach (var bot in SceneObject.FindObjectsOfType<AI>())
                {
                    var side = TeamSides.Of(bot.GetComponent<TeamMember>()!.isBlue);
                    var outline = bot.characterSkins[bot.myCharacterIndex].skinMeshRenderer!.GetComponent<Outline>();
                    Assert.NotNull(outline);
                    Assert.Equal((side.Color, 5f), (outline!.Color, outline.Width));
                    Assert.True(bot.teamHpFillParent!.ActiveSelf);
                }
            });
        Assert.Equal(Looks(a), Looks(b));
    }

    public static TheoryData<string, int, string?> NoBotRooms => new()
    {
        { "bots switched off", 1, null },
        { "duel", 9, null },
        { "zombies", -1, "Zombies" },
    };

    [Theory]
    [MemberData(nameof(NoBotRooms))]
    public void Rooms_with_bots_off_duel_rooms_and_zombies_rooms_never_get_a_bot(string kind, int map, string? scene)
    {
        var props = kind switch
        {
            "duel" => new Props { [GameManager.GAME_MODE_KEY] = (int)GameManager.GameMode.OneVOne, [GameManager.ENABLE_BOTS_KEY] = "false", [GameManager.ROOM_BET_AMOUNT_KEY] = 10 },
            "zombies" => new Props { [GameManager.GAME_MODE_KEY] = (int)GameManager.GameMode.Zombies, [GameManager.IS_ZOMBIES_KEY] = 1, [GameManager.ENABLE_BOTS_KEY] = "true" },
            _ => new Props { [GameManager.ENABLE_BOTS_KEY] = "false" },
        };
        var a = Client("a", 31);
        a.EnterRoom(RoomServerFixture.FreshRoom("none"), create: true, props, map: map, sceneName: scene);
        SpawnClient.PassSeconds(7f, a);
        Assert.Equal(0, Bots(a));
    }
}
