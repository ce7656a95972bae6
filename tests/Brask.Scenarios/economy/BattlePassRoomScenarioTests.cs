/*
 * Puts two clients into one room, with Ann playing and Bob watching her character, and opens the
 * battle pass from Ann's side. Work on a client goes through its With call, while SpawnClient
 * steps both so that network messages can arrive. The first test expects the character to vanish
 * for both and the room to remain; the second expects a refusal and an unchanged match.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Economy;

// The battle pass and the daily reward opened during a match, over real UDP on loopback: the character
// leaves the match for everyone, the client stays in the room; in a battle royale both refuse.
public class BattlePassRoomScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    const string Season = "639474048000000000";

    /// <summary>
    /// Rebuilds both rows and returns the slot names, the free row first. Ann and Bob build from
    /// the same season text, so equal lists show that the rewards do not depend on the client.
    /// </summary>
    static List<string> Labels(GameManager gm)
    {
        gm.BuildBattlePass(Season);
        return gm.freePassItemParent!.Children.Concat(gm.braskPassItemParent!.Children)
            .Select(t => t.SceneObject.GetComponent<BattlePassSlot>()!.nameTxt!.Text).ToList();
    }

    [Fact]
    public void Opening_the_pass_in_a_match_takes_the_character_out_for_everyone_keeps_the_room_and_the_rain_coins()
    {
        var (a, b, view) = ShopScenarioTests.AnnPlaysBobWatches(server, "pass");
        using var _ = a;
        using var __ = b;
        a.With(() =>
        {
            Preferences.SetInt("coins", 40);
            // Coins collected in the match are not yet in the balance of 40; leaving the match for
            // the pass has to bank them, giving 40 + 12 = 52.
            a.Manager.myPlayer!.GetComponent<Player>()!.coinsCollected = 12;
            a.Manager.OnEscape();
            a.Manager.ShowBattlePassScreen(questsPage: false);
        });
        SpawnClient.Until(() => b.With(() => NetApi.Find(view) is null), "Ann's character goes for Bob", a, b);
        var annLabels = a.With(() =>
        {
            var gm = a.Manager;
            Assert.True(NetApi.InRoom);
            Assert.False(EngineObject.Alive(gm.myPlayer));
            Assert.Equal(52, Preferences.GetInt("coins", 0));
            Assert.True(gm.lobbyCamera!.SceneObject.ActiveSelf);
            Assert.True(gm.battlePassPanel!.ActiveInHierarchy);
            return Labels(gm);
        });
        Assert.Equal(62, annLabels.Count);
        Assert.Equal(annLabels, b.With(() => Labels(b.Manager)));
    }

    [Fact]
    public void In_battle_royale_the_pass_and_a_due_login_reward_refuse_and_the_character_stays()
    {
        var (a, b, view) = ShopScenarioTests.AnnPlaysBobWatches(server, "brpass");
        using var _ = a;
        using var __ = b;
        a.With(() =>
        {
            var gm = a.Manager;
            // Closed beforehand, so that finding it inactive after TryGiveDailyReward means the
            // reward did not open it.
            gm.dailyPanel!.SetActive(false);
            gm.currentGameMode = GameManager.GameMode.BattleRoyale;
            gm.ShowBattlePassScreen(questsPage: false);
            Assert.False(gm.battlePassPanel!.ActiveSelf);
            Assert.False(gm.questsPanelGO!.ActiveInHierarchy);
            Assert.Equal(GameManager.RefusedInBattleRoyale, gm.customMessageTxt!.Text);
            Preferences.SetString(GameManager.LastRewardTimeKey, "");
            gm.TryGiveDailyReward();
            Assert.False(gm.dailyPanel.ActiveSelf);
        });
        // Half a second on both clients gives a wrongly sent removal time to reach Bob before the
        // character is looked up.
        SpawnClient.PassSeconds(0.5f, a, b);
        Assert.True(a.With(() => EngineObject.Alive(a.Manager.myPlayer)));
        Assert.NotNull(b.With(() => NetApi.Find(view)));
    }
}
