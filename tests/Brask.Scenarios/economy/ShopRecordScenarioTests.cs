/*
 * Checks that the shop grids and the loadout panel show what a player's cloud record says is owned
 * and selected. The test builds the grid parents and button templates by hand, since this world
 * has no lobby panels, and hands them to GameManager. It then opens each grid, steps a frame and
 * reads the locks, checkmarks and names off the buttons. GridObjects makes what the game fills and
 * Buttons reads it back.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Backend;

namespace Brask.Scenarios.Economy;

// The grids and the loadout read the record of a signed-in player on the real cloud service over HTTP on
// loopback with a real SQLite file; each test is its own new account.
public class ShopRecordScenarioTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    // A grid parent and a button template with every part the grid fills.
    static (Transform Parent, SceneObject Template) GridObjects(Canvas canvas, string name)
    {
        var parent = UiFactory.CreateElement(name, canvas).Transform;
        var t = UiFactory.CreateElement(name + " Button", canvas);
        // The parts are assigned by hand because no prefab does it here. A field added to
        // WeaponGridButton that the grid fills has to be created here too.
        t.SceneObject.AddComponent<Image>();
        t.SceneObject.AddComponent<Button>();
        var b = t.SceneObject.AddComponent<WeaponGridButton>();
        b.priceTxt = UiFactory.Create<Label>("priceTxt", t);
        b.weaponNameTxt = UiFactory.Create<Label>("weaponNameTxt", t);
        b.statsTxt = UiFactory.Create<Label>("statsTxt", t);
        b.spriteImage = UiFactory.Create<Image>("spriteImage", t);
        b.lockPanel = UiFactory.CreateElement("lockPanel", t).SceneObject;
        b.checkmark = UiFactory.CreateElement("checkmark", t).SceneObject;
        b.premiumOnlyLock = UiFactory.CreateElement("premiumOnlyLock", t).SceneObject;
        // The template itself stays hidden; it sits beside the grid parent, not in it, so Buttons
        // does not count it.
        t.SceneObject.SetActive(false);
        return (parent, t.SceneObject);
    }

    /// <summary>
    /// Reads the buttons in child order and leaves out destroyed ones, which may still be listed
    /// under the parent.
    /// </summary>
    static List<WeaponGridButton> Buttons(Transform parent) =>
        Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).SceneObject).Where(o => o.IsAlive).Select(o => o.GetComponent<WeaponGridButton>()!).ToList();

    [Fact]
    public void The_grids_mark_what_the_record_owns_and_selects_and_the_loadout_shows_its_slots()
    {
        int main = 15;
        // The record owns hat 3, glasses 2 and weapon 15, has weapon 15 selected in slot 0 and has
        // premium. The other two weapon slots are left out on purpose of the loadout check at the
        // end.
        using var w = new ShopWorld(cloud.Host.BaseAddress, new() { ["h3"] = 1, ["g2"] = 1, ["w" + main] = 1, ["sw0"] = main, ["premium"] = 1 });
        var gm = w.Gm;
        var canvas = gm.mainCanvas!.GetComponent<Canvas>()!;
        (gm.gridHatsParent, gm.hatButtonPrefab) = GridObjects(canvas, "Hats");
        (gm.gridGlassesParent, _) = GridObjects(canvas, "Glasses");
        (gm.gridWeaponsParent, gm.gridWeaponButtonPrefab) = GridObjects(canvas, "Weapons");
        // Loads the selected weapons from the record before the weapon grid marks them.
        gm.RefreshSelectedWeapons();

        gm.OnHatsPanelSelected();
        gm.OnGlassesPanelSelected();
        gm.OnWeaponTypeButtonPressed(0);
        // One frame lets the game finish work put off to the end of the frame, such as destroying
        // old buttons.
        w.P.Host.Step();
        var hats = Buttons(gm.gridHatsParent);
        var glasses = Buttons(gm.gridGlassesParent);
        // Two hats are unlocked although the record names only hat 3, so one more is free to
        // everyone.
        Assert.Equal(2, hats.Count(b => !b.lockPanel!.ActiveSelf));
        // A button does not tell its item's index, so it is found by its icon: the sprite must be
        // the very same object as hatIcons[3]. Single also fails if two buttons share it.
        Assert.False(hats.Single(b => ReferenceEquals(b.spriteImage!.Sprite, gm.hatIcons[3])).lockPanel!.ActiveSelf);
        Assert.False(glasses.Single(b => ReferenceEquals(b.spriteImage!.Sprite, gm.glassIcons[2])).lockPanel!.ActiveSelf);
        var weapons = Buttons(gm.gridWeaponsParent);
        var own = weapons.Single(b => b.weaponNameTxt!.Text == gm.allWeapons[main].Name);
        Assert.True(own.checkmark!.ActiveSelf);
        Assert.False(own.lockPanel!.ActiveSelf);
        // Owning a weapon is not enough for a checkmark: only the selected one has it.
        Assert.Single(weapons, b => b.checkmark!.ActiveSelf);
        // Premium in the record lifts this lock from every weapon, owned or not.
        Assert.All(weapons, b => Assert.False(b.premiumOnlyLock!.ActiveSelf));

        // The loadout panel from the same record.
        gm.customizeLoadoutWeaponNameTxts = [UiFactory.Create<Label>("Main", canvas), UiFactory.Create<Label>("Secondary", canvas), UiFactory.Create<Label>("Melee", canvas)];
        gm.RefreshCustomizePanel();
        // Slot 0 comes from the record; slots 1 and 2 have no entry and fall back to the default
        // weapons.
        Assert.Equal([gm.allWeapons[main].Name, gm.allWeapons[gm.defaultSecondWeapon].Name, gm.allWeapons[gm.defaultSpecialWeapon].Name],
            gm.customizeLoadoutWeaponNameTxts.Select(t => t.Text));
    }
}
