using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// Level rewards: each level reached pays once. The reward is drawn first and written with the raised
// "lastLevelReward" in one atomic write, so a failed write pays nothing and a later call draws again.
public partial class GameManager
{
    public SceneObject? lvlupPanel;
    public Label? lvlupLvlTxt;
    public Transform? lvlupRewardsParent;
    /// <summary>A reward row: child 1 holds the image, a text among its children shows "+{0}".</summary>
    public SceneObject? lvlupRewardPrefab;
    public Sprite? giftSprite, coinSprite, gemSprite;

    internal readonly record struct LevelReward(int Gifts, int Coins, int Gems);

    /// <summary>
    /// Pays the next unrewarded level, at most one per call: only in the lobby's main panel with no level-up
    /// panel open, signed in, and with no other economy write pending (a later tick tries again).
    /// </summary>
    public void CheckForLevelUp()
    {
        if (!ActiveSelf(mainCanvas) || !ActiveSelf(mainPanel) || ActiveSelf(lvlupPanel)) return;
        GetLevelAndRemainingXP(CloudPrefs.GetInt("xp", 0), out int level, out _, out _);
        int last = CloudPrefs.GetInt("lastLevelReward", 0);
        if (!CloudPrefs.IsLoggedIn || last >= level || IsEconomyWritePending) return;

        var reward = DrawLevelReward(withGift: true);
        int coins = CloudPrefs.GetInt(ItemKeys.Coins, 0) + reward.Coins, gems = CloudPrefs.GetInt(ItemKeys.Gems, 0) + reward.Gems;
        int gifts = CloudPrefs.GetInt("gifts", 0) + reward.Gifts;
        string[] keys = reward.Gifts > 0 ? ["lastLevelReward", ItemKeys.Coins, ItemKeys.Gems, "gifts"] : ["lastLevelReward", ItemKeys.Coins, ItemKeys.Gems];
        int[] values = reward.Gifts > 0 ? [last + 1, coins, gems, gifts] : [last + 1, coins, gems];
        EconomyWrite(keys, values, result =>
        {
            if (result != CloudPrefs.SUCCESS) return;
            ShowLevelUp(last + 1, reward);
            if (reward.Gifts > 0) ShowGiftsGiven(gifts);
            RefreshCurrencyLabels();
        });
    }

    /// <summary>Credits coins and gems of every unrewarded level in one write (no gifts); the panel shows the last level's rows once it has landed.</summary>
    public void ClaimAllLevelRewards()
    {
        if (!CloudPrefs.IsLoggedIn || IsEconomyWritePending) return;
        GetLevelAndRemainingXP(CloudPrefs.GetInt("xp", 0), out int level, out _, out _);
        int a = CloudPrefs.GetInt("lastLevelReward", 0);
        // Nothing to claim: writing "lastLevelReward" = level here could only lower it.
        if (a >= level) return;
        int coins = 0, gems = 0;
        LevelReward lastDrawn = default;
        while (a < level)
        {
            a++;
            lastDrawn = DrawLevelReward(withGift: false);
            coins += lastDrawn.Coins;
            gems += lastDrawn.Gems;
        }
        EconomyWrite(["lastLevelReward", ItemKeys.Coins, ItemKeys.Gems],
            [level, CloudPrefs.GetInt(ItemKeys.Coins, 0) + coins, CloudPrefs.GetInt(ItemKeys.Gems, 0) + gems], result =>
            {
                if (result != CloudPrefs.SUCCESS) return;
                ShowLevelUp(level, lastDrawn);
                RefreshCurrencyLabels();
            });
    }

    // The draws in their fixed order: gift (when the road gives one), coins, gems.
    static LevelReward DrawLevelReward(bool withGift)
    {
        int gifts = withGift && GameRandom.Value > 0.3f ? GameRandom.Range(1, 3) : 0;
        int coins = GameRandom.Value > 0.1f ? GameRandom.Range(10, 300) : 0;
        int gems = GameRandom.Value > 0.9f ? GameRandom.Range(1, 3) : 0;
        return new LevelReward(gifts, coins, gems);
    }

    internal void ShowLevelUp(int level, LevelReward reward)
    {
        SetActive(lvlupPanel, false);
        SetActive(lvlupPanel, true);
        if (portalType == PortalType.Quillon) Tool.Call("HappyTime");
        if (Alive(lvlupRewardsParent))
            foreach (var row in lvlupRewardsParent!.Children.ToList()) Destroy(row.SceneObject);
        if (Alive(lvlupLvlTxt)) lvlupLvlTxt!.Text = level.ToString(CultureInfo.InvariantCulture);
        if (reward.Gifts > 0) AddRewardRow(giftSprite, reward.Gifts);
        if (reward.Coins > 0) AddRewardRow(coinSprite, reward.Coins);
        if (reward.Gems > 0) AddRewardRow(gemSprite, reward.Gems);
    }

    void AddRewardRow(Sprite? sprite, int amount)
    {
        if (!Alive(lvlupRewardPrefab) || !Alive(lvlupRewardsParent)) return;
        var row = SceneObject.Instantiate(lvlupRewardPrefab!, lvlupRewardsParent);
        row.SetActive(true);
        if (row.Transform.ChildCount > 1 && row.Transform.GetChild(1).SceneObject.GetComponent<Image>() is { } image)
        {
            image.PreserveAspect = true;
            image.Sprite = sprite;
            if (sprite != null) image.RectTransform.SizeDelta = sprite.Size;
        }
        if (row.GetComponentInChildren<Label>(true) is { } text) text.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", amount);
    }

    static bool ActiveSelf(SceneObject? o) => Alive(o) && o!.ActiveSelf;
}
