using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// Tips of coins or gems to another account, the room invitation, the clan link and the profile view.
// A tip lowers the giver's balance before the service accepts it, so each tip carries an id: an answer
// that is lost is settled by sending the same tip again, which the service accepts once.
public partial class GameManager
{
    public const string TipNeedsSignIn = "You Must be logged-in to tip other users!";
    public const string TipNotANumber = "That is not even a number!";
    public const string TipNegative = "You cannot tip a negative amount!";
    public const string TipNoUid = "Please fill the UID Input Field.";
    public const string TipUidLength = "Possibly incorrect UID. it has to be 28 characters long.";
    public const string TipNotEnough = "You don't have enough to tip!";
    public const string TipYourself = "You cannot tip yourself!";
    public const string TipDebitFailed = "Failed updating coins. please screenshot the console and contact staff.";
    public const string TipSent = "Tip sent!";
    public const string TipNotSent = "The tip could not be sent; nothing was taken.";
    public const string TipNotConfirmed = "The tip is not confirmed yet.";
    public const string ClanLinkNeedsClan = "You must join a Clan first. Check the Clan Browser to find a Clan for you!";
    public const int TipUidLengthRequired = 28;
    public const float TipRetrySeconds = 5f;
    public const int TipRetries = 6;
    const string PendingTipKey = "pendingTip.";

    public SceneObject? tipPanel;
    /// <summary>Option 0 coins, option 1 gems.</summary>
    public Dropdown? tipDropdown;
    public InputField? tipAmountIF;
    /// <summary>The receiver's id; the friends list fills it too.</summary>
    public InputField? tipUIDIF;
    public Label? inviteBtnTxt;

    /// <summary>A tip whose outcome the service has not settled yet.</summary>
    sealed class PendingTip(string giver, string to, string currency, int amount, string id)
    {
        public readonly string Giver = giver, To = to, Currency = currency, Id = id;
        public readonly int Amount = amount;
        public string Data => Currency + "-" + Amount.ToString(CultureInfo.InvariantCulture);
        /// <summary>True until the first answer: the tip holds the economy-write gate.</summary>
        public bool HoldsGate;
        public bool Unconfirmed;
        public int Retries;

        public string Stored => To + "|" + Data + "|" + Id;

        public static PendingTip? Read(string giver, string stored)
        {
            var parts = stored.Split('|');
            if (parts.Length != 3 || parts[2].Length != 16 || !parts[2].All(char.IsAsciiLetterOrDigit)) return null;
            var data = parts[1].Split('-');
            if (data.Length != 2 || data[0] is not ("coins" or "gems")
                || !int.TryParse(data[1], NumberStyles.None, CultureInfo.InvariantCulture, out var amount)) return null;
            return new PendingTip(giver, parts[0], data[0], amount, parts[2]) { Unconfirmed = true };
        }
    }

    [NonSerialized] PendingTip? pendingTip;

    /// <summary>True from a tip's press until the service has settled it.</summary>
    public bool IsTipPending => pendingTip != null;

    public void ShowTipPanel()
    {
        if (!CloudPrefs.IsLoggedIn)
        {
            CustomMessage(TipNeedsSignIn);
            return;
        }
        SetActive(tipPanel, true);
    }

    public void PasteClipboardForTipUser() => CloudPrefs.GetClipboard(text =>
    {
        if (Alive(tipUIDIF)) tipUIDIF!.Text = text;
    });

    /// <summary>Checks the tip window's fields, lowers the balance, then sends the tip.</summary>
    public void TipButtonPressed()
    {
        if (pendingTip is { } waiting)
        {
            if (waiting.Unconfirmed) CustomMessage(TipNotConfirmed);
            return;
        }
        if (IsEconomyWritePending) return;
        string currency = Alive(tipDropdown) && tipDropdown!.Value == 1 ? "gems" : "coins";
        string amountText = Alive(tipAmountIF) ? tipAmountIF!.Text : "";
        if (!int.TryParse(amountText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount))
        {
            CustomMessage(TipNotANumber);
            return;
        }
        if (amount < 0)
        {
            CustomMessage(TipNegative);
            return;
        }
        string uidText = Alive(tipUIDIF) ? tipUIDIF!.Text : "";
        if (string.IsNullOrWhiteSpace(uidText))
        {
            CustomMessage(TipNoUid);
            return;
        }
        string to = string.Concat(uidText.Where(c => !char.IsWhiteSpace(c)));
        if (to.Length != TipUidLengthRequired || !to.All(char.IsAsciiLetterOrDigit))
        {
            CustomMessage(TipUidLength);
            return;
        }
        int balance = CloudPrefs.GetInt(currency, 0);
        if (balance < amount)
        {
            CustomMessage(TipNotEnough);
            StartRoutine(IenuShowGemsDiscount());
            return;
        }
        if (to == CloudPrefs.MYUID)
        {
            CustomMessage(TipYourself);
            return;
        }

        // Tips go through the page, and the phone flavour has none: the amount would leave and never arrive.
        if (CloudPrefs.IsLoggedIn && !CloudPrefs.Page.Answers)
        {
            CustomMessage(TipNotSent);
            return;
        }
        var tip = new PendingTip(CloudPrefs.MYUID ?? "", to, currency, amount, RandomStringGenerator.Generate(16)) { HoldsGate = true };
        pendingTip = tip;
        economyWritePending = true;
        CloudPrefs.SetInt(currency, balance - amount, result =>
        {
            if (result == CloudPrefs.FAILED)
            {
                ReleaseTipGate(tip);
                if (ReferenceEquals(pendingTip, tip)) pendingTip = null;
                CustomMessage(TipDebitFailed);
                return;
            }
            RefreshCurrencyLabels();
            // Kept until settled, so a tip whose answer never comes is sent again after the next sign-in.
            if (tip.Giver.Length > 0) Preferences.SetString(PendingTipKey + tip.Giver, tip.Stored);
            SendTip(tip);
        });
    }

