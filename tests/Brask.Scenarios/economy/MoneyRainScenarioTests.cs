using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Modes;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Economy;

/// <summary>Two clients over real UDP on map 1 in a money rain: each record gains only what its own character collects.</summary>
public sealed class MoneyRainScenarioTests : RealMapRoom
{
    // Minute 31 of noon: raining, outside every double-experience hour.
    static readonly DateTime RainTime = DateTime.UtcNow.Date.AddHours(12).AddMinutes(31);

    SpawnClient RainClient(string name, int seed)
    {
        var c = Client(name, seed);
        c.With(() =>
        {
            Time.Clock.Fix(RainTime, TimeSpan.Zero);
            Preferences.SetInt("coinRains", 1);
            Preferences.SetInt("coins", 100);
        });
        return c;
    }

    static int Coins(SpawnClient c) => c.With(() => Preferences.GetInt("coins", 0));

    [Fact]
    public void Each_character_collects_for_its_own_record_and_copies_and_explosions_pay_nothing()
    {
        string room = RoomServerFixture.FreshRoom("rain");
        var a = RainClient("a", 31);
        var b = RainClient("b", 32);
        // No bots: only the two characters stand in the rain.
        a.EnterRoom(room, create: true, map: 1, properties: new Props { ["E0"] = "false" });
        b.EnterRoom(room, create: false, map: 1);
        var ann = a.PressPlay().GetComponent<Player>()!;
        var bob = b.PressPlay().GetComponent<Player>()!;
        var bobOnA = TwoCharacters.CopyOf(b, bob.SceneObject, a, a, b);
        var annOnB = TwoCharacters.CopyOf(a, ann.SceneObject, b, a, b);
        Assert.True(a.With(() => Player.mapInfo!.moneyRain!.ActiveInHierarchy), "the rain falls on a's map");

        // Standing in the rain for 24 s: about one coin every 3 s each.
        SpawnClient.PassSeconds(24f, a, b);
        int Collected(SpawnClient c, Player own) => c.With(() => own.coinsCollected) + Coins(c) - 100;
        Assert.InRange(Collected(a, ann), 3, 60);
        Assert.InRange(Collected(b, bob), 3, 60);
        Assert.Equal(0, a.With(() => bobOnA.coinsCollected));
        Assert.Equal(0, b.With(() => annOnB.coinsCollected));

        // A coin reported on the other's copy, and an explosion's particles on the own character, pay nothing.
        int pendingA = a.With(() => ann.coinsCollected), coinsA = Coins(a);
        a.With(() =>
        {
            bobOnA.OnParticleCollision(Player.mapInfo!.moneyRain!);
            HitEffects.Register();
            var blast = SceneObject.Instantiate(Templates.Get(HitEffects.RocketExplosion)!, ann.Transform.Position, System.Numerics.Quaternion.Identity);
            ann.OnParticleCollision(blast);
        });
        Assert.Equal(0, a.With(() => bobOnA.coinsCollected));
        Assert.Equal((pendingA, coinsA), (a.With(() => ann.coinsCollected), Coins(a)));

        // Leaving writes what is pending: each record ends with its own character's coins.
        int annTotal = Collected(a, ann), bobTotal = Collected(b, bob);
        a.With(() => NetApi.Destroy(ann.SceneObject));
        b.With(() => NetApi.Destroy(bob.SceneObject));
        SpawnClient.PassSeconds(0.5f, a, b);
        Assert.True(annTotal > 0 && bobTotal > 0);
        Assert.InRange(Coins(a) - 100, annTotal, annTotal + 8);
        Assert.InRange(Coins(b) - 100, bobTotal, bobTotal + 8);
    }
}
