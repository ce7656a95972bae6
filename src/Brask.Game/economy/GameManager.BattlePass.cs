using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The battle pass: a season of tiers in a free and a paid row. Every client draws the rewards from a
// generator of its own seeded with the season's end date, so all players of a season see the same ones;
// every key of the pass holds the end time, so a new end time starts a fresh season. A claim is one
// atomic write of its claim key and its reward, the purchase one write of the gems and the owned flag.
public partial class GameManager
{
    public const int BattlePassTierCap = 30, BattlePassPrice = 150;
    public const string BattlePassNeedsPassMessage = "You must purchase the BraskPass for that!";
    public const string BattlePassNotEnoughGemsMessage = "You don't have enough gems for the BraskPass!";
    public const string BattlePassOwnedMessage = "You already have the BraskPass!";
    public const string BattlePassThanksMessage = "Thanks for purchasing the BraskPass!";
    const string LastTierTakenPref = "lastBattlePassLevelTaken";

    /// <summary>Reward pictures: a wheel spin (also the daily reward's), a super box, a hat and a character.</summary>
    public Sprite? spinSprite, blueBoxSprite, hatSprite, characterSprite;
    public SceneObject? battlePassPanel;
    /// <summary>The screen's page of tiers, hidden while its quests page shows.</summary>
    public SceneObject? battlePassRowsPage;
    /// <summary>Shown in place of the tiers (hidden then) when the season's end time is not usable.</summary>
    public Label? battlePassUnavailableTxt;
    public SceneObject? battlePassTiersArea;
    public Label? BPEndsInTxt;
    public Transform? BPLevelFill;
    public BPCountBlock[] countBlocks = [];
    public Sprite? countBlockBlack, countBlockBlue;
    public SceneObject? freePassItemPrefab, braskPassItemPrefab;
    public Transform? freePassItemParent, braskPassItemParent;
    public Color braskpassItemTookColor, braskpassItemFreeColor, braskpassItemPaidColor;
    public Color braskpassItemWheelspinColor, braskpassItemSuperboxColor, braskpassItemBraskbucksColor, braskpassItemGemsColor, braskpassItemHatColor;
    public List<SceneObject> braskpassTierNotifications = new();

    [NonSerialized] int battlePassBuild;
    [NonSerialized] readonly List<BattlePassSlot> builtSlots = new();

    /// <summary>One tier's draw: the free row's reward and amount, then the paid row's.</summary>
    public readonly record struct BattlePassTier(BattlePassRewardKind Free, int FreeAmount, BattlePassRewardKind Paid, int PaidAmount);

    /// <summary>The season's owned-pass key, "braskpass" + end, or null without a usable season.</summary>
    public static string? BattlePassOwnedKey => IsSeason(battlepassEndTime) ? "braskpass" + battlepassEndTime : null;

    /// <summary>The claim key of tier <paramref name="i"/> of the free or the paid row, or null without a usable season.</summary>
    public static string? BattlePassClaimKey(bool free, int i) => IsSeason(battlepassEndTime)
        ? string.Format(CultureInfo.InvariantCulture, free ? "FP_{0}_ITEM_{1}" : "BP_{0}_ITEM_{1}", battlepassEndTime, i)
        : null;

    /// <summary>The highest tier open at <paramref name="xp"/>: one per 200, from 0 to 30.</summary>
    public static int ReachedTier(int xp) => Math.Clamp(xp / BattlePassTierXp, 0, BattlePassTierCap);

    /// <summary>The draw's seed: the end time's UTC day as "yyyyMMdd", read as a number.</summary>
    public int BattlePassSeed(long ticks) => StringToInt(GetQuestDayText(new DateTime(ticks, DateTimeKind.Utc)));

