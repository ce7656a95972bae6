/*
 * Runs the mission slots through drawing, display, collecting and swapping. Tests write a slot's
 * preference keys with Set or let the manager draw them, then call ShowMissions so the rows pick
 * up the stored values, and read back both the row widgets and the keys through M. All slot state
 * lives in the preferences, so a test that writes keys by hand has to do so before ShowMissions
 * for the row to show them.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Game;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Economy;

// The missions in the real lobby, signed out (record writes land in the preference store), seeded.
public class MissionTests
{
    /// <summary>
    /// The setup runs after the seed is set, so a test can reseed or swap the preference store
    /// there. The one frame stepped afterwards comes before any test code touches the manager.
    /// </summary>
    static LobbyWorld Lobby(Action? setup = null)
    {
        var w = new LobbyWorld(() => { GameRandom.InitState(41); setup?.Invoke(); });
        w.Host.Step();
        return w;
    }

    /// <summary>
    /// An empty suffix reads the slot's status. The default of -1 tells a key that is missing or
    /// not a number from a stored zero.
    /// </summary>
    static int M(int i, string suffix) => Preferences.GetInt("mission" + i.ToString(CultureInfo.InvariantCulture) + suffix, -1);

    /// <summary>
    /// Writes a slot directly, bypassing the draw, so amounts and rewards are known exactly. Status
    /// 1 makes the slot collectable and 0 leaves it unfinished; it is not derived from did and
    /// amount, so callers must keep them consistent.
    /// </summary>
    static void Set(int i, GameManager.MissionType type, int amount, int did, int coins, int gems, int surprise, int status)
    {
        string m = "mission" + i.ToString(CultureInfo.InvariantCulture);
        Preferences.SetInt(m + "task", (int)type);
        Preferences.SetInt(m + "amount", amount);
        Preferences.SetInt(m + "amount_did", did);
        Preferences.SetInt(m + "coins", coins);
        Preferences.SetInt(m + "gems", gems);
        Preferences.SetInt(m + "surprise", surprise);
        Preferences.SetInt(m, status);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_draw_keeps_the_rules_of_its_kind(bool firstTime)
    {
        using var w = Lobby();
        var surprises = new HashSet<int>();
        // Many draws are needed because each one picks a random kind and amount; the check after
        // the loop requires that both surprise outcomes turned up.
        for (int n = 0; n < 600; n++)
        {
            w.Manager.DrawMission(0, firstTime);
            int type = M(0, "task"), amount = M(0, "amount"), most = GameManager.MissionMaxAmount[type];
            // Rewards scale with the share of the kind's largest amount. At half of it, coins lie
            // between 150 and 400 and gems between 0 and 1.
            float f = (float)amount / most;
            Assert.InRange(amount, 1, most);
            Assert.Equal(0, M(0, "amount_did"));
            Assert.InRange(M(0, "coins"), (int)(f * 300f), (int)(f * 800f));
            Assert.InRange(M(0, "gems"), 0, (int)(f * 2f));
            // A first-time draw gives a surprise only at the full amount, a later draw at anything
            // above half. With a maximum of 100, an amount of 60 earns one only in a later draw.
            int surprise = firstTime ? (amount == most ? 1 : 0) : (amount > most * 0.5f ? 1 : 0);
            Assert.Equal(surprise, M(0, "surprise"));
            surprises.Add(surprise);
            // Hat 0 is outside the accepted range, so a hat mission must name an entry from 1 up.
            if (type == (int)GameManager.MissionType.BuyHat) Assert.InRange(M(0, "item"), 1, w.Manager.allHats.Count - 1);
        }
        Assert.Equal([0, 1], surprises.Order());
    }

    [Fact]
    public void A_hat_already_owned_is_collectable_at_once_and_shown_done()
    {
        // Marking the hats as owned before the draw means whichever hat comes up is already
        // bought.
        using var w = Lobby(() => { for (int h = 0; h < 200; h++) Preferences.SetInt("h" + h, 1); });
        // Redraws until a hat mission appears, with a bound so that a draw that never yields one
        // fails the next assertion instead of hanging.
        for (int n = 0; n < 200 && M(0, "task") != (int)GameManager.MissionType.BuyHat; n++) w.Manager.DrawMission(0, false);
        Assert.Equal((int)GameManager.MissionType.BuyHat, M(0, "task"));
        Assert.Equal(1, M(0, ""));
        w.Manager.ShowMissions();
        var row = w.Manager.allmissions[0];
        Assert.Equal("Purchase hat", row.missionNameTxt!.Text);
        Assert.Equal("1 / 1", row.missionFillTxt!.Text);
        Assert.Same(w.Manager.hatIcons[M(0, "item")], row.missionImage!.Sprite);
        Assert.True(row.missionCollectBtn!.Interactable);
    }

    [Fact]
    public void The_first_draw_happens_once_per_device()
    {
        // One store shared by two lobbies plays the part of one device across two sessions. The
        // first lobby is disposed before the second is built.
        var store = PreferenceStore.InMemory();
        Dictionary<string, int> first;
        using (var w = Lobby(() => Preferences.Store = store))
        {
            Assert.Equal(1, store.GetInt("FirstTimeSetMissions", 0));
            Assert.Equal(LobbyPanels.MissionRows, w.Manager.allmissions.Length);
            first = Enumerable.Range(0, 4).ToDictionary(i => "mission" + i + "task", i => M(i, "task"));
            Assert.All(first.Values, t => Assert.InRange(t, 0, 6));
            // Progress written here would be wiped to 0 by a second draw, so finding 7 later shows
            // the slot was left alone.
            store.SetInt("mission0amount_did", 7);
        }
        // A different seed means a fresh draw would be likely to give other tasks; matching tasks
        // therefore point to the stored ones being kept.
        using var again = Lobby(() => { Preferences.Store = store; GameRandom.InitState(99); });
        Assert.Equal(first, Enumerable.Range(0, 4).ToDictionary(i => "mission" + i + "task", i => M(i, "task")));
        Assert.Equal(7, M(0, "amount_did"));
    }

    public static TheoryData<int, int, bool, int, int, string> Collects() => new()
    {
        // coins, gems, premium, coins paid, gems paid, item text
        { 250, 1, true, 500, 2, "500 BraskBucks" },
        { 250, 1, false, 250, 1, "250 BraskBucks" },
        { 1, 0, false, 1, 0, "1 BraskBuck" },
        { 1, 0, true, 2, 0, "2 BraskBucks" },
    };

    [Theory, MemberData(nameof(Collects))]
    public void A_collect_pays_the_slot_doubled_for_premium_names_the_coins_and_draws_anew(int coins, int gems, bool premium, int paidCoins, int paidGems, string text)
    {
        using var w = Lobby(() => Preferences.SetInt("premium", premium ? 1 : 0));
        var m = w.Manager;
        Set(1, GameManager.MissionType.Kills, 40, 40, coins, gems, 0, 1);
        m.ShowMissions();
        m.allmissions[1].missionCollectBtn!.OnClick.Invoke();
        Assert.Equal((paidCoins, paidGems), (Preferences.GetInt("coins", 0), Preferences.GetInt("gems", 0)));
        Assert.True(m.gotItemPanel!.ActiveSelf);
        Assert.Equal(text, m.gotItemDescriptionTxt!.Text);
        Assert.Equal(paidCoins.ToString(CultureInfo.InvariantCulture), m.coinsTxts[0].Text);
        Assert.False(m.surprisePanel!.ActiveSelf);
        Assert.Equal(0, M(1, "amount_did"));
        // The new task can be complete at once, as with a hat already owned, so the button is
        // compared with the stored status rather than expected to be off.
        Assert.Equal(M(1, "") == 1, m.allmissions[1].missionCollectBtn!.Interactable);
        // A second press of the new task pays nothing.
        m.OnMissionButtonPressed(1);
        if (M(1, "") == 0) Assert.Equal(paidCoins, Preferences.GetInt("coins", 0));
    }

    [Fact]
    public void A_surprise_collect_opens_one_chest_without_an_advert_and_an_unfinished_slot_pays_nothing()
    {
        using var w = Lobby();
        var m = w.Manager;
        // Both slots carry the same rewards, so the coin total shows which presses paid: 0 after
        // the unfinished slot, 700 after the finished one.
        Set(0, GameManager.MissionType.Die, 50, 50, 700, 1, 1, 1);
        Set(2, GameManager.MissionType.Die, 50, 10, 700, 1, 1, 0);
        m.ShowMissions();
        Assert.False(m.allmissions[2].missionCollectBtn!.Interactable);
        m.OnMissionButtonPressed(2);
        Assert.Equal(0, Preferences.GetInt("coins", 0));
        m.OnMissionButtonPressed(0);
        Assert.True(m.surprisePanel!.ActiveSelf);
        Assert.False(m.chestNeedsAd);
        Assert.Equal(0f, m.surpriseAdIcon!.Color.A);
        Assert.Equal(700, Preferences.GetInt("coins", 0));
    }

    /// <summary>
    /// Types 7 and -1 lie outside the known kinds and must give an empty name and no picture
    /// instead of an index error.
    /// </summary>
    public static TheoryData<int, int, string> Rows() => new()
    {
        { 0, 30, "Get 30 kills" },
        { 1, 5, "Get 5 knife kills" },
        { 2, 3, "Get 3 kills in a row" },
        { 4, 2, "Win 2 matches" },
        { 5, 12, "Get 12 Rifle Kills" },
        { 6, 9, "Die 9 times" },
        { 7, 9, "" },
        { -1, 9, "" },
    };

    [Theory, MemberData(nameof(Rows))]
    public void A_row_names_its_task_and_shows_its_progress_and_rewards(int type, int amount, string name)
    {
        using var w = Lobby();
        Set(3, (GameManager.MissionType)type, amount, amount / 2, 321, 1, 1, 0);
        w.Manager.ShowMissions();
        var row = w.Manager.allmissions[3];
        Assert.True(w.Manager.missionsPanelGO!.ActiveSelf);
        Assert.Equal(name, row.missionNameTxt!.Text);
        Assert.Equal($"{amount / 2} / {amount}", row.missionFillTxt!.Text);
        // Progress is halved with integer division, so an amount of 5 has 2 done and the bar
        // stands at 0.4.
        Assert.Equal((float)(amount / 2) / amount, row.missionFill!.Transform.LocalScale.X, 3);
        Assert.Equal(("321", "1", "1"), (row.missionCoinsTxt!.Text, row.missionGemsTxt!.Text, row.missionSurpriseTxt!.Text));
        Assert.Equal(type is >= 0 and < 7 ? w.Manager.allmissionSprites[type] : null, row.missionImage!.Sprite);
    }

    /// <summary>
    /// Dividing 3 by 0 would give an infinite scale and dividing by -4 a negative one, so both must
    /// be caught before the bar is set.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void An_amount_of_zero_or_less_shows_an_empty_bar(int amount)
    {
        using var w = Lobby();
        Set(0, GameManager.MissionType.Kills, amount, 3, 1, 0, 0, 0);
        w.Manager.ShowMissions();
        Assert.Equal(0f, w.Manager.allmissions[0].missionFill!.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData("video-ad-skipped", true)]
    [InlineData("video-ad-completed", true)]
    [InlineData("Timeout", false)]
    [InlineData("", false)]
    [InlineData("video-ad", false)]
    public void A_swap_needs_an_exact_advert_result_and_five_openings_make_one_advert_request(string result, bool swapped)
    {
        using var w = Lobby();
        var m = w.Manager;
        Set(0, GameManager.MissionType.Kills, 100, 60, 555, 1, 1, 0);
        // With this set, the advert stays open after the press until the test reports a result
        // itself through OnPrerollAdFinished.
        GameManager.AdvertsWaitForPage = true;
        // If each opening added another click handler, the single press below would request five
        // adverts.
        for (int n = 0; n < 5; n++) m.ShowMissions();
        using var log = Log.Capture();
        m.allmissions[0].replaceMissionBtn!.OnClick.Invoke();
        Assert.Single(log.Entries, e => e.Message.Contains("SHOWING PREROLL", StringComparison.Ordinal));
        Assert.True(GameManager.IsAdvertOpen);
        m.OnPrerollAdFinished(result);
        // The slot starts with 60 done and a draw resets that to 0, so zero progress is the sign
        // that the swap took place.
        Assert.Equal(swapped, M(0, "amount_did") == 0);
        if (!swapped) Assert.Equal((100, 555), (M(0, "amount"), M(0, "coins")));
    }

    [Fact]
    public void Stored_values_that_are_not_numbers_read_as_defaults()
    {
        using var w = Lobby();
        // Each unreadable value falls back to 0, which is why the row reads as a kill mission with
        // amount 0 and an empty bar.
        foreach (var suffix in new[] { "task", "amount", "amount_did", "coins", "gems", "surprise", "" })
            Preferences.SetString("mission0" + suffix, "lots");
        w.Manager.ShowMissions();
        var row = w.Manager.allmissions[0];
        Assert.Equal(("Get 0 kills", "0 / 0", 0f), (row.missionNameTxt!.Text, row.missionFillTxt!.Text, row.missionFill!.Transform.LocalScale.X));
        Assert.False(row.missionCollectBtn!.Interactable);

        // Quest keys carry the day's string and the slot number. The task is read first so that
        // the completion call matches the quest; its garbled progress counts as 0, and adding 1
        // stores 1.
        string q = "quest" + w.Manager.uniqueStringForToday + "_0";
        int task = Preferences.GetInt(q + "task", -1);
        Preferences.SetString(q + "amount_did", "lots");
        Preferences.SetString(q + "param0", "x");
        w.Manager.TryCompleteQuest((GameManager.QuestType)task, 1, false, 0);
        Assert.Equal(1, Preferences.GetInt(q + "amount_did", -1));
    }
}
