/*
 * Checks that a tip leaves the giver's balance once and reaches the receiver once, whatever the
 * network does in between. A giver is an AccountWorld with a lobby, driven through the tip window;
 * a receiver is usually a bare client that takes the stored tip straight from the service. Each
 * test sets a balance, arms a fault if it needs one, tips, and then compares the message shown
 * with the record stored by the service. Worlds and clients are made anew per test, but all of
 * them talk to the one host of the fixture.
 */
using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Game;
using Brask.Scenarios.Backend;

namespace Brask.Scenarios.Social;

// Tips from a signed-in lobby to the real cloud service over HTTP on loopback, through the page host,
// with faults on the network between them.
public class TipScenarioTests(AccountCloudFixture cloud) : IClassFixture<AccountCloudFixture>
{
    AccountWorld World() => new(cloud.Host.BaseAddress);

    /// <summary>A receiver without a lobby: a bare client of its own.</summary>
    CloudClient Receiver()
    {
        var c = new CloudClient(cloud.Host.BaseAddress);
        // The random part of the address keeps each receiver a new account, since the tests share
        // one service.
        Assert.True(PlayerWorld.Sync(c.RegisterWithEmailAsync("r" + Guid.NewGuid().ToString("N")[..10] + "@example.test", AccountWorld.Password)).Ok);
        // Only a player with a record can be tipped.
        Assert.True(PlayerWorld.Sync(c.SetRawJsonAsync("users/" + c.CurrentUser!.Uid, "{\"coins\":\"0\"}")).Ok);
        return c;
    }

    /// <summary>
    /// Sets a balance and waits for the write to succeed. Any result but SUCCESS leaves the flag
    /// down, so the wait goes on rather than letting a test start from a wrong balance.
    /// </summary>
    static void Balance(AccountWorld w, string currency, int value)
    {
        w.Use();
        bool landed = false;
        CloudPrefs.SetInt(currency, value, r => landed = r == CloudPrefs.SUCCESS);
        w.Until(() => landed, "the balance written");
    }

    /// <summary>
    /// Fills in the tip window and presses its button without waiting for the outcome. The old
    /// message is cleared first, so that MessageIs cannot match one left from an earlier step.
    /// Currency is the dropdown's index: 0 for coins, 1 for gems.
    /// </summary>
    static void Tip(AccountWorld w, string to, string amount, int currency = 0)
    {
        w.Use();
        w.ClearMessage();
        w.Manager.ShowTipPanel();
        w.Manager.tipDropdown!.Value = currency;
        w.Manager.tipAmountIF!.Text = amount;
        w.Manager.tipUIDIF!.Text = to;
        w.Manager.TipButtonPressed();
    }

    /// <summary>
    /// Waits for any message, then compares it, so a wrong message fails at once with both texts.
    /// To wait for a second message, call ClearMessage first.
    /// </summary>
    static void MessageIs(AccountWorld w, string message)
    {
        w.Until(() => w.Message.Length > 0, "the message " + message);
        Assert.Equal(message, w.Message);
    }

    /// <summary>
    /// Reads the service's record rather than the game's own copy, as text; the record and the key
    /// must exist.
    /// </summary>
    static string Stored(AccountWorld w, string key) => w.StoredRecord()![key];

    [Fact]
    public void A_tip_lowers_the_giver_once_and_a_refused_one_is_given_back()
    {
        using var bob = Receiver();
        using var cat = Receiver();
        using var w = World();
        w.SignInNew();
        Balance(w, "coins", 100);

        Tip(w, bob.CurrentUser!.Uid, "25");
        MessageIs(w, GameManager.TipSent);
        Assert.Equal("75", Stored(w, "coins"));
        Assert.Equal("75", w.Manager.coinsTxts[0].Text);

        // Bob has not taken the 25 yet, so a second tip to him is refused. The wait covers both
        // the local and the stored balance, which must return to 75.
        Tip(w, bob.CurrentUser!.Uid, "10");
        MessageIs(w, PageHost.PendingTipText);
        w.Until(() => CloudPrefs.GetInt("coins", 0) == 75 && Stored(w, "coins") == "75", "the refund");

        // Over the service's cap: refused, and given back.
        Balance(w, "coins", 150000);
        // The balance covers this amount, so the refusal comes from the cap and not from a lack of
        // coins. Cat has no waiting tip that could be the cause instead.
        Tip(w, cat.CurrentUser!.Uid, "100001");
        MessageIs(w, GameManager.TipNotSent);
        w.Until(() => Stored(w, "coins") == "150000", "the refund over the cap");

        // Only the 25 is waiting for Bob; the refused 10 was not added to it.
        Assert.Equal("coins-25", PlayerWorld.Sync(bob.TakeTipAsync()).Tip);
        Assert.Equal("", PlayerWorld.Sync(cat.TakeTipAsync()).Tip);
    }