    /// <summary>
    /// The rewards of <paramref name="tiers"/> tiers from a generator of their own seeded with
    /// <paramref name="seed"/>: per tier x, the free amount, y, the paid amount. The shared generator is untouched.
    /// </summary>
    public static BattlePassTier[] DrawBattlePass(int seed, int tiers)
    {
        var random = new RandomGenerator(seed);
        var drawn = new BattlePassTier[Math.Max(0, tiers)];
        for (int i = 0; i < drawn.Length; i++)
        {
            float x = random.Value;
            var (free, freeAmount) = x switch
            {
                < 0.02f => (BattlePassRewardKind.WheelSpin, 0),
                < 0.05f => (BattlePassRewardKind.SuperBox, 0),
                < 0.55f => (BattlePassRewardKind.Coins, random.Range(100, 500)),
                < 0.75f => (BattlePassRewardKind.Gems, random.Range(1, 9)),
                < 0.9f => (BattlePassRewardKind.RandomHat, 0),
                _ => (BattlePassRewardKind.Nothing, 0),
            };
            float y = random.Value;
            var (paid, paidAmount) = y switch
            {
                < 0.175f => (BattlePassRewardKind.WheelSpin, 0),
                < 0.39f => (BattlePassRewardKind.SuperBox, 0),
                < 0.72f => (BattlePassRewardKind.Gems, random.Range(30, 40)),
                < 0.96f => (BattlePassRewardKind.Coins, random.Range(800, 2000)),
                _ => (BattlePassRewardKind.RandomCharacter, 0),
            };
            drawn[i] = new(free, freeAmount, paid, paidAmount);
        }
        return drawn;
    }

    /// <summary>The label a reward shows.</summary>
    public static string BattlePassLabel(BattlePassRewardKind kind, int amount) => kind switch
    {
        BattlePassRewardKind.WheelSpin => "Wheel Spin",
        BattlePassRewardKind.SuperBox => "SuperBox",
        BattlePassRewardKind.Coins => string.Format(CultureInfo.InvariantCulture, "{0} BraskBucks", amount),
        BattlePassRewardKind.Gems => string.Format(CultureInfo.InvariantCulture, "{0} Gems", amount),
        BattlePassRewardKind.RandomHat => "Random Hat",
        BattlePassRewardKind.RandomCharacter => "Random Character",
        _ => "Nothing",
    };

    Sprite? BattlePassIcon(BattlePassRewardKind kind) => kind switch
    {
        BattlePassRewardKind.WheelSpin => spinSprite,
        BattlePassRewardKind.SuperBox => blueBoxSprite,
        BattlePassRewardKind.Coins => coinSprite,
        BattlePassRewardKind.Gems => gemSprite,
        BattlePassRewardKind.RandomHat => hatSprite,
        BattlePassRewardKind.RandomCharacter => characterSprite,
        _ => null,
    };

    Color? KindColor(BattlePassRewardKind kind) => kind switch
    {
        BattlePassRewardKind.WheelSpin => braskpassItemWheelspinColor,
        BattlePassRewardKind.SuperBox => braskpassItemSuperboxColor,
        BattlePassRewardKind.Coins => braskpassItemBraskbucksColor,
        BattlePassRewardKind.Gems => braskpassItemGemsColor,
        BattlePassRewardKind.RandomHat => braskpassItemHatColor,
        _ => null,
    };

    /// <summary>
    /// Opens the battle pass (after taking the own character away) and builds it when the season's end time
    /// arrives; during a battle royale it refuses and opens nothing.
    /// </summary>
    public void LoadBattlePass()
    {
        if (RefuseInBattleRoyale()) return;
        HidePlayerAndShowLobbyCamera();
        SetActive(battlePassPanel, true);
        SetActive(battlePassLoadingPanel, true);
        CloudPrefs.GetBattlePassEndTime(answer => BuildBattlePass(answer as string ?? ""));
    }

    /// <summary>
    /// The lobby's BraskPass and Quests buttons: the pass, then the quests with it, showing the quests page
    /// or the pass's; neither during a battle royale.
    /// </summary>
    public void ShowBattlePassScreen(bool questsPage)
    {
        if (RefuseInBattleRoyale()) return;
        LoadBattlePass();
        LoadQuests();
        SetActive(questsPanelGO, questsPage);
        SetActive(battlePassRowsPage, !questsPage);
    }

