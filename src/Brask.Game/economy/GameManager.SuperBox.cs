using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The super box: a stored free box or gems by the local day. The prize is drawn at the press and written with
// the charge in one write, so a failure charges nothing and a success has its prize stored before it shows.
public partial class GameManager
{
    public const string SuperBoxFailedMessage = "The Super Box could not be opened, nothing was charged.";
    public const string NotEnoughGemsForSuperBox = "You don't have enough gems to open the Super Box!";
    const string FreeSuperBoxKey = "freeSuperBox";

    public SceneObject? closedSuperBox, openedSuperBox, superBoxPanel;
    public Label? superBoxPriceTxt;

    // One prize display per accepted opening, shown in order by the 0.9 s timers.
    [NonSerialized] readonly Queue<Action> superBoxResults = new();

    /// <summary>The gem price by the device's local day of the month: 10 on odd days, 5 on even ones.</summary>
    public static int SuperBoxPrice() => Time.Clock.Now.Day % 2 == 1 ? 10 : 5;

    public void ShowSuperBoxPanel()
    {
        if (!Alive(superBoxPanel)) { RewardPartMissing("superBoxPanel"); return; }
        superBoxPanel!.SetActive(false);
        superBoxPanel.SetActive(true);
        ShutBox(superBoxPanel, closedSuperBox, openedSuperBox);
        ShowPriceTxtForSuperBox();
    }

    public void ShowPriceTxtForSuperBox()
    {
        if (!Alive(superBoxPriceTxt)) { RewardPartMissing("superBoxPriceTxt"); return; }
        superBoxPriceTxt!.Text = CloudPrefs.GetInt(FreeSuperBoxKey, 0) > 0 ? "FREE"
            : "Open The Super Box  " + (SuperBoxPrice() == 10 ? "x10" : "<color=red><s>x10</s></color> <color=green>x5</color>");
    }

    public void OpenSuperBoxButtonPressed()
    {
        if (IsEconomyWritePending) return;
        ShowPriceTxtForSuperBox();
        int free = CloudPrefs.GetInt(FreeSuperBoxKey, 0);
        var write = new RecordChange();
        if (free > 0) write.Set(FreeSuperBoxKey, free - 1);
        else
        {
            int price = SuperBoxPrice(), gems = CloudPrefs.GetInt(ItemKeys.Gems, 0);
            if (gems < price)
            {
                CustomMessage(NotEnoughGemsForSuperBox);
                return;
            }
            write.Set(ItemKeys.Gems, gems - price);
        }
        var show = DrawSuperBoxPrize(write);
        EconomyWrite(write.Keys, write.Values, result =>
        {
            if (result != CloudPrefs.SUCCESS)
            {
                CustomMessage(SuperBoxFailedMessage);
                return;
            }
            if (free > 0) ShowPriceTxtForSuperBox();
            else GemsTxts = N(CloudPrefs.GetInt(ItemKeys.Gems, 0));
            superBoxResults.Enqueue(show);
            OpenBox(superBoxPanel, closedSuperBox, openedSuperBox);
            Invoke(nameof(ShowSuperBoxResult), 0.9f);
        });
    }

    /// <summary>Shows the oldest stored, not yet shown super-box prize.</summary>
    public void ShowSuperBoxResult()
    {
        if (superBoxResults.TryDequeue(out var show)) show();
    }

    // Draws k and the prize's own draws, adds the prize's keys to the write, and answers its display.
    Action DrawSuperBoxPrize(RecordChange write)
    {
        int k = GameRandom.Range(0, 5);
        if (k == 1)
        {
            var w = GetRandomWeaponWithCustomSkins(true, out int index);
            if (w is not null)
            {
                int s = GameRandom.Range(1, w.customSkins.Length);
                string item = w.customSkins[s]?.Name ?? "";
                return SkinPrize(write, w, index, s, "You received a custom skin for <color=yellow>", "<color=green>New Item:<color=yellow> " + item);
            }
            Debug.Log("Super box: no weapon has custom skins; the coin prize is paid instead.");
        }
        else if (k >= 2)
        {
            int index = -1;
            var w = regularSkinIndexesForSuperBoxOnly.Count > 0 ? GetRandomWeaponWithCustomSkins(false, out index) : null;
            if (w is not null)
            {
                int s = regularSkinIndexesForSuperBoxOnly[GameRandom.Range(0, regularSkinIndexesForSuperBoxOnly.Count)];
                return SkinPrize(write, w, index, s, "You received a SuperBox skin for <color=yellow>", "<color=green>New Item!");
            }
            Debug.Log("Super box: no skinnable weapon without custom skins, or no super-box skin; the coin prize is paid instead.");
        }
        int n = GameRandom.Range(50, 100) + (int)GenerateChestCoinReward();
        write.Add(ItemKeys.Coins, CloudPrefs.GetInt(ItemKeys.Coins, 0), n);
        return () =>
        {
            CoinsTxts = N(CloudPrefs.GetInt(ItemKeys.Coins, 0));
            string bucks = string.Format(CultureInfo.InvariantCulture, "{0} BraskBucks", n);
            ShowGotNewItemPanel(bucks, coinSprite);
            CustomSuperMessage("You Got: " + bucks);
        };
    }

    // The skin is written and selected whether or not it was owned; whether it was is read before the write.
    Action SkinPrize(RecordChange write, Weapon w, int index, int s, string opening, string newLine)
    {
        bool owned = CloudPrefs.GetInt(ItemKeys.Skin(index, s), 0) == 1;
        write.Set(ItemKeys.Skin(index, s), 1);
        write.Set(ItemKeys.SelectedSkin(index), s);
        string text = opening + w.SceneObject.Name + "</color>! Check Your inventory! \n " + (owned ? "<color=red>Sadly, you already own this skin!" : newLine);
        return () => CustomSuperMessage(text);
    }

    /// <summary>
    /// A random weapon for a skin prize: with <paramref name="lookingForCustomSkins"/> one with custom skins (the
    /// plain look and at least one more), otherwise a skinnable one without; none (index −1) when none qualifies.
    /// </summary>
    public Weapon? GetRandomWeaponWithCustomSkins(bool lookingForCustomSkins, out int index)
    {
        var shuffled = new List<Weapon>(allWeapons).Shuffle();
        foreach (var w in shuffled)
        {
            if (!Alive(w)) continue;
            bool custom = HasCustomSkins(w);
            if (lookingForCustomSkins ? custom : !custom && w.canHaveSkins)
            {
                index = IndexOfWeapon(w);
                return w;
            }
        }
        index = -1;
        return null;
    }

    public static bool HasCustomSkins(Weapon w) => w.customSkins.Length >= 2;
}
