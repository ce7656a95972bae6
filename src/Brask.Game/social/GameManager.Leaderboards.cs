using System.Collections;
using System.Globalization;
using System.Numerics;
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The leaderboard panel: one player board fifty rows at a time, or the clans by trophies, and the prize of
// the previous period's top three. Every opening or tab starts a new generation: a fill or prize check
// of an older one stops at its next step or drops its reply, so rows never double and no prize comes
// from another board.
public partial class GameManager
{
    public const string LeaderboardLoginNeeded = "You Must be logged-in to view the Leaderboard!";
    public const string LeaderboardClaimedFormat = "Reward Claimed! Gems: {0}";
    public const string LeaderboardClaimFailedFormat = "Reward could not be claimed! Reward was: {0} Gems";
    public const string LeaderboardNoRecords = "No records yet.";
    public const string LeaderboardNeverResets = "Resets: Never";
    public const string LeaderboardClaimKeyPrefix = "claimLeaderboard_";
    public const int LeaderboardPageRows = 50;
    const float LeaderboardScrollBottom = 0.065f, LeaderboardPageInterval = 0.2f;
    static readonly string[] PlaceBadges = ["badge22", "badge12", "badge21"];

    // leaderboardPanel itself is kept with the matchmaking state, which hides it when a match loads.
    public SceneObject? loadingLeaderboardPanel, leaderboardSlotPrefab, leaderboardWinnerClaimPanel;
    public Transform? leaderboardSlotsParent;
    public Label? resetsTxtLeaderboard;
    /// <summary>Shown over the rows when the shown player board has none.</summary>
    public Label? leaderboardEmptyTxt;
    /// <summary>The claim panel's line naming the prize on offer.</summary>
    public Label? leaderboardClaimTxt;

    public CloudPrefs.LeaderboardType currentSelectedLeaderboardTypeLoad = CloudPrefs.LeaderboardType.Daily;
    public bool isLoadingLeaderboard;
    public bool isClansLeaderboardShowing;
    public string lastLeaderboardWinAmount = "0";
    public int getLeaderboardWinningsAmount;
    public string getLeaderboardWinningsKey = "";
    public int lastIndexLoadedLeaderboard;
    public List<LeaderboardSlot>? currentSlotList;
    public float loadLeaderboardPartsTimer;

    [NonSerialized] int leaderboardGeneration;
    // The board whose rows are shown, which may differ from the chosen one while a newer board loads.
    [NonSerialized] CloudPrefs.LeaderboardType shownLeaderboardType = CloudPrefs.LeaderboardType.Daily;
    [NonSerialized] bool leaderboardClaimRunning;

    /// <summary>Gems for the top three of a finished period: 20 daily, 50 weekly, 200 monthly, none for the others.</summary>
    public static int LeaderboardPrize(CloudPrefs.LeaderboardType type) => type switch
    {
        CloudPrefs.LeaderboardType.Daily => 20,
        CloudPrefs.LeaderboardType.Weekly => 50,
        CloudPrefs.LeaderboardType.Monthly => 200,
        _ => 0,
    };

    /// <summary>"claimLeaderboard_" + the board's name + "_" + its previous period key (empty for the boards without one).</summary>
    public static string LeaderboardClaimKey(CloudPrefs.LeaderboardType type) =>
        LeaderboardClaimKeyPrefix + type + "_" + CloudPrefs.PeriodKey(type, last: true);

    // ---- opening ----

    /// <summary>Opens the chosen player board. Refused in a battle royale; signed out, only the message shows and the match is left alone.</summary>
    public void ShowLeaderboard()
    {
        if (RefuseInBattleRoyale()) return;
        if (!CloudPrefs.IsLoggedIn)
        {
            CustomMessage(LeaderboardLoginNeeded);
            return;
        }
        HidePlayerAndShowLobbyCamera();
        isClansLeaderboardShowing = false;
        OpenLeaderboardPanel();
        lastIndexLoadedLeaderboard = 0;
        int generation = leaderboardGeneration;
        var type = currentSelectedLeaderboardTypeLoad;
        CloudPrefs.GetLeaderboard(type, data =>
        {
            if (generation == leaderboardGeneration) StartRoutine(FillLeaderboard(data ?? "", generation, type));
        });
    }

    /// <summary>A board tab: remembers the type, then shows the clans board again when it is shown, else that player board.</summary>
    public void ChangeLeaderboardTypeToLoad(int type)
    {
        if (!Enum.IsDefined((CloudPrefs.LeaderboardType)type))
        {
            Debug.LogError("ChangeLeaderboardTypeToLoad: " + type + " is not a board; nothing changed.");
            return;
        }
        currentSelectedLeaderboardTypeLoad = (CloudPrefs.LeaderboardType)type;
        if (isClansLeaderboardShowing) ShowClansLeaderboard();
        else ShowLeaderboard();
    }