    void SendTip(PendingTip tip) => CloudPrefs.TipUser(tip.To, tip.Data, tip.Id, reply => OnTipAnswer(tip, reply));

    void ReleaseTipGate(PendingTip tip)
    {
        if (!tip.HoldsGate) return;
        tip.HoldsGate = false;
        economyWritePending = false;
    }

    void OnTipAnswer(PendingTip tip, string reply)
    {
        ReleaseTipGate(tip);
        // Answers for a giver who has signed out change nothing: the stored tip goes again at their next sign-in.
        if (!ReferenceEquals(pendingTip, tip) || CloudPrefs.MYUID != tip.Giver) return;
        RefreshCurrencyLabels();
        SetActive(tipPanel, false);
        if (reply == CloudPrefs.TipUnknown)
        {
            if (!tip.Unconfirmed) CustomMessage(TipNotConfirmed);
            tip.Unconfirmed = true;
            if (tip.Retries < TipRetries)
            {
                tip.Retries++;
                CancelInvoke(nameof(RetryPendingTip));
                Invoke(nameof(RetryPendingTip), TipRetrySeconds);
            }
            return;
        }
        pendingTip = null;
        Preferences.DeleteKey(PendingTipKey + tip.Giver);
        if (reply == CloudPrefs.SUCCESS)
        {
            CustomMessage(TipSent);
            return;
        }
        // Refused: the tip does not stand, so the amount goes back onto the balance as it stands now.
        long refunded = (long)CloudPrefs.GetInt(tip.Currency, 0) + tip.Amount;
        CloudPrefs.SetInt(tip.Currency, (int)Math.Min(refunded, int.MaxValue), result =>
        {
            if (result == CloudPrefs.FAILED)
                Debug.LogError("The refund of a refused tip failed: " + tip.Amount.ToString(CultureInfo.InvariantCulture) + " " + tip.Currency + ".");
            RefreshCurrencyLabels();
        });
        CustomMessage(reply == Brask.Cloud.Client.Page.PageHost.PendingTipText ? reply : TipNotSent);
    }

    /// <summary>The retry timer of a tip whose outcome is unknown.</summary>
    public void RetryPendingTip()
    {
        if (pendingTip is not { } tip) return;
        if (CloudPrefs.MYUID != tip.Giver)
        {
            pendingTip = null;
            return;
        }
        SendTip(tip);
    }

    /// <summary>At sign-out: the account's unsettled tip stays stored for its next sign-in, and is not sent meanwhile.</summary>
    void ForgetPendingTip()
    {
        CancelInvoke(nameof(RetryPendingTip));
        pendingTip = null;
    }

    /// <summary>After a sign-in: a tip of this account left unsettled is sent again.</summary>
    void ResumeStoredTip()
    {
        string uid = CloudPrefs.MYUID ?? "";
        // A tip of this account still being sent goes on as it is; one whose repeats ran out goes again.
        if (pendingTip is { } going && going.Giver == uid && going.Retries < TipRetries) return;
        CancelInvoke(nameof(RetryPendingTip));
        pendingTip = null;
        if (uid.Length == 0) return;
        string stored = Preferences.GetString(PendingTipKey + uid, "");
        if (stored.Length == 0) return;
        if (PendingTip.Read(uid, stored) is not { } tip)
        {
            Debug.LogError("A stored unsettled tip could not be read; it is dropped.");
            Preferences.DeleteKey(PendingTipKey + uid);
            return;
        }
        pendingTip = tip;
        SendTip(tip);
    }

    /// <summary>In a room: copies an invitation naming the room and region, and asks the page to copy its address.</summary>
    public void InvitePressed()
    {
        if (!NetApi.InRoom || NetApi.Room is not { } room) return;
        string region = new string(NetApi.Region.Where(c => c is not ('*' or '/' or ';')).ToArray()).ToLowerInvariant();
        CopyTextMobile("Hey! I'm playing Brastok!\nRoom Name: '" + room.Name + "'\nRegion: '" + region + "'\n Waiting for you!");
        if (Alive(inviteBtnTxt)) inviteBtnTxt!.Text = "Copied!";
        CancelInvoke(nameof(ResetInviteTxt));
        Invoke(nameof(ResetInviteTxt), 1.8f);
        if (portalType == PortalType.Quillon) CloudPrefs.Page.Call("copyCurrentURL", currentCachedRoomName, currentCachedRegion);
        else CloudPrefs.Page.Call("copyCurrentURL");
    }

    public void ResetInviteTxt()
    {
        if (Alive(inviteBtnTxt)) inviteBtnTxt!.Text = "Invite";
    }

    /// <summary>Copies the page address that opens the clan browser at the own clan.</summary>
    public void CopyClanInviteLink()
    {
        if (myClan is null || string.IsNullOrWhiteSpace(myClan.Name))
        {
            CustomMessage(ClanLinkNeedsClan);
            return;
        }
        string address = Tool.RemoveParameter(Tool.RemoveParameter(PageAddress, "room"), "region");
        CopyTextMobile(Tool.SetParameter(address, "clan-invite", myClan.Name));
    }

    /// <summary>No other player's record is readable, so there is nothing to show.</summary>
    public void ViewUserProfile(string uid) { }
}
