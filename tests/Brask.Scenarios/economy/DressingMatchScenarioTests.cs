/*
 * Checks that purchases made in the lobby reach both the buyer's own match and another player's
 * view of it. Ann buys a skin, a sight and a magazine upgrade one at a time, and the stored record
 * is checked before she enters a room. Bob then joins the same room, and his copy of her character
 * has to show the skinned weapon, while the sight and the ammunition are checked on Ann's side.
 * The order matters: the purchases must be answered before the room is entered, and Ann creates
 * the room before Bob joins it.
 */
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Scenarios.Backend;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Economy;

// What a player dressed and upgraded in the shop takes into a match: over the real room server on loopback,
// each client its own headless world, the buyer's record in the real cloud service.
public class DressingMatchScenarioTests(RoomServerFixture server, CloudServiceFixture cloud) : IClassFixture<RoomServerFixture>, IClassFixture<CloudServiceFixture>
{
    const int Ak = 0, Skin = 12, HoloSight = 2;

    /// <summary>
    /// Waits for the pending flag to clear, which says that the write was answered but not that it
    /// succeeded; the stored values are asserted separately.
    /// </summary>
    static void Settle(CloudSpawnClient c) =>
        SpawnClient.Until(() => c.Game.With(() => !c.Game.Manager.IsEconomyWritePending), "the economy write's answer", c.Game);

    /// <summary>The live third-person weapon on <paramref name="viewer"/>'s copy of the character, or null.</summary>
    static SceneObject? Shown(SpawnClient viewer, int viewId) => viewer.With(() =>
    {
        // Null covers a character that has not arrived yet, a weapon holder that is gone and a
        // holder with no active child, so a caller can poll this while the character is still
        // spawning. With several active children the last one wins.
        var holder = NetApi.Find(viewId)?.GetComponent<Player>()?.globalWeaponsParent;
        if (!EngineObject.Alive(holder)) return null;
        SceneObject? live = null;
        for (int i = 0; i < holder!.ChildCount; i++)
            if (holder.GetChild(i).SceneObject is { ActiveSelf: true } c) live = c;
        return live;
    });

    [Fact]
    public void A_skin_sight_and_magazine_bought_in_the_shop_show_in_the_match()
    {
        // The 5 gems are exactly the price of the first magazine upgrade, so the record must end
        // at 0 gems.
        using var ann = new CloudSpawnClient(server, cloud, "Ann", gems: 5, coins: 5000);
        var a = ann.Game;
        a.With(() =>
        {
            var gm = a.Manager;
            gm.ShowShop();
            gm.OnWeaponButtonPressed(Ak);
            gm.OnSkinButtonPressed(Skin);
            gm.weaponPurchaseButton!.OnClick.Invoke();
        });
        // Each purchase is answered before the next one begins, so no click falls into another
        // write's pending time.
        Settle(ann);
        a.With(() =>
        {
            a.Manager.OnSightButtonPressed(HoloSight);
            a.Manager.weaponPurchaseButton!.OnClick.Invoke();
        });
        Settle(ann);
        a.With(() =>
        {
            var gm = a.Manager;
            // The shop is hidden and its closing handler run before the upgrade panel loads, as
            // when a player leaves the shop.
            gm.itemShopPanel!.SetActive(false);
            gm.OnClosedItemShop();
            gm.LoadUpgradePanel();
            gm.OnModButtonPressed("magsize");
            gm.upgradeAreYouSureBtn!.OnClick.Invoke();
        });
        Settle(ann);
        Assert.Equal((Skin, HoloSight, 1, 0), (ann.Stored(ItemKeys.SelectedSkin(Ak)), ann.Stored(ItemKeys.SelectedSight(Ak)), ann.Stored(GameManager.UpgradeKey(Ak, "magsize")), ann.Stored("gems")));
        a.With(() => a.Manager.upgradePanel!.SetActive(false));

        string room = RoomServerFixture.FreshRoom("dressed");
        using var b = new SpawnClient(server, "Bob");
        a.EnterRoom(room, create: true);
        b.EnterRoom(room, create: false);
        var mine = a.PressPlay();
        // The view id is the same for both clients, so Bob can look up Ann's character by it in
        // his own world.
        var (player, view) = a.With(() => (mine.GetComponent<Player>()!, mine.GetComponent<NetView>()!.ViewId));
        a.With(() => player.UseWeapon(Ak));

        // Bob's copy must be a clone of his own weapon template and wear his own texture for that
        // skin: the choice travels between the clients, and the assets are local to each. It is
        // polled because the weapon and its skin reach him over the network.
        SpawnClient.Until(() => b.With(() => Shown(b, view) is { } copy && copy.Name == b.Manager.allWeapons[Ak].Name + "(Clone)"
            && copy.GetComponent<MeshRenderer>()!.Material!.MainTexture == b.Manager.skinTextures[Skin]), "Bob sees Ann's weapon in the skin she bought", a, b);
        a.With(() =>
        {
            // The weapon in hand is read as the last child of the local holder.
            var held = player.localWeaponsParent!.GetChild(player.localWeaponsParent.ChildCount - 1).SceneObject.GetComponent<Weapon>()!;
            var sight = held.sightParent!.GetComponentsInChildren<Sight>(true);
            Assert.Single(sight);
            Assert.Equal(a.Manager.allSights[HoloSight].Name, sight[0].SceneObject.Name.Replace("(Clone)", "", StringComparison.Ordinal));
            var ak = a.Manager.allWeapons[Ak];
            // With one stored magazine level the weapon holds maxAmmo plus twice upgradeMulti, cut
            // down to a whole number.
            Assert.Equal((int)(2f * ak.upgradeMulti + ak.maxAmmo), player.weaponAmmos[Ak]);
        });
    }
}