    /// <summary>Opens the clans board from the held clan list; reads all clans first only when the list is cleared.</summary>
    public void ShowClansLeaderboard()
    {
        if (RefuseInBattleRoyale()) return;
        if (!CloudPrefs.IsLoggedIn)
        {
            CustomMessage(LeaderboardLoginNeeded);
            return;
        }
        isClansLeaderboardShowing = true;
        OpenLeaderboardPanel();
        SetActive(resetsTxtLeaderboard, false);
        if (allClans is { Count: > 0 })
        {
            FillClansLeaderboard(allClans);
            return;
        }
        int generation = leaderboardGeneration;
        CloudPrefs.GetAllClans(clans =>
        {
            // A failed read is an empty list, so the board shows and no read repeats.
            clans ??= new List<Clan>();
            allClans = clans;
            if (clans.TryGetUserClan(CloudPrefs.CurrentUsername, out var clan)) myClan = clan;
            if (generation == leaderboardGeneration && isClansLeaderboardShowing) FillClansLeaderboard(clans);
        });
    }

    void OpenLeaderboardPanel()
    {
        leaderboardGeneration++;
        SetBottomCharacterScale(0.4f);
        SetActive(leaderboardPanel, true);
        SetActive(loadingLeaderboardPanel, true);
        SetActive(leaderboardEmptyTxt, false);
        isLoadingLeaderboard = true;
        DestroyLeaderboardRows();
    }

    /// <summary>The close control: the panel hides, the lobby character takes its size again, and any fill under way stops.</summary>
    public void OnClosedLeaderboard()
    {
        leaderboardGeneration++;
        isLoadingLeaderboard = false;
        SetActive(leaderboardPanel, false);
        SetActive(loadingLeaderboardPanel, false);
        SetBottomCharacterScale(1f);
    }

    // ---- player boards ----

    /// <summary>Fills the chosen player board with <paramref name="leaderboardData"/>, the board's JSON text.</summary>
    public IEnumerator IenuOnGotLeaderboard(string leaderboardData) =>
        FillLeaderboard(leaderboardData, leaderboardGeneration, currentSelectedLeaderboardTypeLoad);

    static readonly WaitRealSeconds LeaderboardFillDelay = new(1f);

    IEnumerator FillLeaderboard(string leaderboardData, int generation, CloudPrefs.LeaderboardType type)
    {
        DestroyLeaderboardRows();
        yield return LeaderboardFillDelay;
        if (generation != leaderboardGeneration) yield break;
        DestroyLeaderboardRows();
        for (int i = 0; i < 10; i++)
        {
            yield return WaitFrame.EndOfFrame;
            if (generation != leaderboardGeneration) yield break;
        }
        if (leaderboardData == CloudPrefs.FAILED)
        {
            OnClosedLeaderboard();
            yield break;
        }
        var rows = CloudPrefs.ConvertNewLeaderboardData(leaderboardData);
        int prize = LeaderboardPrize(type);
        lastLeaderboardWinAmount = prize.ToString(CultureInfo.InvariantCulture);
        SetText(resetsTxtLeaderboard, type switch
        {
            CloudPrefs.LeaderboardType.Daily => CloudPrefs.GetDailyResetText(),
            CloudPrefs.LeaderboardType.Weekly => CloudPrefs.GetWeeklyResetText(),
            CloudPrefs.LeaderboardType.Monthly => CloudPrefs.GetMonthlyResetText(),
            _ => LeaderboardNeverResets,
        });
        CloudPrefs.SortLB(rows, type == CloudPrefs.LeaderboardType.ParkourAllTime);
        currentSlotList = rows;
        shownLeaderboardType = type;
        lastIndexLoadedLeaderboard = 0;
        SetActive(resetsTxtLeaderboard, true);
        if (Alive(leaderboardEmptyTxt))
        {
            leaderboardEmptyTxt!.Text = LeaderboardNoRecords;
            leaderboardEmptyTxt.SceneObject.SetActive(rows.Count == 0);
        }
        AddLeaderboardRows(0, firstPage: true);
        lastIndexLoadedLeaderboard = LeaderboardPageRows;
        SetActive(loadingLeaderboardPanel, false);
        isLoadingLeaderboard = false;
        CheckIfWon(type);
    }

