using System.Globalization;
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// Two small gem operations: the exchange of gems for coins at the offer buttons' rates, and the community
// reward, paid once per account because its mark and its gems are one write and the service keeps the
// mark write-once.
public partial class GameManager
{
    public const int CommunityRewardGems = 5;
    public const string CommunityRewardKey = "joinedDiscord";
    public const string CommunityRewardMessage = "Reward claimed: 5 Gems!";
    public const string ExchangeResultFormat = "BraskBucks Purchase has finished with a result of <color=yellow>";
    public const string ExchangeCreditFormat = "You've been credited <color=yellow>{0}</color> BraskBucks.\n";

    /// <summary>The shop's purchase-result panel and its two lines.</summary>
    public SceneObject? purchaseResultPanel;
    public Label? purchaseResultTxt, purchaseCreditTxt;

    /// <summary>
    /// Turns gems into coins at the rate of <paramref name="x"/>, "coins,gems" (two whole numbers above 0).
    /// Too few gems does nothing; a malformed offer is logged and writes nothing.
    /// </summary>
    public void PurchaseCoinsWithGems(string x)
    {
        if (!TryParseCoinsOffer(x, out int n, out int cost))
        {
            Debug.LogError("The coin offer \"" + x + "\" is not two whole numbers above 0 separated by a comma; nothing written.");
            return;
        }
        int gems = CloudPrefs.GetInt(ItemKeys.Gems, 0), coins = CloudPrefs.GetInt(ItemKeys.Coins, 0);
        if (gems < cost) return;
        if ((long)coins + n > int.MaxValue)
        {
            Debug.LogError("The coin offer \"" + x + "\" would take the balance past its largest; nothing written.");
            return;
        }
        EconomyWrite([ItemKeys.Coins, ItemKeys.Gems], [coins + n, gems - cost], result =>
        {
            SetActive(purchaseResultPanel, true);
            bool ok = result == CloudPrefs.SUCCESS;
            SetText(purchaseResultTxt, ExchangeResultFormat + (ok ? CloudPrefs.SUCCESS : CloudPrefs.FAILED));
            SetText(purchaseCreditTxt, ok ? string.Format(CultureInfo.InvariantCulture, ExchangeCreditFormat, n) : PurchaseFailedMessage);
            OnSetCoinsGems(result);
        });
    }

    /// <summary>An exchange offer read strictly: exactly two parts of decimal digits, both above 0.</summary>
    public static bool TryParseCoinsOffer(string? x, out int coins, out int gems)
    {
        coins = gems = 0;
        var parts = (x ?? "").Split(',');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out coins)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out gems)
            && coins > 0 && gems > 0;
    }

    /// <summary>
    /// The community button: the panel hides and the community page opens; the first press of an account
    /// pays 5 gems with the mark in one write. A press while another economy write is pending, or a failed
    /// write, shows the panel again to be pressed later.
    /// </summary>
    public void OnDiscordBtnPressed()
    {
        SetActive(discordFreeGemsPanel, false);
        string url = App.Setting("community-url");
        if (!string.IsNullOrWhiteSpace(url)) OpenURL(url);
        if (CloudPrefs.GetInt(CommunityRewardKey, 0) == 1) return;
        int gems = CloudPrefs.GetInt(ItemKeys.Gems, 0);
        if (gems > int.MaxValue - CommunityRewardGems)
        {
            Debug.LogError("The gem balance is at its largest; the community reward is not written.");
            return;
        }
        bool sent = EconomyWrite([CommunityRewardKey, ItemKeys.Gems], [1, gems + CommunityRewardGems], (result, code) =>
        {
            if (result == CloudPrefs.SUCCESS)
            {
                OnSetCoinsGems(result);
                CustomMessage(CommunityRewardMessage);
            }
            // Another device of the account claimed it first: this one stops offering it.
            else if (code == CloudErrorCodes.UsedMark && CloudPrefs.MYUID is { } uid) CloudPrefs.TakeStoredValue(uid, CommunityRewardKey, "1");
            else
            {
                SetActive(discordFreeGemsPanel, true);
                CustomMessage(ClaimFailedMessage);
            }
        });
        if (!sent) SetActive(discordFreeGemsPanel, true);
    }
}
