using System.Collections;
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The end of a timed match (rewards, results, the next game after a countdown), the parkour finish, and
// leaving a match without results.
public partial class GameManager
{
    public const int NextGameCountdown = 15;
    static readonly Color ResultsWhite = new(1, 1, 1, 1);

    /// <summary>The player's own clan, filled by the account flow; none without one.</summary>
    public Clan? myClan;

    public List<SceneObject> endleaderboardSlots = new();
    public SceneObject? endLeaderboardSlotPrefab;
    public Transform? endLeaderboardSlotParent;
    public Label? gameEndedNextGameTimerTxt;
    public SceneObject? parkourFinishedPanel;
    public Label? parkourFinishedTimeTxt;
    /// <summary>Game clock before which a parkour finish is ignored.</summary>
    public float finishParkourGameTimer;
    /// <summary>The running next-game countdown, when there is one.</summary>
    public Routine? cIenuStartAnotherGame;

    /// <summary>Ends a timed match on this client, once per room: rewards, results, and the next game.</summary>
    public void OnGameEnded(List<Slot> slots)
    {
        // 1-4: out of the match
        TeamMember.lastTimeSpawnIsBlue = 0;
        DestroyAll<DeadCamera>();
        isPrivateRequest = false;
        isReconnecting = false;
        if (NetApi.Room is { } room) room.IsOpen = false;
        ClearResults();
        Tool.UnlockCursor(true);
        SetBottomCharacterScale(0);
        DestroyOwnCharacter();

        // 5-7: place, win and the day's quests
        int k = Preferences.GetInt("currentMatchKills", 0), d = Preferences.GetInt("currentMatchDeaths", 0), s = Preferences.GetInt("currentMatchScore", 0);
        int place = 0;
        foreach (var slot in slots) if (slot.score > s) place++;
        bool won = slots.Count == 0 || s >= slots[0].score;
        TryCompleteQuests([QuestType.FinishAtTop, QuestType.PlayMatches, QuestType.PlayMatchesInMode], [1, 1, 1], [true, false, false], [place, 0, (int)currentGameMode]);

        // 8, 9: the win and the win missions
        if (won) CloudPrefs.SetInt("wins", CloudPrefs.GetInt("wins", 0) + 1, null);
        for (int i = 0; i < allmissions.Length; i++)
            if (won && MissionInt(i, "task") == (int)MissionType.Win) CountMission(i);

        // 10-13: rewards
        var (coins, elo, trophies) = Rewards(k, d, s, GameRandom.Range(1.5f, 1.75f));
        if (currentTimerOption >= 3 && elo >= 1 && GameRandom.Value > 0.5f && CloudPrefs.IsPremium)
            CloudPrefs.SetInt("gems", CloudPrefs.GetInt("gems", 0) + 1, _ =>
            {
                CustomSuperMessage("It's a lucky day! You have been rewarded 1 Gem. Thanks For being a Premium <sprite=5> member!");
                OnSetCoinsGems("");
            });
        CloudPrefs.SetInts(["coins", "elo"], [CloudPrefs.GetInt("coins", 0) + coins, CloudPrefs.GetInt("elo", 0) + elo], null);
        AwardClanTrophies(CloudPrefs.IsPremium ? trophies * 2 : trophies);

        // 14: the match tally starts again
        Preferences.SetInt("currentMatchDeaths", 0);
        Preferences.SetInt("currentMatchKills", 0);
        Preferences.SetInt("currentMatchScore", 0);
        ShowLobbyCamera();
        SetActive(mainCanvas, true);
        CloudPrefs.SetInt("totalMatches", CloudPrefs.GetInt("totalMatches", 0) + 1, null);

        // 15, 16: the results and the title with the team line
        ShowResults(slots);
        ShowEndTitle();

        // 17-20: show, leave, count down
        StartRoutine(IenuShowTabUI());
        CancelInvoke(nameof(ShowTabUI));
        Invoke(nameof(ShowTabUI), 0.1f);
        NetApi.LeaveRoom(becomeInactive: true);
        SetActive(itemShopPanel, false);
        cIenuStartAnotherGame = StartRoutine(IenuStartAnotherGame());
    }