    /// <summary>The scroll view's move: near the bottom (vertical position 0.065 or less), adds the next fifty rows, at most every 0.2 s.</summary>
    public void OnLeaderboardScroll(Vector2 position)
    {
        if (isClansLeaderboardShowing || isLoadingLeaderboard || currentSlotList is null) return;
        if (!Alive(leaderboardPanel) || !leaderboardPanel!.ActiveInHierarchy) return;
        if (position.Y > LeaderboardScrollBottom || Time.GameTime <= loadLeaderboardPartsTimer) return;
        loadLeaderboardPartsTimer = Time.GameTime + LeaderboardPageInterval;
        int from = lastIndexLoadedLeaderboard;
        AddLeaderboardRows(from, firstPage: false);
        lastIndexLoadedLeaderboard = from + LeaderboardPageRows;
    }

    /// <summary>
    /// Adds the rows of <see cref="currentSlotList"/> from index <paramref name="from"/>, fifty at most. The
    /// first page shows the prize markers and writes the own place's badge; later pages do neither.
    /// </summary>
    public void AddLeaderboardRows(int from, bool firstPage)
    {
        if (currentSlotList is null) return;
        string? me = CloudPrefs.CurrentUsername;
        for (int i = from; i < from + LeaderboardPageRows && i < currentSlotList.Count; i++) AddLeaderboardRow(i, firstPage, me);
    }

    void AddLeaderboardRow(int index, bool firstPage, string? me)
    {
        if (NewLeaderboardRow() is not { } t) return;
        var slot = currentSlotList![index];
        bool own = string.Equals(slot.Name, me, StringComparison.Ordinal);
        if (firstPage && own && index < PlaceBadges.Length && CloudPrefs.GetInt(PlaceBadges[index], 0) != 1)
            CloudPrefs.SetInt(PlaceBadges[index], 1, null);
        FillLeaderboardRow(t, (own ? "<color=yellow>" : "") + RichText.Escape(slot.Name),
            shownLeaderboardType == CloudPrefs.LeaderboardType.ParkourAllTime
                ? ConvertSecondsToTimer(slot.Value)
                : slot.Value.ToString(CultureInfo.InvariantCulture),
            index, firstPage && index < 3 && lastLeaderboardWinAmount != "0");
    }

    // A shown copy of the row template under the container, or none when the template lacks its five children.
    Transform? NewLeaderboardRow()
    {
        if (leaderboardSlotPrefab is null || !Alive(leaderboardSlotPrefab) || leaderboardSlotsParent is null || !Alive(leaderboardSlotsParent)) return null;
        var row = SceneObject.Instantiate(leaderboardSlotPrefab, leaderboardSlotsParent);
        row.SetActive(true);
        if (row.Transform.ChildCount >= 5) return row.Transform;
        Debug.LogError("The leaderboard row template needs five children: name, value, place, prize marker, prize amount.");
        return null;
    }

    // The row's children in order: name, value, place, prize marker, prize amount.
    void FillLeaderboardRow(Transform t, string name, string value, int index, bool marker)
    {
        SetText(RowLabel(t, 0), name);
        SetText(RowLabel(t, 1), value);
        SetText(RowLabel(t, 2), (index + 1).ToString(CultureInfo.InvariantCulture) + ".");
        t.GetChild(3).SceneObject.SetActive(marker);
        SetText(RowLabel(t, 4), lastLeaderboardWinAmount);
        t.GetChild(4).SceneObject.SetActive(marker);
    }

    static Label? RowLabel(Transform row, int child) => row.GetChild(child).SceneObject.GetComponent<Label>();

    void DestroyLeaderboardRows()
    {
        if (leaderboardSlotsParent is null || !Alive(leaderboardSlotsParent)) return;
        for (int i = leaderboardSlotsParent.ChildCount - 1; i >= 0; i--)
        {
            var child = leaderboardSlotsParent.GetChild(i).SceneObject;
            // Taken out at once: the destroy itself waits for the end of the frame, and the next rows must not follow these.
            child.Transform.SetParent(null);
            child.SetActive(false);
            Destroy(child);
        }
    }

    // ---- clans ----

    /// <summary>Sorts in place by trophies, most first; clans with equal trophies keep their order.</summary>
    public static List<Clan> SortClansByTrophies(List<Clan> clans)
    {
        var ordered = clans.Select((c, i) => (c, i)).OrderByDescending(p => p.c.Trophies).ThenBy(p => p.i).Select(p => p.c).ToList();
        for (int i = 0; i < ordered.Count; i++) clans[i] = ordered[i];
        return clans;
    }