    [Fact]
    public void A_reply_lost_after_the_service_stored_the_tip_is_settled_by_the_repeat_and_the_receiver_is_credited_once()
    {
        string bobEmail, bobUid;
        // This receiver needs a full lobby, because the credit happens in the game at sign-in. He
        // is signed out before the tip is sent, so it waits for him.
        using (var bob = World())
        {
            bobEmail = bob.SignInNew();
            bobUid = bob.Uid;
            bob.Mobile.Logout();
        }
        using var w = World();
        w.SignInNew();
        Balance(w, "coins", 100);

        w.Network.Arm(FaultyNetwork.Fault.DropReply, HttpMethod.Post, "/api/ops/tips");
        Tip(w, bobUid, "25");
        MessageIs(w, GameManager.TipNotConfirmed);
        // The service has the tip but the giver cannot know that, so the coins stay deducted; a
        // refund here would pay out the 25 twice.
        Assert.Equal("75", Stored(w, "coins"));
        w.Network.Disarm();
        w.ClearMessage();
        // Nothing is pressed again: the game repeats the request by itself. The two posts counted
        // below are the lost one and this repeat, and the balance is still 75, not 50.
        MessageIs(w, GameManager.TipSent);
        Assert.Equal("75", Stored(w, "coins"));
        Assert.Equal(2, w.Network.Sent.Count(s => s == "POST /api/ops/tips"));

        using var b = World();
        // The first sign-in credits the 25 and says so; the second must still find 25, not 50.
        for (int i = 0; i < 2; i++)
        {
            b.ClearMessage();
            b.SignInAgain(bobEmail);
            if (i == 0) MessageIs(b, "You've been Tipped 25 BraskBucks !");
            Assert.Equal(25, CloudPrefs.GetInt("coins", 0));
            b.Mobile.Logout();
        }
    }

    [Fact]
    public void A_request_lost_before_the_service_is_stored_once_by_the_repeat()
    {
        using var bob = Receiver();
        using var w = World();
        w.SignInNew();
        Balance(w, "gems", 9);

        w.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Post, "/api/ops/tips");
        Tip(w, bob.CurrentUser!.Uid, "4", currency: 1);
        MessageIs(w, GameManager.TipNotConfirmed);
        w.Network.Disarm();
        w.ClearMessage();
        MessageIs(w, GameManager.TipSent);
        Assert.Equal("5", Stored(w, "gems"));
        Assert.Equal("gems-4", PlayerWorld.Sync(bob.TakeTipAsync()).Tip);
        // The attempt made while the network was down is not counted as sent, so only the repeat
        // shows here. The giver paid once all the same: 9 - 4 = 5.
        Assert.Equal(1, w.Network.Sent.Count(s => s == "POST /api/ops/tips"));
    }

    [Fact]
    public void With_the_service_down_until_the_next_sign_in_nothing_is_refunded_and_the_tip_goes_then()
    {
        using var bob = Receiver();
        using var w = World();
        var email = w.SignInNew();
        Balance(w, "coins", 100);

        w.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Post, "/api/ops/tips");
        Tip(w, bob.CurrentUser!.Uid, "30");
        MessageIs(w, GameManager.TipNotConfirmed);
        // Past every repeat: 6 × 5 s of game time and more.
        w.Host.Step((int)((GameManager.TipRetries + 2) * GameManager.TipRetrySeconds * 60));
        // Even with the repeats used up the tip is neither refunded nor dropped: 100 - 30 stays at
        // 70 and it remains pending.
        Assert.Equal("70", Stored(w, "coins"));
        Assert.True(w.Manager.IsTipPending);

        w.Mobile.Logout();
        w.Until(() => !CloudPrefs.IsLoggedIn, "signed out");
        // The network comes back only after sign-out is complete, so it is the next sign-in that
        // delivers the tip, not a late repeat from the old session.
        w.Network.Disarm();
        w.ClearMessage();
        w.SignInAgain(email);
        MessageIs(w, GameManager.TipSent);
        Assert.Equal("70", Stored(w, "coins"));
        Assert.Equal("coins-30", PlayerWorld.Sync(bob.TakeTipAsync()).Tip);
        Assert.False(w.Manager.IsTipPending);
    }
}