    /// <summary>Builds every tier from the answered end time; one the key rule refuses shows the pass as unavailable.</summary>
    public void BuildBattlePass(string end)
    {
        battlePassBuild++;
        builtSlots.Clear();
        ClearRow(freePassItemParent);
        ClearRow(braskPassItemParent);
        if (!IsSeason(end))
        {
            Debug.LogWarning("The battle pass's end time is not a tick count; the pass is unavailable.");
            SetActive(battlePassLoadingPanel, false);
            SetActive(battlePassTiersArea, false);
            if (Alive(BPEndsInTxt)) BPEndsInTxt!.Text = "";
            if (Alive(battlePassUnavailableTxt))
            {
                battlePassUnavailableTxt!.Text = BattlePassUnavailableMessage;
                battlePassUnavailableTxt.SceneObject.SetActive(true);
            }
            return;
        }
        SetActive(battlePassUnavailableTxt?.SceneObject, false);
        SetActive(battlePassTiersArea, true);
        battlepassEndTime = end;
        Preferences.SetString("_endtime", end);
        int xp = CloudPrefs.GetInt(BattlePassXpKey!, 0);
        ShowBattlePassBar(xp);
        long ticks = long.Parse(end, NumberStyles.None, CultureInfo.InvariantCulture);
        if (Alive(BPEndsInTxt)) BPEndsInTxt!.Text = "Time remaining : <color=#ff6788>" + GetTimeDifferenceString(ticks) + "</color>";
        SetActive(battlePassLoadingPanel, false);
        int reached = ReachedTier(xp);
        if (Alive(BPLevelFill)) BPLevelFill!.LocalScale = new Vector3(reached / (float)BattlePassTierCap, 1, 1);
        bool owned = CloudPrefs.GetInt(BattlePassOwnedKey!, 0) == 1;
        var tiers = DrawBattlePass(BattlePassSeed(ticks), countBlocks.Length);
        SceneObject? lastFree = null, lastPaid = null;
        for (int i = 0; i < tiers.Length; i++)
        {
            if (countBlocks[i] is { } block && Alive(block))
            {
                if (Alive(block.txt)) block.txt!.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
                if (Alive(block.myImage)) block.myImage!.Sprite = i <= reached ? countBlockBlue : countBlockBlack;
            }
            var free = MakeSlot(freePassItemPrefab, freePassItemParent, i, true, tiers[i].Free, tiers[i].FreeAmount, i <= reached);
            var paid = MakeSlot(braskPassItemPrefab, braskPassItemParent, i, false, tiers[i].Paid, tiers[i].PaidAmount, i <= reached);
            if (paid is not null) SetActive(paid.lockPanel, !owned);
            lastFree = free?.SceneObject ?? lastFree;
            lastPaid = paid?.SceneObject ?? lastPaid;
        }
        SetActive(lastFree, false);
        SetActive(lastPaid, false);
        CancelInvoke(nameof(FixBattlePassHLG));
        Invoke(nameof(FixBattlePassHLG), 0.2f);
    }

    static void ClearRow(Transform? row)
    {
        if (!Alive(row)) return;
        // Off the row at once, so the row holds only the new build's slots within this frame too.
        foreach (var child in row!.Children.ToList())
        {
            child.SetParent(null);
            Destroy(child.SceneObject);
        }
    }

