using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// Upgrading the main slot's weapon for gems: five kinds, levels 0 to 6, each step (L + 1) × 5 gems.
public partial class GameManager
{
    /// <summary>The upgrade kinds in the order of the screen's rows, bars and prices.</summary>
    public static readonly string[] UpgradeKinds = ["damage", "firerate", "mobility", "magsize", "reloadtime"];
    static readonly string[] UpgradeLines = ["Damage lvl: {0:F0}\n", "Fire Rate lvl: {0:F0}\n", "Mobility lvl: {0:F0}\n", "Mag Size lvl: {0:F0}\n", "Reload Time lvl: {0:F0}"];
    const string UpgradeConfirmation = "Your're about to purchase\r\n<color=green>{0} - {1}</color>\r\nFor <color=yellow> {2}</color> Gems";

    public SceneObject? upgradePanel, upgradeAreYouSurePanel;
    public Image? upgradeWeaponImage;
    public Label? upgradeTxt, upgradeAreYouSureTxt;
    public Transform[] upgradeStatFills = [];
    public Label[] upgradeButtonPriceTxts = [];
    public Button? upgradeAreYouSureBtn;

    /// <summary>The user-record key of weapon <paramref name="weapon"/>'s level of one kind.</summary>
    public static string UpgradeKey(int weapon, string kind) => string.Format(CultureInfo.InvariantCulture, "{0}mod_{1}", weapon, kind);

    public static int UpgradePrice(int level) => (level + 1) * 5;

    // The main slot's weapon, the default weapon when the stored one is outside the table.
    int UpgradeWeapon() => StoredIndex(ItemKeys.SelectedWeapon(0), allWeapons.Count, defaultFirstWeapon);

    // A stored level is client-written: outside 0 to 6 it counts as its clamp.
    static int StoredLevel(int weapon, string kind) =>
        Math.Clamp(CloudPrefs.GetInt(UpgradeKey(weapon, kind), 0), 0, Player.MaxUpgradeLevel);

    /// <summary>Bar value of row <paramref name="row"/> for weapon <paramref name="w"/> at level <paramref name="L"/>, within 0 to 1.</summary>
    public static float UpgradeBar(Weapon w, int row, int L)
    {
        float m = w.upgradeMulti;
        float v = row switch
        {
            0 => (m * L + w.damage) / 100f,
            1 => (w.fireRate + L * 0.16f * m) / 100f,
            2 => w.movementSpeedMulti + L * 0.05f * m - 0.5f,
            3 => (L * 2 * m + w.maxAmmo) / 50f,
            _ => (w.reloadTime + L * -0.1f * m) / 5f,
        };
        return Math.Clamp(v, 0, 1);
    }

    bool UpgradeTarget(out int w, out Weapon weapon)
    {
        w = UpgradeWeapon();
        weapon = w >= 0 && w < allWeapons.Count ? allWeapons[w] : null!;
        if (Alive(weapon)) return true;
        Debug.LogError("Upgrades: the main slot's weapon " + N(w) + " is not in the weapon table.");
        return false;
    }

    public void LoadUpgradePanel()
    {
        if (!UpgradeTarget(out int w, out var weapon)) return;
        if (Alive(upgradeWeaponImage)) upgradeWeaponImage!.Sprite = weapon.icon;
        var text = new System.Text.StringBuilder();
        for (int row = 0; row < UpgradeKinds.Length; row++)
        {
            int L = StoredLevel(w, UpgradeKinds[row]);
            text.Append(string.Format(CultureInfo.InvariantCulture, UpgradeLines[row], L + 1));
            if (row < upgradeStatFills.Length && Alive(upgradeStatFills[row]))
                upgradeStatFills[row].LocalScale = new Vector3(UpgradeBar(weapon, row, L), 1, 0);
            if (row < upgradeButtonPriceTxts.Length && Alive(upgradeButtonPriceTxts[row]))
                upgradeButtonPriceTxts[row].Text = L >= Player.MaxUpgradeLevel ? "MAX" : N(UpgradePrice(L));
        }
        if (Alive(upgradeTxt)) upgradeTxt!.Text = text.ToString();
        if (Alive(upgradePanel)) upgradePanel!.SetActive(true);
        else MissingOnce("upgradePanel");
    }

    public void OnModButtonPressed(string modType)
    {
        if (!UpgradeKind(modType) || !UpgradeTarget(out int w, out var weapon)) return;
        int L = StoredLevel(w, modType);
        if (!UpgradeAffordable(modType, weapon, L)) return;
        int price = UpgradePrice(L);
        if (!Alive(upgradeAreYouSurePanel)) { MissingOnce("upgradeAreYouSurePanel"); return; }
        upgradeAreYouSurePanel!.SetActive(true);
        if (Alive(upgradeAreYouSureTxt)) upgradeAreYouSureTxt!.Text = string.Format(CultureInfo.InvariantCulture, UpgradeConfirmation, modType, weapon.Name, price);
        if (!Alive(upgradeAreYouSureBtn)) { MissingOnce("upgradeAreYouSureBtn"); return; }
        upgradeAreYouSureBtn!.OnClick.RemoveAllListeners();
        upgradeAreYouSureBtn.OnClick.AddListener(() => PurchaseUpgrade(modType));
    }

    /// <summary>
    /// The confirmed purchase. The maximum is tested again: a confirmation clicked once more after the last
    /// level was bought would otherwise sell a level that equipping clamps away.
    /// </summary>
    public void PurchaseUpgrade(string modType)
    {
        if (IsEconomyWritePending || !UpgradeKind(modType) || !UpgradeTarget(out int w, out var weapon)) return;
        int L = StoredLevel(w, modType);
        if (!UpgradeAffordable(modType, weapon, L)) return;
        int gems = CloudPrefs.GetInt(ItemKeys.Gems, 0);
        EconomyWrite([UpgradeKey(w, modType), ItemKeys.Gems], [L + 1, gems - UpgradePrice(L)], r =>
        {
            GemsTxts = N(CloudPrefs.GetInt(ItemKeys.Gems, 0));
            SetActive(upgradeAreYouSurePanel, false);
            CustomSuperMessage("Upgrade " + r + "!");
            LoadUpgradePanel();
        });
    }

    // Below the maximum and within the gems, or told why not (a shortfall also leads to the gems tab).
    bool UpgradeAffordable(string kind, Weapon weapon, int L)
    {
        if (L >= Player.MaxUpgradeLevel)
        {
            CustomMessage("The mod " + kind + " for " + weapon.Name + " is max level!");
            return false;
        }
        if (CloudPrefs.GetInt(ItemKeys.Gems, 0) >= UpgradePrice(L)) return true;
        CustomMessage("You don't have enough Gems to purchase the mod " + kind + " for " + weapon.Name + ".");
        StartRoutine(IenuShowGemsDiscount());
        return false;
    }

    static bool UpgradeKind(string? kind)
    {
        if (Array.IndexOf(UpgradeKinds, kind) >= 0) return true;
        Debug.LogError("Upgrade kind \"" + kind + "\" is not one of the five; nothing written.");
        return false;
    }
}
