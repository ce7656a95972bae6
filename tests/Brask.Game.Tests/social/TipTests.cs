/*
 * Follows a tip from the tip window's fields to its settlement. TipButtonPressed checks the input,
 * takes the amount from the balance, then calls the page's tipUser with a tip id, and the test
 * plays the page by answering with AnswerTip. A success keeps the debit, a refusal gives the
 * amount back, and an unknown outcome leaves the tip pending to be sent again under the same id.
 * The lobby's record starts with 100 coins, which the expected balances are counted from.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Social;

public class TipTests
{
    /// <summary>
    /// 28 letters and digits, the one length the rows below accept; they cut or extend it to reach
    /// the edges.
    /// </summary>
    const string Bob = "BobUid000000000000000000000B";

    /// <summary>
    /// Writes the fields directly, so a tip can be pressed without opening the window. Currency 0
    /// is coins and 1 is gems.
    /// </summary>
    static void Fill(SocialLobby w, int currency, string amount, string uid)
    {
        w.Manager.tipDropdown!.Value = currency;
        w.Manager.tipAmountIF!.Text = amount;
        w.Manager.tipUIDIF!.Text = uid;
    }

    // Currency option, amount, receiver typed, the message (or "" when sent), the tip data sent, coins after.
    public static TheoryData<string, int, string, string, string, string, int> CheckRows => new()
    {
        { "not a number", 0, "ten", Bob, GameManager.TipNotANumber, "", 100 },
        { "a negative amount", 0, "-1", Bob, GameManager.TipNegative, "", 100 },
        { "zero is a tip", 0, "0", Bob, "", "coins-0", 100 },
        { "a blank id", 0, "5", "   ", GameManager.TipNoUid, "", 100 },
        { "27 characters", 0, "5", Bob[..27], GameManager.TipUidLength, "", 100 },
        { "28 with blanks, sent without", 0, "5", " " + Bob[..10] + " " + Bob[10..] + " ", "", "coins-5", 95 },
        { "29 characters", 0, "5", Bob + "X", GameManager.TipUidLength, "", 100 },
        { "28 that are not letters and digits", 0, "5", Bob[..27] + "/", GameManager.TipUidLength, "", 100 },
        { "the whole balance", 0, "100", Bob, "", "coins-100", 0 },
        { "one short", 0, "101", Bob, GameManager.TipNotEnough, "", 100 },
        { "gems", 1, "5", Bob, "", "gems-5", 100 },
        { "the own id", 0, "5", SocialLobby.Me, GameManager.TipYourself, "", 100 },
    };

    /// <summary>
    /// Rows with no tip data must leave the page uncalled, the balance at 100 and the record
    /// unwritten.
    /// </summary>
    [Theory]
    [MemberData(nameof(CheckRows))]
    public void A_tip_is_checked_before_anything_is_written(string behaviour, int currency, string amount, string uid, string message, string data, int coins)
    {
        using var w = new SocialLobby();
        w.Manager.ShowTipPanel();
        Fill(w, currency, amount, uid);
        w.Manager.TipButtonPressed();

        Assert.True(message == w.Message, behaviour + ": " + w.Message);
        var sent = w.CallsOf("tipUser").ToList();
        Assert.Equal(data.Length > 0 ? 1 : 0, sent.Count);
        // Read before the page has answered: the debit comes first, so a tip of 5 already shows 95
        // here.
        Assert.Equal(coins, CloudPrefs.GetInt("coins", 0));
        if (data.Length == 0)
        {
            Assert.DoesNotContain(w.Road.Calls, c => c.StartsWith("SetUserString", StringComparison.Ordinal));
            return;
        }
        var args = sent[0].Args;
        // The receiver is compared with the plain id, so blanks typed around or inside it must be
        // gone by the time it is sent.
        Assert.Equal(["tips/", Bob, data], args[..3]);
        Assert.True(args[3].Length == 16 && args[3].All(char.IsAsciiLetterOrDigit), "tip id " + args[3]);
        // The gate spans the wait for the answer, which keeps other economy writes from mixing
        // with an unsettled debit.
        Assert.True(w.Manager.IsEconomyWritePending, "the tip holds the gate until its answer");
        w.AnswerTip("Success");
        Assert.False(w.Manager.IsEconomyWritePending);
        Assert.Equal(GameManager.TipSent, w.Message);
        Assert.False(w.Manager.tipPanel!.ActiveSelf);
    }

    // The reply, the message, the coins after (95 when the tip stands, 100 when given back).
    [Theory]
    [InlineData("Success", GameManager.TipSent, 95)]
    [InlineData("This user already has a pending Tip!", "This user already has a pending Tip!", 100)]
    [InlineData("Failed", GameManager.TipNotSent, 100)]
    [InlineData("Editor", GameManager.TipNotSent, 100)]
    [InlineData("", GameManager.TipNotSent, 100)]
    public void Only_success_is_a_sent_tip_and_a_refusal_gives_the_amount_back(string reply, string message, int coins)
    {
        using var w = new SocialLobby();
        Fill(w, 0, "5", Bob);
        w.Manager.TipButtonPressed();
        // Coins that arrive meanwhile are kept: the refund adds to the balance as it stands.
        CloudPrefs.SetInt("coins", CloudPrefs.GetInt("coins", 0) + 7, null);
        // After the debit and the 7 new coins the balance is 102. Success leaves it there; a
        // refusal adds 5 for 107. Restoring the old balance of 100 would lose the 7.
        w.AnswerTip(reply);
        Assert.Equal(message, w.Message);
        Assert.Equal(coins + 7, CloudPrefs.GetInt("coins", 0));
        Assert.False(w.Manager.IsTipPending);
    }

    [Fact]
    public void An_unknown_outcome_refunds_nothing_and_sends_the_same_tip_every_5_seconds_six_times_at_most()
    {
        using var w = new SocialLobby();
        Fill(w, 0, "5", Bob);
        w.Manager.TipButtonPressed();
        // Kept to prove that each later send repeats this tip; a new id would make it a second
        // one.
        var id = w.CallsOf("tipUser").Single().Args[3];
        w.AnswerTip(CloudPrefs.TipUnknown);
        Assert.Equal(GameManager.TipNotConfirmed, w.Message);
        // The gate opens although the tip is unsettled, so the player can go on; IsTipPending is
        // what still blocks another tip.
        Assert.False(w.Manager.IsEconomyWritePending);
        Assert.Equal(95, CloudPrefs.GetInt("coins", 0));

        // Pressing again sends nothing new while the tip is unsettled.
        w.ClearMessage();
        w.Manager.TipButtonPressed();
        Assert.Equal(GameManager.TipNotConfirmed, w.Message);

        for (int retry = 1; retry <= GameManager.TipRetries; retry++)
        {
            // Stops 0.1 seconds short of the retry, where only the first send and the earlier
            // retries may have happened. The 12 frames after it, 0.2 seconds at 60 a second, carry
            // it past the moment.
            w.Host.Step((int)((GameManager.TipRetrySeconds - 0.1f) * 60));
            Assert.Equal(retry, w.CallsOf("tipUser").Count());
            w.Host.Step(12);
            Assert.Equal(retry + 1, w.CallsOf("tipUser").Count());
            Assert.Equal(id, w.CallsOf("tipUser").Last().Args[3]);
            // Another unknown answer is what leads to the next retry.
            w.AnswerTip(CloudPrefs.TipUnknown);
        }
        // Three more waiting periods pass without a send, so the retries have really ended while
        // the tip stays pending and the coins stay taken.
        w.Host.Step((int)(GameManager.TipRetrySeconds * 3 * 60));
        Assert.Equal(GameManager.TipRetries + 1, w.CallsOf("tipUser").Count());
        Assert.Equal(95, CloudPrefs.GetInt("coins", 0));
        Assert.True(w.Manager.IsTipPending);

        // The next sign-in sends it again under the same id.
        CloudPrefs.Instance!.SetUser(SocialLobby.Me, new Dictionary<string, string>(), w.Manager.OnLoginOrRegister);
        // The first send, all the retries, and one more from the sign-in callback.
        Assert.Equal(GameManager.TipRetries + 2, w.CallsOf("tipUser").Count());
        Assert.Equal(id, w.CallsOf("tipUser").Last().Args[3]);
        w.AnswerTip("Success");
        Assert.Equal(GameManager.TipSent, w.Message);
        Assert.False(w.Manager.IsTipPending);
        // Still 95 after all the sends: the 5 coins were taken once, and sending again takes
        // nothing.
        Assert.Equal(95, CloudPrefs.GetInt("coins", 0));
    }

    [Fact]
    public void A_failed_debit_stops_the_tip_before_anything_is_sent()
    {
        using var w = new SocialLobby();
        // Makes the road refuse writes to coins, so the debit fails and nothing may reach the
        // page. Both the gate and the pending mark must be released, or the player could not tip
        // again.
        w.Road.RefusedKeys.Add("coins");
        Fill(w, 0, "5", Bob);
        w.Manager.TipButtonPressed();
        Assert.Equal(GameManager.TipDebitFailed, w.Message);
        Assert.Empty(w.CallsOf("tipUser"));
        Assert.False(w.Manager.IsEconomyWritePending);
        Assert.False(w.Manager.IsTipPending);
    }

    [Fact]
    public void Signed_out_the_tip_window_stays_shut()
    {
        using var w = new SocialLobby(signedIn: false);
        w.Manager.ShowTipPanel();
        Assert.Equal(GameManager.TipNeedsSignIn, w.Message);
        Assert.False(w.Manager.tipPanel!.ActiveSelf);
    }

    [Fact]
    public void Without_a_page_to_answer_a_tip_takes_nothing()
    {
        using var w = new SocialLobby();
        // With no page to answer, the tip is turned down before the debit, so there is nothing to
        // refund.
        w.Page.Answers = false;
        Fill(w, 0, "5", Bob);
        w.Manager.TipButtonPressed();
        Assert.Equal(GameManager.TipNotSent, w.Message);
        Assert.Equal(100, CloudPrefs.GetInt("coins", 0));
        Assert.False(w.Manager.IsEconomyWritePending);
        Assert.Empty(w.CallsOf("tipUser"));
    }
}