    BattlePassSlot? MakeSlot(SceneObject? prefab, Transform? row, int i, bool free, BattlePassRewardKind kind, int amount, bool open)
    {
        if (!Alive(prefab) || !Alive(row)) return null;
        var copy = SceneObject.Instantiate(prefab!, row);
        copy.SetActive(true);
        if (copy.GetComponent<BattlePassSlot>() is not { } slot) return null;
        slot.myIndex = i;
        slot.isFreePass = free;
        slot.rewardKind = kind;
        slot.rewardAmount = amount;
        slot.build = battlePassBuild;
        bool claimed = CloudPrefs.GetInt(BattlePassClaimKey(free, i)!, 0) == 1;
        SetActive(slot.check, claimed);
        if (Alive(slot.itemImage))
        {
            slot.itemImage!.PreserveAspect = true;
            slot.itemImage.Sprite = BattlePassIcon(kind);
            slot.itemImage.Color = kind == BattlePassRewardKind.Nothing ? new Color(0, 0, 0, 0) : Color.White;
        }
        if (Alive(slot.nameTxt)) slot.nameTxt!.Text = BattlePassLabel(kind, amount);
        TintSlot(slot, open && !claimed);
        if (slot.GetComponent<Button>() is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => OnBattlePassButtonPressed(slot));
        }
        builtSlots.Add(slot);
        return slot;
    }

    // An open, unclaimed slot takes the "claim me" tint; a locked or claimed one its row's, or its kind's.
    void TintSlot(BattlePassSlot slot, bool claimable)
    {
        if (slot.GetComponent<Image>() is not { } image) return;
        if (claimable) image.Color = braskpassItemTookColor;
        else image.Color = KindColor(slot.rewardKind) ?? (slot.isFreePass ? braskpassItemFreeColor : braskpassItemPaidColor);
    }

    /// <summary>Switches the last slot of each row on again, so the rows lay themselves out anew.</summary>
    public void FixBattlePassHLG()
    {
        foreach (var row in new[] { freePassItemParent, braskPassItemParent })
            if (Alive(row) && row!.ChildCount > 0) row.GetChild(row.ChildCount - 1).SceneObject.SetActive(true);
    }

    /// <summary>
    /// Claims one slot once: nothing for a locked tier, a slot of an earlier build or without a season; the
    /// refusal buzz for a claimed slot or a paid one without the pass (with the message). The claim key and
    /// the reward go in one write; a failure puts the slot back and says so.
    /// </summary>
    public void OnBattlePassButtonPressed(BattlePassSlot fromBps)
    {
        if (!Alive(fromBps) || fromBps.build != battlePassBuild || BattlePassOwnedKey is not { } ownedKey) return;
        if (fromBps.myIndex > ReachedTier(CloudPrefs.GetInt(BattlePassXpKey!, 0))) return;
        string claimKey = BattlePassClaimKey(fromBps.isFreePass, fromBps.myIndex)!;
        if (!fromBps.isFreePass && CloudPrefs.GetInt(ownedKey, 0) != 1)
        {
            VibrateNope();
            CustomSuperMessage(BattlePassNeedsPassMessage);
            return;
        }
        if (CloudPrefs.GetInt(claimKey, 0) == 1)
        {
            VibrateNope();
            return;
        }
        if (IsEconomyWritePending) return;
        var grant = BattlePassGrant(fromBps);
        string[] keys = [claimKey, .. grant.Keys];
        int[] values = [1, .. grant.Values];
        string tierTaken = LastTierTakenPref + battlepassEndTime;
        int index = fromBps.myIndex;
        EconomyWrite(keys, values, result =>
        {
            if (result != CloudPrefs.SUCCESS)
            {
                if (Alive(fromBps))
                {
                    SetActive(fromBps.check, false);
                    TintSlot(fromBps, true);
                }
                CustomMessage(ClaimFailedMessage);
                return;
            }
            Preferences.SetInt(tierTaken, Math.Max(Preferences.GetInt(tierTaken, 0), index));
            grant.Answered();
        });
        VibratePeek();
        SetActive(fromBps.check, true);
        TintSlot(fromBps, false);
    }

    sealed record Grant(string[] Keys, int[] Values, Action Answered);

    // The reward of a slot, read from the slot's kind and amount; what shows once its write has landed.
    Grant BattlePassGrant(BattlePassSlot slot)
    {
        int amount = slot.rewardAmount;
        switch (slot.rewardKind)
        {
            case BattlePassRewardKind.Coins:
                return new([ItemKeys.Coins], [CloudPrefs.GetInt(ItemKeys.Coins, 0) + amount], () =>
                {
                    CoinsTxts = CloudPrefs.GetInt(ItemKeys.Coins, 0).ToString(CultureInfo.InvariantCulture);
                    ShowGotNewItemPanel(BattlePassLabel(BattlePassRewardKind.Coins, amount), IconOrLogged(coinSprite, "coin"));
                });
            case BattlePassRewardKind.Gems:
                return new([ItemKeys.Gems], [CloudPrefs.GetInt(ItemKeys.Gems, 0) + amount], () =>
                {
                    GemsTxts = CloudPrefs.GetInt(ItemKeys.Gems, 0).ToString(CultureInfo.InvariantCulture);
                    ShowGotNewItemPanel(BattlePassLabel(BattlePassRewardKind.Gems, amount), IconOrLogged(gemSprite, "gem"));
                });
            case BattlePassRewardKind.SuperBox:
                return new(["freeSuperBox"], [CloudPrefs.GetInt("freeSuperBox", 0) + 1], ShowSuperBoxPanel);
            case BattlePassRewardKind.WheelSpin:
                // A stored spin is added to: the wheel counts its free spins.
                bool free = slot.isFreePass;
                return new(["freeWheelSpin"], [CloudPrefs.GetInt("freeWheelSpin", 0) + 1], () =>
                {
                    if (free) ShowWheelSpinPanelFree();
                    ShowGotNewItemPanelSameSize("Free Wheel Spin", IconOrLogged(spinSprite, "wheel spin"));
                    if (!free) ShowWheelSpinPanelFree();
                });
            case BattlePassRewardKind.RandomHat:
            {
                int hat = GameRandom.Range(1, allHats.Count);
                if (CloudPrefs.GetInt(ItemKeys.Hat(hat), 0) != 1)
                    return new([ItemKeys.Hat(hat)], [1], () => CustomMessage("Random Hat. check your inventory!"));
                int price = hat < hatPrices.Count ? hatPrices[hat] : 0;
                return new([ItemKeys.Coins], [CloudPrefs.GetInt(ItemKeys.Coins, 0) + price], () =>
                {
                    CustomMessage(string.Format(CultureInfo.InvariantCulture, "{0} worth of coins for the random hat", price));
                    CoinsTxts = CloudPrefs.GetInt(ItemKeys.Coins, 0).ToString(CultureInfo.InvariantCulture);
                    ShowGotNewItemPanel(string.Format(CultureInfo.InvariantCulture, "{0} BraskBuck{1}", price, price < 2 ? "" : "s"), IconOrLogged(coinSprite, "coin"));
                });
            }
            case BattlePassRewardKind.RandomCharacter:
            {
                int c = GameRandom.Range(1, characterSkins.Count);
                string name = c < characterSkins.Count ? characterSkins[c].Name : "";
                if (CloudPrefs.GetInt(ItemKeys.Character(c), 0) != 1)
                    return new([ItemKeys.Character(c)], [1], () => CustomMessage("Random Character: '" + name + "'"));
                return new([], [], () => CustomMessage("random character: '" + name + "' (Owned Already)"));
            }
            default:
                return new([], [], () => { });
        }
    }

    /// <summary>
    /// Buys the season's paid row: 150 gems and the owned flag in one write, the thanks on its success only.
    /// Too few gems (tested first) opens the gems tab; without a season nothing is written.
    /// </summary>
    public void PurcahseBraskPass()
    {
        if (BattlePassOwnedKey is not { } ownedKey)
        {
            CustomMessage(BattlePassUnavailableMessage);
            return;
        }
        if (IsEconomyWritePending) return;
        int gems = CloudPrefs.GetInt(ItemKeys.Gems, 0);
        if (gems < BattlePassPrice)
        {
            CustomMessage(BattlePassNotEnoughGemsMessage);
            StartRoutine(IenuShowGemsDiscount());
            return;
        }
        if (CloudPrefs.GetInt(ownedKey, 0) == 1)
        {
            CustomMessage(BattlePassOwnedMessage);
            return;
        }
        EconomyWrite([ItemKeys.Gems, ownedKey], [gems - BattlePassPrice, 1], result =>
        {
            if (result != CloudPrefs.SUCCESS)
            {
                CustomMessage(PurchaseFailedMessage);
                return;
            }
            GemsTxts = CloudPrefs.GetInt(ItemKeys.Gems, 0).ToString(CultureInfo.InvariantCulture);
            SetActive(battlePassPanel, false);
            CustomSuperMessage(BattlePassThanksMessage);
        });
    }

    /// <summary>
    /// The lobby badges' count: 1 before any season was built; else the tiers open beyond the season's
    /// highest claimed one (0 once every tier is claimed).
    /// </summary>
    public int GetBattlePassNotificationAmount()
    {
        string end = Preferences.GetString("_endtime", "");
        if (SeasonKey(end) is not { } xpKey) return 1;
        int highest = Preferences.GetInt(LastTierTakenPref + end, 0);
        return Math.Max(0, ReachedTier(CloudPrefs.GetInt(xpKey, 0)) - highest);
    }
}
