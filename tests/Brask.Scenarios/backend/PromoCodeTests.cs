/*
 * Drives the lobby's promo field as a player would and compares the shown message with the coins
 * or gems held locally and in the service's record. Most tests take a newly registered account
 * from SignedIn and pass a code to Redeem, which presses the button and steps frames until an
 * answer appears. The world's network supplies the rest: its Sent list shows whether a code was
 * read, and armed faults on PATCH fail or hold the redemption write. The two-device test presses
 * the buttons itself, because both writes have to be in flight before either answer is awaited.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Scenarios.Backend;

// Promo codes typed into the lobby field, read from the operator's codes and redeemed once per account,
// against the real cloud service.
public class PromoCodeTests(AccountCloudFixture cloud) : IClassFixture<AccountCloudFixture>
{
    /// <summary>
    /// A new account for each call, so used marks and balances left by other tests cannot change a
    /// result. The caller disposes the world.
    /// </summary>
    AccountWorld SignedIn()
    {
        var w = new AccountWorld(cloud.Host.BaseAddress);
        w.SignInNew();
        return w;
    }

    /// <summary>
    /// The message is cleared before the press because the wait ends on non-empty text; an earlier
    /// answer left in place would be returned as the answer to this code.
    /// </summary>
    static string Redeem(AccountWorld w, string code)
    {
        w.ClearMessage();
        w.Manager.promoIF!.Text = code;
        w.Manager.UsePromoCodeButtonPressed();
        w.Until(() => w.Message.Length > 0, "the answer to " + code);
        return w.Message;
    }

    const string Parse = "We couldn't parse the result: ";

    // Code typed, coins before, message, coins after.
    public static TheoryData<string, int, string, int> Codes => new()
    {
        { "AB", 4, GameManager.PromoTooShort, 4 },
        { "NOPE", 4, GameManager.PromoNotFound, 4 },
        { "ADD5", 4, "Success!\nYou received 5 coins!", 9 },
        { "add5", 4, "Success!\nYou received 7 coins!", 11 },
        { "Add5", 4, GameManager.PromoNotFound, 4 },
        { "SET9", 4, "Success!\nYou received 9 coins!", 9 },
        { "a/b/c", 4, GameManager.PromoNotFound, 4 },
        { "ADD5 ", 4, GameManager.PromoNotFound, 4 },
        { "MINUS", 4, Parse + "\"add--4-coins\". Please contact us. We will fix that for you!", 4 },
        { "HALF", 4, Parse + "\"add-1.5-coins\". Please contact us. We will fix that for you!", 4 },
        { "HUGE", 4, Parse + "\"add-2147483647-coins\". Please contact us. We will fix that for you!", 4 },
    };

    /// <summary>
    /// The codes differ by case: "ADD5" grants 5, "add5" grants 7 and "Add5" is not found. A
    /// trailing space also makes a code unknown. The SET9 row ends at 9 rather than 13, since that
    /// code replaces the balance instead of adding to it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Codes))]
    public void A_typed_code_grants_sets_or_tells_why_not(string code, int before, string message, int after)
    {
        using var w = SignedIn();
        // The balance is written straight to the service, past the local values; logging out and
        // signing in again loads it into them, so the redemption starts from this number.
        Assert.True(PlayerWorld.Sync(w.Client.SetStringAsync("users/" + w.Uid + "/coins", before.ToString(System.Globalization.CultureInfo.InvariantCulture))).Ok);
        w.Mobile.Logout();
        w.SignInAgain(Tool.currentUser.email);
        // Counted after the set-up, so that a later difference can come only from the redemption.
        var reads = w.Network.Sent.Count(s => s.StartsWith("GET /api/db/codes/", StringComparison.Ordinal));

        Assert.Equal(message, Redeem(w, code));
        Assert.Equal(after, CloudPrefs.GetInt("coins", 0));
        var stored = w.StoredRecord()!;
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), stored["coins"]);
        // The used mark is the typed code behind a "u" and must be "1" exactly when the balance
        // moved: for "ADD5", 9 differs from 4, so "uADD5" is stored. This works only while each
        // granting row changes the balance; a code setting 4 coins on 4 would break the check.
        Assert.Equal(after != before, stored.GetValueOrDefault("u" + code) == "1");
        // A code under three characters has to be turned down before the service is asked, so the
        // number of code reads stays the same.
        if (code.Length < 3) Assert.Equal(reads, w.Network.Sent.Count(s => s.StartsWith("GET /api/db/codes/", StringComparison.Ordinal)));
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Manager.coinsTxts[0].Text);
    }

    /// <summary>
    /// The first world is disposed before the second account signs in, so the second success shows
    /// that the mark belongs to the account and not to the code.
    /// </summary>
    [Fact]
    public void A_code_is_redeemed_once_per_account_and_another_account_can_still_redeem_it()
    {
        using (var w = SignedIn())
        {
            Assert.Equal("Success!\nYou received 10 gems!", Redeem(w, "TWICE"));
            Assert.Equal(GameManager.PromoAlreadyUsed, Redeem(w, "TWICE"));
            // Still 10 and not 20: the refused second try granted nothing.
            Assert.Equal(10, CloudPrefs.GetInt("gems", 0));
        }
        using var other = SignedIn();
        Assert.Equal("Success!\nYou received 10 gems!", Redeem(other, "TWICE"));
    }

    [Fact]
    public void A_redemption_whose_write_fails_says_so_and_changes_nothing()
    {
        using var w = SignedIn();
        // The fault covers PATCH alone, so the code is still read and just the redemption's write
        // fails.
        w.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        Assert.Equal("Failed!", Redeem(w, "OTHER"));
        w.Network.Disarm();
        Assert.Equal(0, CloudPrefs.GetInt("gems", 0));
        Assert.Equal(0, CloudPrefs.GetInt("uOTHER", 0));
        // Success on the same account proves that the failed try left no used mark behind, locally
        // or in the service.
        Assert.Equal("Success!\nYou received 1 gems!", Redeem(w, "OTHER"));
    }

    [Fact]
    public void Signed_out_the_code_is_not_found_and_nothing_is_read()
    {
        // No sign-in here. "ADD5" is a code that a signed-in account can redeem, so the answer
        // comes from being signed out.
        using var w = new AccountWorld(cloud.Host.BaseAddress);
        Assert.Equal(GameManager.PromoNotFound, Redeem(w, "ADD5"));
        Assert.DoesNotContain(w.Network.Sent, s => s.StartsWith("GET /api/db/codes/", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_devices_redeeming_one_code_at_once_grant_it_once()
    {
        using var a = SignedIn();
        // Read before the second world is created and signs in, while the current user is still
        // the first device's.
        var email = Tool.currentUser.email;
        using var b = new AccountWorld(cloud.Host.BaseAddress);
        b.SignInAgain(email);

        foreach (var w in new[] { a, b })
        {
            w.ClearMessage();
            w.Manager.promoIF!.Text = "RACE";
        }
        // Both read the code and find no used mark before either write lands.
        a.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Patch, "/api/db");
        b.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Patch, "/api/db");
        a.Use(); a.Manager.UsePromoCodeButtonPressed();
        b.Use(); b.Manager.UsePromoCodeButtonPressed();
        a.Until(() => a.Network.HeldCount == 1, "a's write held");
        b.Until(() => b.Network.HeldCount == 1, "b's write held");
        // Releasing a's write and waiting for its answer before b's is let go fixes the order: a's
        // grant is stored first, and b's write then reaches a record that already carries the
        // mark.
        a.Network.Disarm(); a.Network.Release(true);
        a.Until(() => a.Message.Length > 0, "a's answer");
        b.Network.Disarm(); b.Network.Release(true);
        b.Until(() => b.Message.Length > 0, "b's answer");

        Assert.Equal("Success!\nYou received 50 coins!", a.Message);
        Assert.Equal(GameManager.PromoAlreadyUsed, b.Message);
        Assert.Equal("50", a.StoredRecord()!["coins"]);
        // CloudPrefs is read for the current world, so b has to be made current first. Its 0 shows
        // that the refused device did not add the 50 coins locally either.
        b.Use();
        Assert.Equal(0, CloudPrefs.GetInt("coins", 0));
    }
}
