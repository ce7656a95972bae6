/*
 * Checks that the daily shop's offers follow the service's day, and that buying or selecting them
 * reaches the player's record. New builds a shop world with the grids and the time service
 * settings, Open fetches the day and waits for the offers, and the small readers take prices,
 * icons and tags back out of the drawn buttons. Tests click those buttons as a player would, then
 * compare the stored values. The readers depend on the child order of the offer templates.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Backend;

namespace Brask.Scenarios.Economy;

// The daily item shop against the real cloud service over HTTP on loopback with a real SQLite file: the day
// from its time service, the purchases into the record; each test is its own new account.
public class DailyShopScenarioTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    ShopWorld New(Dictionary<string, int>? record = null)
    {
        var w = new ShopWorld(cloud.Host.BaseAddress, record);
        var gm = w.Gm;
        var canvas = gm.mainCanvas!.GetComponent<Canvas>()!;
        var templates = UiFactory.CreateElement("Templates", canvas);
        gm.homeWeaponSkinGridButton = LobbyPanels.SkinOfferTemplate(templates);
        gm.homeHatGridButton = LobbyPanels.HatOfferTemplate(templates);
        // The templates sit under a hidden parent, so they are not drawn themselves and stay out
        // of the grids that the tests count.
        templates.SceneObject.SetActive(false);
        gm.homeWeaponSkinGridParent = UiFactory.CreateElement("homeWeaponSkinGridParent", canvas).Transform;
        gm.homeHatGridParent = UiFactory.CreateElement("homeHatGridParent", canvas).Transform;
        gm.specialOffersTitleTxt = UiFactory.Create<Label>("specialOffersTitleTxt", canvas);
        gm.loadingShopPanel = UiFactory.CreateElement("loadingShopPanel", canvas).SceneObject;
        // Both settings have to be in place before Open, because the day is asked of the time
        // service at this address with this token.
        App.SetSetting(CloudPrefs.TimeAddressSetting, cloud.Host.BaseAddress.ToString());
        App.SetSetting(CloudPrefs.TimeTokenSetting, CloudServiceFixture.TimeToken);
        return w;
    }

    /// <summary>
    /// Skips children that have been destroyed but are still listed under the parent, so each entry
    /// is a usable offer.
    /// </summary>
    static List<SceneObject> Offers(Transform? parent) =>
        Enumerable.Range(0, parent!.ChildCount).Select(i => parent.GetChild(i).SceneObject).Where(o => o.IsAlive).ToList();

    /// <summary>
    /// Child 1 of an offer is its price tag, which is hidden once the item is owned.
    /// </summary>
    static bool Tagged(SceneObject offer) => offer.Transform.GetChild(1).SceneObject.ActiveSelf;

    static string Price(SceneObject offer) => offer.Transform.GetChild(1).GetChild(1).SceneObject.GetComponent<Label>()!.Text;

    // The offers as the player reads them: hats by icon with their prices, skins by weapon icon and picture with theirs.
    static List<string> Shown(GameManager gm) =>
        Offers(gm.homeHatGridParent).Select(o => gm.hatIcons.IndexOf(o.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Sprite!) + "@" + Price(o))
            .Concat(Offers(gm.homeWeaponSkinGridParent).Select(o => o.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Sprite?.Name + "/"
                + o.Transform.GetChild(2).GetChild(0).SceneObject.GetComponent<Image>()!.Sprite?.Texture.Name + "@" + Price(o))).ToList();

    // The shop's opening asks the time service for the day; the offers follow it.
    static void Open(ShopWorld w)
    {
        CloudPrefs.GetDate(w.Gm.OnShopDate);
        // The day alone is not enough, as the offers can be read once the loading panel has closed
        // too.
        w.P.Until(() => w.Gm.dailyShopDay != null && !w.Gm.loadingShopPanel!.ActiveSelf, "the offers");
    }

    [Fact]
    public void Two_players_with_far_apart_clocks_and_generators_read_the_days_offers_from_the_time_service_alike()
    {
        var shown = new List<List<string>>();
        var days = new List<string>();
        // The local clocks are 22 hours apart and the generators start from different seeds, so
        // offers drawn from either would differ between the two players.
        foreach (var (offset, seed) in new[] { (-10, 5), (12, 77777) })
        {
            using var w = New();
            Time.Clock.Fix(DateTime.UtcNow, TimeSpan.FromHours(offset));
            GameRandom.InitState(seed);
            var state = GameRandom.State;
            Open(w);
            days.Add(w.Gm.dailyShopDay!);
            shown.Add(Shown(w.Gm));
            Assert.Equal(GameManager.DailyShopTitle + GameManager.DailyShopDisplayDay(w.Gm.dailyShopDay!), w.Gm.specialOffersTitleTxt!.Text);
        }
        Assert.Equal(days[0], days[1]);
        Assert.Matches("^[0-9]{8}$", days[0]);
        // Order and prices must agree too, not just the set of items.
        Assert.Equal(shown[0], shown[1]);
        Assert.True(shown[0].Count >= GameManager.DailyHatsMin + GameManager.DailySkinsMin);
    }

    [Fact]
    public void A_bought_hat_lands_in_the_record_and_completes_its_mission_and_a_failed_one_keeps_its_tag_and_says_nothing_was_charged()
    {
        using var w = New(new() { ["coins"] = 100000 });
        var gm = w.Gm;
        gm.allmissions = [UiFactory.CreateElement("Mission 0", gm.mainCanvas!.GetComponent<Canvas>()!).SceneObject.AddComponent<MissionSlot>()];
        Open(w);
        var hats = Offers(gm.homeHatGridParent);
        // The index of the icon is the hat's number, as used in its record key: index 12 is stored
        // under "h12".
        int Hat(SceneObject o) => gm.hatIcons.IndexOf(o.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Sprite!);
        int first = Hat(hats[0]), second = Hat(hats[1]);
        // Points the mission at the second hat, so the purchase of the first can show that other
        // hats don't count. The progress starts at 0 to make a change visible.
        Preferences.SetInt("mission0task", 3);
        Preferences.SetInt("mission0item", second);
        Preferences.SetInt("mission0", 0);
        Preferences.SetInt("mission0amount_did", 0);

        w.P.Network.Arm(FaultyNetwork.Fault.NetworkDown, HttpMethod.Patch, "/api/db");
        hats[1].GetComponent<Button>()!.OnClick.Invoke();
        w.Settle("the failed purchase");
        w.P.Network.Disarm();
        Assert.True(Tagged(hats[1]));
        // A purchase that failed must not count towards the mission, or the player would finish it
        // without owning the hat.
        Assert.Equal((0, 0), (Preferences.GetInt("mission0", 0), Preferences.GetInt("mission0amount_did", 0)));
        Assert.Equal(("100000", null), (w.Stored("coins"), w.Stored("h" + second)));
        Assert.Equal(GameManager.PurchaseFailedMessage, gm.customMessageTxt!.Text);
        Assert.False(gm.gotItemPanel!.ActiveSelf);

        // The first hat is another's mission: buying it leaves the slot as it was.
        int p0 = int.Parse(Price(hats[0]), CultureInfo.InvariantCulture), p1 = int.Parse(Price(hats[1]), CultureInfo.InvariantCulture);
        hats[0].GetComponent<Button>()!.OnClick.Invoke();
        w.Settle("the first hat");
        Assert.Equal(0, Preferences.GetInt("mission0", 0));
        hats[1].GetComponent<Button>()!.OnClick.Invoke();
        w.Settle("the second hat");
        Assert.Equal((1, 1), (Preferences.GetInt("mission0", 0), Preferences.GetInt("mission0amount_did", 0)));
        // Each hat has its own ownership key, while "sh" holds one number: the hat bought last is
        // the one selected.
        Assert.Equal(((100000 - p0 - p1).ToString(CultureInfo.InvariantCulture), "1", "1", second.ToString(CultureInfo.InvariantCulture)),
            (w.Stored("coins"), w.Stored("h" + first), w.Stored("h" + second), w.Stored("sh")));
        Assert.False(Tagged(hats[0]));
        Assert.False(Tagged(hats[1]));
        Assert.Equal("New Hat", gm.gotItemDescriptionTxt!.Text);
    }

    [Fact]
    public void An_owned_skin_offer_shows_no_tag_and_its_click_writes_only_the_selection()
    {
        using var w = New();
        var gm = w.Gm;
        // Draw the day's first skin offer to own it before the shop opens.
        var day = w.P.Ask<string>(a => CloudPrefs.GetDate(r => a(r ?? "")), "the day")[0];
        // The same day has to give the same draw here and in the shop, so the first skin drawn is
        // also the first offer in the grid opened below.
        var drawn = gm.DrawDailyOffers(GameManager.ShopDay(day, Time.Clock.UtcNow));
        var own = drawn.Skins[0];
        // Ownership is stored before Open, so the offer is drawn as owned. The 9 coins are there
        // to show that the click takes nothing.
        Assert.Equal(["Success"], w.P.Ask<string?>(a => CloudPrefs.SetInts([ItemKeys.Skin(own.Weapon, own.Skin), "coins"], [1, 9], r => a(r)), "owning the skin"));
        Open(w);
        var offer = Offers(gm.homeWeaponSkinGridParent)[0];
        Assert.False(Tagged(offer));
        int before = w.P.Network.Sent.Count;
        offer.GetComponent<Button>()!.OnClick.Invoke();
        // Waits for the request to leave and for the value to be stored, so the comparison doesn't
        // run ahead of the write.
        w.P.Until(() => w.P.Network.Sent.Count > before && w.Stored(ItemKeys.SelectedSkin(own.Weapon)) != null, "the selection");
        // Reads are left out, because what matters is that a single PUT to the selection key is
        // the one write the click causes.
        Assert.Equal(["PUT /api/db/users/" + w.P.Uid + "/" + ItemKeys.SelectedSkin(own.Weapon)], w.P.Network.Sent.Skip(before).Where(s => !s.StartsWith("GET", StringComparison.Ordinal)));
        Assert.Equal((own.Skin.ToString(CultureInfo.InvariantCulture), "9"), (w.Stored(ItemKeys.SelectedSkin(own.Weapon)), w.Stored("coins")));
    }
}