    internal void FillClansLeaderboard(List<Clan> clans)
    {
        DestroyLeaderboardRows();
        SortClansByTrophies(clans);
        for (int i = 0; i < clans.Count; i++)
            if (NewLeaderboardRow() is { } t)
                FillLeaderboardRow(t, RichText.Escape(clans[i].Name), clans[i].Trophies.ToString(CultureInfo.InvariantCulture), i, marker: false);
        SetActive(loadingLeaderboardPanel, false);
        isLoadingLeaderboard = false;
    }

    // ---- prizes ----

    /// <summary>
    /// Looks for a prize of the previous period of a daily, weekly or monthly board not yet claimed. The
    /// reply offers board, key and prize together only when the player is among its first three; a reply of
    /// an older opening is dropped, and finding nothing leaves a shown offer alone.
    /// </summary>
    public void CheckIfWon(CloudPrefs.LeaderboardType type)
    {
        if (!CloudPrefs.HasPeriod(type)) return;
        var key = LeaderboardClaimKey(type);
        if (CloudPrefs.GetInt(key, 0) == 1) return;
        int prize = LeaderboardPrize(type), generation = leaderboardGeneration;
        CloudPrefs.GetLastLeaderboard(type, data =>
        {
            if (generation != leaderboardGeneration || data == CloudPrefs.FAILED) return;
            if (CloudPrefs.GetInt(key, 0) == 1) return;
            var rows = CloudPrefs.SortLB(CloudPrefs.ConvertNewLeaderboardData(data), type == CloudPrefs.LeaderboardType.ParkourAllTime);
            var me = CloudPrefs.CurrentUsername;
            if (me.Length == 0 || !rows.Take(3).Any(r => string.Equals(r.Name, me, StringComparison.Ordinal))) return;
            getLeaderboardWinningsKey = key;
            getLeaderboardWinningsAmount = prize;
            SetText(leaderboardClaimTxt, string.Format(CultureInfo.InvariantCulture, LeaderboardClaimOfferFormat, prize));
            SetActive(leaderboardWinnerClaimPanel, true);
        });
    }

    public const string LeaderboardClaimOfferFormat = "Top three of the last period! Claim {0} gems.";

    /// <summary>
    /// The claim button: the mark and the gems in one write, after any other economy write has answered. A
    /// failure pays nothing and offers the prize again at the next opening, unless the mark proves stored.
    /// </summary>
    public void GetLeaderboardWinnings()
    {
        if (leaderboardClaimRunning) return;
        int prize = getLeaderboardWinningsAmount;
        var key = getLeaderboardWinningsKey;
        if (prize <= 0 || string.IsNullOrEmpty(key))
        {
            FailLeaderboardClaim(prize);
            return;
        }
        leaderboardClaimRunning = true;
        StartRoutine(ClaimLeaderboardPrize(key, prize));
    }

    IEnumerator ClaimLeaderboardPrize(string key, int prize)
    {
        if (IsEconomyWritePending) yield return new WaitWhile(() => IsEconomyWritePending);
        long gems = (long)CloudPrefs.GetInt(ItemKeys.Gems, 0) + prize;
        if (CloudPrefs.GetInt(key, 0) == 1 || gems > int.MaxValue)
        {
            if (gems > int.MaxValue) Debug.LogError("The gem balance would pass its largest; the board prize is not written.");
            leaderboardClaimRunning = false;
            FailLeaderboardClaim(prize);
            yield break;
        }
        bool sent = EconomyWrite([key, ItemKeys.Gems], [1, (int)gems], (result, code) =>
        {
            leaderboardClaimRunning = false;
            if (result != CloudPrefs.SUCCESS)
            {
                // Claimed on another device: the stored mark is taken, so it is not offered again.
                if (code == CloudErrorCodes.UsedMark && CloudPrefs.MYUID is { } uid) CloudPrefs.TakeStoredValue(uid, key, "1");
                FailLeaderboardClaim(prize);
                return;
            }
            OnSetCoinsGems(result);
            CustomMessage(string.Format(CultureInfo.InvariantCulture, LeaderboardClaimedFormat, prize));
            SetActive(leaderboardWinnerClaimPanel, false);
            ClearLeaderboardOffer();
        });
        if (!sent)
        {
            leaderboardClaimRunning = false;
            FailLeaderboardClaim(prize);
        }
    }

    void FailLeaderboardClaim(int prize)
    {
        CustomMessage(string.Format(CultureInfo.InvariantCulture, LeaderboardClaimFailedFormat, prize));
        SetActive(leaderboardWinnerClaimPanel, false);
        ClearLeaderboardOffer();
    }

    void ClearLeaderboardOffer()
    {
        getLeaderboardWinningsKey = "";
        getLeaderboardWinningsAmount = 0;
    }
}