    /// <summary>A match's rewards, each truncated toward zero: coins, elo (with the draw <paramref name="r"/> in [1.5, 1.75]) and clan trophies.</summary>
    public static (int Coins, int Elo, int Trophies) Rewards(int kills, int deaths, int score, float r) => (
        (int)(score / 55f + kills * 5f),
        (int)(r * (kills - deaths) * 0.5f),
        (int)(score * 0.5f + kills * 20f));

    /// <summary>The results table's estimates of a row: coins, trophies and elo (no halving), drawn per row.</summary>
    public static (int Coins, int Trophies, int Elo) Estimates(Slot slot, float r) => (
        (int)(slot.score / 55f + slot.kills * 5f),
        (int)(slot.score * 0.5f + slot.kills * 20f),
        (int)(r * (slot.kills - slot.deaths)));

    /// <summary>"+n" above 0, else the plain number.</summary>
    public static string Signed(int n) => n > 0 ? "+" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    void AwardClanTrophies(int trophies)
    {
        if (myClan is null || string.IsNullOrWhiteSpace(myClan.Name))
        {
            Debug.LogWarning("You don't have a clan. you cannot get your trophies reward.");
            return;
        }
        string clan = myClan.Name;
        CloudPrefs.AddTrophiesToClan(clan, trophies, r =>
        {
            if (r is not null && r != CloudPrefs.SUCCESS) Debug.LogWarning("The clan's trophies were not raised by " + trophies.ToString(CultureInfo.InvariantCulture) + ": " + r);
        });
    }

    void ShowResults(List<Slot> slots)
    {
        if (endLeaderboardSlotPrefab is null) return;
        bool teams = TeamSides.IsTeamMode(currentGameMode);
        string own = PeerNames.DisplayName(NetApi.Nickname, currentSelectedBadgeIndex);
        for (int j = 0; j < slots.Count; j++)
        {
            var slot = slots[j];
            var row = SceneObject.Instantiate(endLeaderboardSlotPrefab, endLeaderboardSlotParent);
            row.SetActive(true);
            endleaderboardSlots.Add(row);
            if (Player.RowText(row, 0) is { } placeTxt)
            {
                placeTxt.Text = Player.PlaceText(j);
                if (j < Standings.PlaceColors.Length) placeTxt.Color = Standings.PlaceColors[j];
            }
            if (Player.RowText(row, 1) is { } name)
            {
                name.Text = PeerNames.ForLabel(slot.name);
                if (teams) name.Color = TeamSides.Of(slot.isBlue).Color;
                if (slot.name == own && own != PeerNames.Guest) name.Color = ResultsWhite;
            }
            var (coins, trophies, elo) = Estimates(slot, GameRandom.Range(1.5f, 1.75f));
            SetRowText(row, 2, slot.score.ToString(CultureInfo.InvariantCulture));
            SetRowText(row, 3, slot.kills.ToString(CultureInfo.InvariantCulture));
            SetRowText(row, 4, slot.deaths.ToString(CultureInfo.InvariantCulture));
            SetRowText(row, 5, Signed(coins));
            SetRowText(row, 6, Signed(trophies));
            SetRowText(row, 7, Signed(elo));
        }
    }

    static void SetRowText(SceneObject row, int child, string text)
    {
        if (Player.RowText(row, child) is { } label) label.Text = text;
    }

    void ShowEndTitle()
    {
        if (!Alive(endTabUI)) return;
        endTabUI!.SetActive(false);
        if (endTabUI.Transform.ChildCount > 1 && endTabUI.Transform.GetChild(1).SceneObject.GetComponent<Label>() is { } title)
            title.Text = "The Game Has Ended! " + (TeamSides.IsTeamMode(currentGameMode) ? TeamLine() : "");
        endTabUI.SetActive(true);
    }

    /// <summary>The team result from the room's "D1" (blue) and "D2" (red), each 0 when missing.</summary>
    public static string TeamLine()
    {
        int blue = RoomInt(BLUE_TEAM_KEY), red = RoomInt(RED_TEAM_KEY);
        if (blue > red) return string.Format(CultureInfo.InvariantCulture, "<color=blue>BLUE</color> TEAM WON {0}:{1}", blue, red);
        if (red > blue) return string.Format(CultureInfo.InvariantCulture, "<color=red>RED</color> TEAM WON {0}:{1}", red, blue);
        return string.Format(CultureInfo.InvariantCulture, "That's a Tie! {0}:{1}", blue, red);
    }

