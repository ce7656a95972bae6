/*
 * Feeds the weapon view and the upgrade panel indices, kinds, stored selections and missing panel
 * objects they cannot use. Most tests put a weapon in view with SetWeaponPreview, capture the log,
 * call the button handlers directly and then check the log and that the preference store was left
 * alone. The last test clicks through skins a thousand times and compares the live objects and
 * materials with those left by a short run.
 */
using Brask.Engine;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Economy;

/// <summary>The weapon view's skins and sights and the upgrade panel against bad input, on the real lobby signed out.</summary>
public sealed class DressingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own lobby, and Dispose ends
    /// it.
    /// </summary>
    readonly LobbyWorld world = new();
    GameManager Gm => world.Manager;
    public void Dispose() => world.Dispose();

    const int Ak = 0;

    // Every key the signed-out lobby has written so far, with its value.
    static string Written(string key) => Preferences.HasKey(key) ? Preferences.GetInt(key, 0).ToString(System.Globalization.CultureInfo.InvariantCulture) : "absent";

    /// <summary>
    /// The first word picks the handler and the second is its argument. "kind " splits into "kind"
    /// and an empty string, which covers the empty kind.
    /// </summary>
    public static TheoryData<string, string> OutOfRange => new()
    {
        { "skin -1", "not in the skin list" },
        { "skin 120", "not in the skin list" },
        { "custom 1", "not among" },
        { "sight 8", "not in the sight list" },
        { "sight -1", "not in the sight list" },
        { "kind speed", "not one of the five" },
        { "kind ", "not one of the five" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void An_index_outside_its_list_or_a_kind_not_of_the_five_is_logged_and_writes_nothing(string input, string logged)
    {
        // Both balances are high, so a refusal cannot be mistaken for a lack of money.
        Preferences.SetInt("gems", 100);
        Preferences.SetInt("coins", 100000);
        Gm.SetWeaponPreview(Ak);
        var parts = input.Split(' ');
        using var log = Log.Capture();
        switch (parts[0])
        {
            case "skin": Gm.OnSkinButtonPressed(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
            case "custom": Gm.OnClickedSpecialSkinButton(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
            case "sight": Gm.OnSightButtonPressed(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
            default: Gm.OnModButtonPressed(parts[1]); Gm.PurchaseUpgrade(parts[1]); break;
        }
        Assert.True(log.Has(LogLevel.Error, logged), string.Join(" | ", log.Entries.Select(e => e.Message)));
        // "absent" is stricter than 0: not even a default selection may have been written for the
        // weapon.
        Assert.Equal(("100000", "100", "absent", "absent"), (Written("coins"), Written("gems"), Written(ItemKeys.SelectedSkin(Ak)), Written(ItemKeys.SelectedSight(Ak))));
        Assert.False(Gm.upgradeAreYouSurePanel!.ActiveSelf);
    }

    [Fact]
    public void Without_a_weapon_in_view_every_click_is_logged_and_writes_nothing()
    {
        Assert.Null(Gm.currentWeaponInView);
        using var log = Log.Capture();
        Gm.ViewWeaponSkins();
        Gm.OnSkinButtonPressed(1);
        Gm.LoadCustomSkinsForCurrentWeapon();
        Gm.OnClickedSpecialSkinButton(0);
        Gm.OnSightButtonPressed(0);
        // One error for each of the five calls above, so none of them may pass silently or log
        // twice.
        Assert.Equal(5, log.Errors.Count(e => e.Message.Contains("no weapon in view", StringComparison.Ordinal)));
        Assert.Equal("absent", Written(ItemKeys.SelectedSight(Ak)));
    }

    [Fact]
    public void A_stored_selection_outside_its_list_shows_entry_0_with_one_warning_and_sw0_outside_the_table_is_the_default_weapon()
    {
        Preferences.SetInt(ItemKeys.SelectedSkin(Ak), 500);
        Preferences.SetInt("sw0", 999);
        using var log = Log.Capture();
        Gm.SetWeaponPreview(Ak);
        // The preview and the panel are each loaded twice, to show that the warning comes once per
        // bad key and not once per load.
        Gm.SetWeaponPreview(Ak);
        Gm.LoadUpgradePanel();
        Gm.LoadUpgradePanel();
        Assert.Single(log.Warnings, e => e.Message.Contains("\"" + ItemKeys.SelectedSkin(Ak) + "\"", StringComparison.Ordinal));
        Assert.Single(log.Warnings, e => e.Message.Contains("\"sw0\"", StringComparison.Ordinal));
        Assert.Same(Gm.allWeapons[Gm.defaultFirstWeapon].icon, Gm.upgradeWeaponImage!.Sprite);
    }

    [Fact]
    public void A_missing_panel_object_skips_its_step_with_one_warning()
    {
        // A weapon is put in view first, so the errors below come from the missing objects and not
        // from an empty view.
        Gm.SetWeaponPreview(Ak);
        Gm.skinGridParent = null;
        Gm.upgradePanel = null;
        using var log = Log.Capture();
        Gm.ViewWeaponSkins();
        Gm.ViewWeaponSkins();
        Gm.LoadUpgradePanel();
        Gm.LoadUpgradePanel();
        Assert.Single(log.Errors, e => e.Message.Contains("skinGridParent", StringComparison.Ordinal));
        Assert.Single(log.Errors, e => e.Message.Contains("upgradePanel", StringComparison.Ordinal));
        // The missing panel stops only its own step; the level text is still filled in.
        Assert.Equal("Damage lvl: 1\nFire Rate lvl: 1\nMobility lvl: 1\nMag Size lvl: 1\nReload Time lvl: 1", Gm.upgradeTxt!.Text);
    }

    [Fact]
    public void A_thousand_skin_clicks_in_the_view_leave_no_more_live_objects_than_one()
    {
        // Without coins no click can buy a skin, so the unowned ones stay unowned through the
        // whole run.
        Preferences.SetInt("coins", 0);
        Gm.SetWeaponPreview(Ak);
        Gm.ViewWeaponSkins();
        world.Host.Step();
        (int Objects, int Materials) Live() => (SceneObject.FindObjectsOfType<Transform>(true).Count, WeaponCopyResources.LiveMaterials);

        // Owned skins are selected (the view rebuilds), others are previewed and offered.
        Gm.OnSkinButtonPressed(0);
        world.Host.Step();
        Gm.OnSkinButtonPressed(3);
        world.Host.Step();
        // The baseline is taken after both kinds of click and with skin 3 previewed. The long run
        // ends on skin 3 too, so the two counts describe the same view.
        var one = Live();
        for (int i = 0; i < 1000; i++)
        {
            // Every fourth click selects owned skin 0 and the others preview skins 1 to 50: i = 5
            // gives skin 6, i = 8 gives skin 0.
            Gm.OnSkinButtonPressed(i % 4 == 0 ? 0 : 1 + i % 50);
            // Stepping only on every third click lets several rebuilds fall within one frame.
            if (i % 3 == 0) world.Host.Step();
        }
        Gm.OnSkinButtonPressed(3);
        world.Host.Step();
        var after = Live();
        Assert.True(after.Objects <= one.Objects && after.Materials <= one.Materials, $"one click left {one}, a thousand {after}");
    }
}
