/*
 * Tests what opening the shop does to a player in a running match, with two clients on a real room
 * server. AnnPlaysBobWatches puts Ann's character in a room and waits until Bob sees it; its
 * network view id is then used to ask Bob's client whether the character is still there. In a
 * normal match the shop removes the character but keeps the room, and closing it allows a new
 * spawn. In battle royale the shop refuses and nothing changes.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Economy;

// The shop opened during a match, over real UDP on loopback: the character leaves the match, the client stays in the room.
public class ShopScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Ann creates the room before Bob joins it. The caller owns both clients and must dispose
    /// them. Waiting for Bob to see the view first matters: otherwise a later check that it is gone
    /// could pass because it had never arrived.
    /// </summary>
    internal static (SpawnClient A, SpawnClient B, int View) AnnPlaysBobWatches(RoomServerFixture server, string stem)
    {
        string room = RoomServerFixture.FreshRoom(stem);
        var a = new SpawnClient(server, "Ann");
        var b = new SpawnClient(server, "Bob");
        a.EnterRoom(room, create: true);
        b.EnterRoom(room, create: false);
        var anns = a.PressPlay();
        int view = a.With(() => anns.GetComponent<Brask.Net.NetView>()!.ViewId);
        SpawnClient.Until(() => b.With(() => NetApi.Find(view) is not null), "Bob sees Ann", a, b);
        return (a, b, view);
    }

    [Fact]
    public void Opening_the_shop_in_a_match_takes_the_character_out_keeps_the_room_and_closing_lets_it_play_again()
    {
        var (a, b, view) = AnnPlaysBobWatches(server, "shop");
        using var _ = a;
        using var __ = b;
        a.With(() =>
        {
            // Values that differ from their defaults, so the checks below can tell what was kept,
            // added or reset.
            Preferences.SetInt("currentMatchKills", 2);
            Preferences.SetInt("coins", 40);
            a.Manager.myPlayer!.GetComponent<Player>()!.coinsCollected = 7;
            TeamMember.lastTimeSpawnIsBlue = 2;
            a.Manager.OnEscape();
            a.Manager.ShowShop();
        });
        SpawnClient.Until(() => b.With(() => NetApi.Find(view) is null), "Ann's character goes for Bob", a, b);
        a.With(() =>
        {
            var gm = a.Manager;
            Assert.True(NetApi.InRoom);
            Assert.False(EngineObject.Alive(gm.myPlayer));
            Assert.Equal(2, Preferences.GetInt("currentMatchKills", 0));
            // The 7 coins the character had collected are added to the 40 in store: 40 + 7 = 47.
            Assert.Equal(47, Preferences.GetInt("coins", 0));
            // Leaving the match sets this back from 2 to 0, while the kill count above is kept.
            Assert.Equal(0, TeamMember.lastTimeSpawnIsBlue);
            Assert.True(gm.lobbyCamera!.SceneObject.ActiveSelf);
            Assert.True(gm.itemShopPanel!.ActiveInHierarchy);
        });

        // No spawn while the shop shows.
        a.WaitOutQuitGuard();
        // The quit guard has run out by now, so only the open shop can be what stops this spawn.
        a.With(() => a.Manager.Play());
        SpawnClient.PassSeconds(0.5f, a, b);
        Assert.False(a.With(() => EngineObject.Alive(a.Manager.myPlayer)));

        // Closes the shop through its own button, so the handler wired to it is tested as well.
        a.With(() => a.Manager.itemShopPanel!.Transform.Find("Close")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke());
        var again = a.PressPlay();
        // The new character has its own view, so Bob is asked for the new id and not the old one.
        int newView = a.With(() => again.GetComponent<Brask.Net.NetView>()!.ViewId);
        SpawnClient.Until(() => b.With(() => NetApi.Find(newView) is not null), "Bob sees Ann again", a, b);
        Assert.True(a.With(() => NetApi.InRoom));
    }

    [Fact]
    public void In_battle_royale_the_shop_refuses_and_the_character_stays()
    {
        var (a, b, view) = AnnPlaysBobWatches(server, "royale");
        using var _ = a;
        using var __ = b;
        a.With(() =>
        {
            // The mode is changed on Ann's client only, after she has spawned, which is enough
            // because her own client refuses the shop.
            a.Manager.currentGameMode = GameManager.GameMode.BattleRoyale;
            a.Manager.ShowShop();
            Assert.Equal(GameManager.ShopRefusedInBattleRoyale, a.Manager.customMessageTxt!.Text);
            Assert.False(a.Manager.itemShopPanel!.ActiveSelf);
        });
        // Half a second gives a wrong removal time to happen and to reach Bob before both sides
        // are checked.
        SpawnClient.PassSeconds(0.5f, a, b);
        Assert.True(a.With(() => EngineObject.Alive(a.Manager.myPlayer)));
        Assert.NotNull(b.With(() => NetApi.Find(view)));
    }
}