    static int RoomInt(string key) =>
        NetApi.Room?.Properties.TryGetValue(key, out var v) == true && v is int n ? n : 0;

    /// <summary>Re-shows the end panel now and again a few frames later, restarting its appearance.</summary>
    public IEnumerator IenuShowTabUI()
    {
        ShowTabUI();
        for (int i = 0; i < 6; i++) yield return new WaitEndOfFrame();
        ShowTabUI();
    }

    /// <summary>Re-shows the end panel once.</summary>
    public void ShowTabUI()
    {
        if (!Alive(endTabUI)) return;
        endTabUI!.SetActive(false);
        endTabUI.SetActive(true);
    }

    /// <summary>The next-game countdown in real time: 15, 14, … 1, then a new game.</summary>
    public IEnumerator IenuStartAnotherGame()
    {
        int count = NextGameCountdown;
        SetCountdown(count);
        while (true)
        {
            yield return new WaitRealSeconds(1f);
            count--;
            if (count > 0) SetCountdown(count);
            else
            {
                NewGameAfterEnd();
                yield break;
            }
        }
    }

    void SetCountdown(int count)
    {
        if (Alive(gameEndedNextGameTimerTxt)) gameEndedNextGameTimerTxt!.Text = string.Format(CultureInfo.InvariantCulture, "Next Game Starts In: {0}", count);
    }

    /// <summary>The parkour finish line: records the run once per 20 s and stays in the room.</summary>
    public void OnParkourGameEnded()
    {
        if (finishParkourGameTimer >= Time.GameTime) return;
        finishParkourGameTimer = Time.GameTime + 20f;
        Player.lastParkourCheckpoint = null;
        double run = NetApi.ServerTime - lastPlayerSpawnTime;
        if (run < LongestParkourRun) CloudPrefs.SetBestParkourTimeRecord((float)run);
        SetActive(parkourFinishedPanel, true);
        if (Alive(parkourFinishedTimeTxt)) parkourFinishedTimeTxt!.Text = FloatToTimer((float)run);
        TeamMember.lastTimeSpawnIsBlue = 0;
        isPrivateRequest = false;
        isReconnecting = false;
        Tool.UnlockCursor(true);
        SetBottomCharacterScale(0);
        DestroyOwnCharacter();
        ShowLobbyCamera();
        SetActive(mainCanvas, true);
        SetActive(itemShopPanel, false);
    }

    /// <summary>Leaves the match without results: the leave button, and the end of a battle-royale match.</summary>
    public void LeaveToLobby()
    {
        TeamMember.lastTimeSpawnIsBlue = 0;
        DestroyAll<DeadCamera>();
        isPrivateRequest = false;
        isReconnecting = false;
        // One player leaving must not stop a public room from filling; only battle royale ends for all.
        if (currentGameMode == GameMode.BattleRoyale && NetApi.Room is { } room) room.IsOpen = false;
        ClearResults();
        Tool.UnlockCursor(true);
        SetBottomCharacterScale(0);
        DestroyOwnCharacter();
        Preferences.SetInt("currentMatchDeaths", 0);
        Preferences.SetInt("currentMatchKills", 0);
        Preferences.SetInt("currentMatchScore", 0);
        ShowLobbyCamera();
        SetActive(mainCanvas, true);
        CloudPrefs.SetInt("totalMatches", CloudPrefs.GetInt("totalMatches", 0) + 1, null);
        NetApi.LeaveRoom(becomeInactive: true);
        SetActive(itemShopPanel, false);
    }

    void ClearResults()
    {
        foreach (var row in endleaderboardSlots) if (Alive(row)) Destroy(row);
        endleaderboardSlots.Clear();
    }

    // The own character goes over the network, and with it the side it was on.
    void DestroyOwnCharacter()
    {
        if (!Alive(myPlayer)) return;
        NetApi.Destroy(myPlayer);
        TeamMember.lastTimeSpawnIsBlue = 0;
    }

    /// <summary>Refreshes the coin and gem labels from the record.</summary>
    public void OnSetCoinsGems(string message)
    {
        CoinsTxts = CloudPrefs.GetInt("coins", 0).ToString(CultureInfo.InvariantCulture);
        GemsTxts = CloudPrefs.GetInt("gems", 0).ToString(CultureInfo.InvariantCulture);
    }
}
