/*
 * Drives the play-time gift tick, keyed cloud writes, player currency changes and the weapon offer
 * through a cloud service that the class fixture shares. Each test signs in a PlayerWorld, seeds
 * its record, acts through the game objects, then steps frames until an answer or a stored value
 * appears. Results are checked on both sides: Stored reads the service's record, CloudPrefs.GetInt
 * the client's cache. GameManager.instance is static, so the two-device test selects a world with
 * Use before ticking its manager.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Backend;

namespace Brask.Scenarios.Economy;

// The play-time gifts and the currency writes against the real cloud service over HTTP on loopback, with a
// real SQLite file; every test uses its own account.
public class TimedBonusScenarioTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    /// <summary>
    /// Asks the service, not the cache. An absent key gives the fallback text, so a key never
    /// written differs from one stored as 0.
    /// </summary>
    static string Stored(PlayerWorld p, string key) =>
        JsonAndDictionary.ConvertToDictionary(p.Stored("users/" + p.Uid)!).GetValueOrDefault(key, "");

    /// <summary>
    /// Selects p's world before reading the static instance; the other order could return the other
    /// device's manager. The label is created only when missing, so a later call keeps its text.
    /// </summary>
    static GameManager Manager(PlayerWorld p)
    {
        p.Use();
        var gm = GameManager.instance!;
        gm.youHaveGiftsCountTxt ??= UiFactory.Create<Label>("youHaveGiftsCountTxt", UiFactory.CreateCanvas());
        return gm;
    }

    /// <summary>
    /// Keys and values pair by index. Waits for exactly one Success, so the test goes on from a
    /// record the service has accepted.
    /// </summary>
    static void Write(PlayerWorld p, string[] keys, int[] values) =>
        Assert.Equal(["Success"], p.Ask<string?>(a => CloudPrefs.SetInts(keys, values, r => a(r)), "set-up write"));

    /// <summary>
    /// Returns once the answer is in, failed or not, so callers must check the outcome themselves.
    /// </summary>
    static void Settle(PlayerWorld p) => p.Until(() => !GameManager.instance!.IsEconomyWritePending, "the gift write answered");

    [Fact]
    public void The_tick_from_600_to_610_gives_three_gifts_once_per_account_even_on_two_devices()
    {
        // This class's own service: no other test signs in as ann.
        const string identity = "ann";
        string name = PlayerWorld.UniqueName("gift");
        using var a = new PlayerWorld(cloud.Host.BaseAddress, identity);
        using var b = new PlayerWorld(cloud.Host.BaseAddress, identity);
        Assert.Equal(a.Uid, b.Uid);
        a.SignIn(name);
        // One tick adds 10, so 590 becomes 600 and pays nothing yet; the next tick reaches 610 and
        // adds 3 gifts to these 2.
        Write(a, ["playtime", "gifts"], [590, 2]);

        var gmA = Manager(a);
        gmA.SuperSuperSlowUpdate();
        a.Until(() => Stored(a, "playtime") == "600", "playtime 600");
        Assert.Equal(("", "2"), (Stored(a, "tookFreeGifts"), Stored(a, "gifts")));
        // b signs in between the two ticks, so its cache holds playtime 600, 2 gifts and no mark.
        // Signing in later would load the mark and leave nothing to test.
        b.SignIn(name);
        a.Use();

        gmA.SuperSuperSlowUpdate();
        Settle(a);
        a.Until(() => Stored(a, "playtime") == "610", "playtime 610");
        Assert.Equal(("610", "1", "5"), (Stored(a, "playtime"), Stored(a, "tookFreeGifts"), Stored(a, "gifts")));
        Assert.Equal("You Have: 5", gmA.youHaveGiftsCountTxt!.Text);

        // The second device still thinks the gifts are due; the service keeps the mark write-once.
        var gmB = Manager(b);
        Assert.Equal(0, CloudPrefs.GetInt("tookFreeGifts", 0));
        b.Host.Step();
        gmB.SuperSuperSlowUpdate();
        Settle(b);
        Assert.Equal(("1", "5"), (Stored(b, "tookFreeGifts"), Stored(b, "gifts")));
        Assert.Equal("", gmB.youHaveGiftsCountTxt!.Text);
        // b's cache takes over the mark but keeps the 2 gifts from its sign-in, although the
        // record holds 5.
        Assert.Equal(2, CloudPrefs.GetInt("gifts", 0));
        Assert.Equal(1, CloudPrefs.GetInt("tookFreeGifts", 0));
        // Playtime 620 proves that b's next tick ran; the unchanged PATCH count proves that it did
        // not try the gift again.
        int patches = b.Network.Sent.Count(s => s.StartsWith("PATCH", StringComparison.Ordinal));
        gmB.SuperSuperSlowUpdate();
        b.Until(() => Stored(b, "playtime") == "620", "b's playtime");
        Assert.Equal(patches, b.Network.Sent.Count(s => s.StartsWith("PATCH", StringComparison.Ordinal)));
        Assert.Equal("5", Stored(b, "gifts"));
    }

    [Fact]
    public void A_failed_gift_write_pays_nothing_and_a_later_tick_pays_once()
    {
        using var p = new PlayerWorld(cloud.Host.BaseAddress, null);
        p.SignIn(PlayerWorld.UniqueName("giftfail"));
        Write(p, ["playtime", "gifts"], [600, 0]);
        var gm = Manager(p);
        // Multi-key writes go out as PATCH, so this fails the gift write.
        p.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        gm.SuperSuperSlowUpdate();
        Settle(p);
        // Record, cache and label must all be untouched: the gift is shown and cached only after
        // the service accepts it.
        Assert.Equal(("", "0"), (Stored(p, "tookFreeGifts"), Stored(p, "gifts")));
        Assert.Equal((0, 0), (CloudPrefs.GetInt("tookFreeGifts", 0), CloudPrefs.GetInt("gifts", 0)));
        Assert.Equal("", gm.youHaveGiftsCountTxt!.Text);

        p.Network.Disarm();
        // The mark is still absent, so this tick tries again and pays 0 + 3; the third tick finds
        // the mark and adds nothing.
        gm.SuperSuperSlowUpdate();
        Settle(p);
        Assert.Equal(("1", "3"), (Stored(p, "tookFreeGifts"), Stored(p, "gifts")));
        Assert.Equal("You Have: 3", gm.youHaveGiftsCountTxt.Text);
        gm.SuperSuperSlowUpdate();
        Settle(p);
        Assert.Equal("3", Stored(p, "gifts"));
    }

    [Fact]
    public void Two_writes_of_one_key_land_in_the_order_issued_while_the_first_is_held()
    {
        using var p = new PlayerWorld(cloud.Host.BaseAddress, null);
        p.SignIn(PlayerWorld.UniqueName("order"));
        // A single-key write is a PUT on the key's own path, so only the first coin write is
        // caught.
        p.Network.Arm(FaultyNetwork.Fault.Hold, HttpMethod.Put, "/coins");
        var answers = new List<string>();
        CloudPrefs.SetInt("coins", 50, r => answers.Add("first " + r));
        // Disarming before the request is held could let it through. Once held, it stays held
        // until Release.
        p.Until(() => p.Network.HeldCount == 1, "the first write held");
        p.Network.Disarm();
        // A multi-key write holding the key waits as well; one of other keys goes at once.
        CloudPrefs.SetInts(["coins", "gems"], [70, 4], r => answers.Add("second " + r));
        CloudPrefs.SetInt("xp", 9, r => answers.Add("other " + r));
        p.Until(() => answers.Count == 1, "the other key's write");
        // Twenty more frames give a wrongly freed second write time to go out. This test makes no
        // set-up write, so any PATCH in the log would be that one.
        p.Host.Step(20);
        Assert.Equal(["other Success"], answers);
        Assert.DoesNotContain(p.Network.Sent, s => s.StartsWith("PATCH", StringComparison.Ordinal));

        p.Network.Release(true);
        p.Until(() => answers.Count == 3, "both coin writes");
        Assert.Equal(["other Success", "first Success", "second Success"], answers);
        Assert.Equal(("70", "4"), (Stored(p, "coins"), Stored(p, "gems")));
        Assert.Equal(70, CloudPrefs.GetInt("coins", 0));
    }

    [Fact]
    public void A_coin_and_a_gem_change_inside_one_window_go_in_one_write_and_rain_coins_survive_the_character()
    {
        using var p = new PlayerWorld(cloud.Host.BaseAddress, null);
        p.SignIn(PlayerWorld.UniqueName("window"));
        Write(p, ["coins", "gems"], [100, 10]);
        var player = new SceneObject("Player").AddComponent<Player>();
        p.Host.Step();
        // Counted after the set-up write, which is itself a PATCH.
        int patches = p.Network.Sent.Count(s => s.StartsWith("PATCH", StringComparison.Ordinal));

        player.AddCoins(17);
        p.Until(() => Stored(p, "coins") == "117", "the kill's coins");
        // The 117 has just been stored, so the next two changes fall inside its window and wait:
        // six frames later the gems still read 10.
        p.Host.Step(18);
        player.AddGems(5);
        player.AddCoins(-3);
        p.Host.Step(6);
        Assert.Equal("10", Stored(p, "gems"));
        p.Until(() => Stored(p, "gems") == "15", "the window's end");
        Assert.Equal("114", Stored(p, "coins"));
        // The first coin change alone is not a PATCH. The one extra is the joint write of 10 + 5
        // gems and 117 - 3 coins.
        Assert.Equal(patches + 1, p.Network.Sent.Count(s => s.StartsWith("PATCH", StringComparison.Ordinal)));

        // Coins collected but not yet written must be saved on destruction: 114 + 19 = 133.
        player.coinsCollected = 19;
        SceneObject.Destroy(player.SceneObject);
        p.Until(() => Stored(p, "coins") == "133", "the rain coins written as the character goes");
    }

    [Fact]
    public void A_failed_offer_write_charges_nothing_says_so_and_keeps_the_offer()
    {
        using var p = new PlayerWorld(cloud.Host.BaseAddress, null);
        p.SignIn(PlayerWorld.UniqueName("offer"));
        Write(p, ["coins"], [5000]);
        var gm = Manager(p);
        gm.customMessageTxt = UiFactory.Create<Label>("customMessageTxt", UiFactory.CreateCanvas());
        var icon = Sprite.Create(new Texture2D(4, 4), 0, 0, 4, 4, new System.Numerics.Vector2(0.5f, 0.5f));
        foreach (var (name, price) in new[] { ("Ak-47", 0), ("Rifle", 4000) })
        {
            var w = new SceneObject(name).AddComponent<Weapon>();
            w.shopPrice = price;
            w.icon = icon;
            gm.allWeapons.Add(w);
        }
        // Finds a seed whose first draw gives an offer, then seeds again, because the check used
        // up that draw.
        for (int seed = 1; ; seed++)
        {
            GameRandom.InitState(seed);
            if (GameRandom.Value >= GameManager.NoWeaponOfferChance) { GameRandom.InitState(seed); break; }
        }
        gm.LoadFreeWeaponAd();
        // Index 1 is the Rifle, offered at half of 4000.
        Assert.Equal((1, 2000), (gm.weaponAdWeaponRealIndexGive, gm.weaponAdWeaponFinalPrice));

        p.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        gm.OnWeaponAdButtonPressed();
        p.Until(() => gm.customMessageTxt.Text.Length > 0, "the offer's answer");
        Assert.Equal(GameManager.PurchaseFailedMessage, gm.customMessageTxt.Text);
        Assert.Equal(("5000", ""), (Stored(p, "coins"), Stored(p, "w1")));
        Assert.Equal((5000, 0), (CloudPrefs.GetInt("coins", 0), CloudPrefs.GetInt("w1", 0)));
        // The offer must survive the failure, or the second press would have nothing to buy.
        Assert.Equal((1, 2000), (gm.weaponAdWeaponRealIndexGive, gm.weaponAdWeaponFinalPrice));

        p.Network.Disarm();
        gm.OnWeaponAdButtonPressed();
        // The failure message is still in the label, so a wait for any text would end at once.
        p.Until(() => gm.customMessageTxt.Text.StartsWith(GameManager.OfferReceivedMessage, StringComparison.Ordinal), "the second press");
        Assert.Equal(("3000", "1"), (Stored(p, "coins"), Stored(p, "w1")));
        Assert.Equal(GameManager.OfferReceivedMessage + "Rifle", gm.customMessageTxt.Text);
    }
}
