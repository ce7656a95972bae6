/*
 * Follows one player's gear from purchase to loss. Ann buys a vest and a helmet through her game
 * manager, and the stored record must show both before she meets Bob in a room. Bob's client then
 * sends one body hit and one headshot as remote calls, and the test compares Ann's health on her
 * own client with Bob's copy of her. Her death must use up one vest and the helmet in the stored
 * record.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Backend;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Players;

/// <summary>Armour and a helmet bought in the lobby, then worn into a match on the real room server over UDP.</summary>
public class GearMatchScenarioTests(RoomServerFixture server, CloudServiceFixture cloud) : IClassFixture<RoomServerFixture>, IClassFixture<CloudServiceFixture>
{
    [Fact]
    public void A_bought_vest_and_helmet_show_on_the_peer_take_their_share_of_body_and_head_hits_and_one_of_each_is_used_at_death()
    {
        using var a = new Fighter(server, cloud, "ann");
        using var b = new Fighter(server, cloud, "bob");
        a.C.With(() =>
        {
            var gm = a.C.Manager;
            var canvas = UiFactory.CreateCanvas();
            gm.BuyArmor(UiFactory.Create<Button>("Buy Armour", canvas));
        });
        // The vest's write must finish before the helmet is bought, so the two purchases do not
        // overlap.
        SpawnClient.Until(() => a.C.With(() => !a.C.Manager.IsEconomyWritePending), "the vest's write", a.C);
        a.C.With(() => a.C.Manager.BuyHelmet(null));
        SpawnClient.Until(() => a.C.With(() => !a.C.Manager.IsEconomyWritePending), "the helmet's write", a.C);
        // Fighter starts the record with 100 coins and 2 vests, so the two purchases together cost
        // 50 coins.
        Assert.Equal((50, 3, 1), (a.Stored("coins"), a.Stored("armor"), a.Stored("helmet")));

        var m = TwoCharacters.Meet(a.C, b.C, "gear");
        var annOnB = m.AnnOnB;
        Assert.True(b.C.With(() => annOnB.hasArmor && annOnB.hasHelmet));
        var setup = b.C.With(() => annOnB.GetComponent<Setup>()!);
        Assert.True(b.C.With(() => setup.globalArmor!.ActiveSelf && setup.globalHelmet!.ActiveSelf));

        var ann = a.C.With(() => m.Ann.GetComponent<Player>()!);
        int annView = a.ViewOf(m.Ann), bobView = b.ViewOf(m.Bob);
        // Picks the first weapon whose greatest damage covers the 100 that Hit reports.
        int weapon = b.C.With(() => Enumerable.Range(0, b.C.Manager.allWeapons.Count).First(i => Player.MostDamage(i) >= 100));
        // Spawn protection has passed, so the hits count on Ann's own client.
        SpawnClient.PassSeconds(2.5f, a.C, b.C);
        // Sent from Bob's view to all clients, so Ann's own character and Bob's copy of her both
        // take the hit.
        void Hit(bool head) => b.C.With(() => m.Bob.GetComponent<NetView>()!.Call(nameof(Player.RpcShoot), CallTarget.All,
            false, System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ, 5f, bobView, annView, 100, head, weapon, false));

        Hit(head: false);
        SpawnClient.Until(() => a.C.With(() => ann.health != 100), "the body hit on Ann", a.C, b.C);
        Assert.Equal(100 - 89, a.C.With(() => ann.health));
        Assert.Equal(100 - 89, b.C.With(() => annOnB.globalHealth));
        Assert.Equal(83, Player.AfterArmor(100, isHeadshot: true, hasArmor: true, hasHelmet: true));
        Hit(head: true);
        // The copy's health is not held at zero: 11 left after the body hit, less 83, is -72.
        SpawnClient.Until(() => b.C.With(() => annOnB.globalHealth == 100 - 89 - 83) && a.C.With(() => ann.isDead), "the headshot on Ann", a.C, b.C);

        a.UntilStored("armor", v => v == 2, a.C, b.C);
        a.UntilStored("helmet", v => v == 0, a.C, b.C);
        Assert.Equal(50, a.Stored("coins"));
    }
}
