/*
 * Checks when coin and gem changes reach the preference store and when they are only shown or held
 * back. The constructor registers a rain object on a map and spawns one character, whose record
 * starts at 100 coins. Tests then call AddCoins, AddGems or OnParticleCollision, move game time on
 * and compare the stored totals with the labels. Rain coins gather in coinsCollected until a
 * threshold, a death or the character's destruction writes them.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Players;

/// <summary>The currency window shared by coins and gems, and the rain pickup, signed out (the preference store is the record).</summary>
public sealed class MoneyRainTests : IDisposable
{
    readonly DeathWorld world = new();
    readonly SceneObject rain;
    readonly Player ann;

    public MoneyRainTests()
    {
        var map = new SceneObject("Map");
        var info = map.AddComponent<MapInfo>();
        // The map's own start would hand over to the session; here only its references count.
        info.Enabled = false;
        rain = new SceneObject("MoneyRain");
        rain.AddComponent<ParticleEmitter>();
        info.moneyRain = rain;
        Player.mapInfo = info;
        ann = world.Spawn(Vector3.Zero);
    }

    public void Dispose() => world.Dispose();

    int Coins => Preferences.GetInt("coins", 0);

    /// <summary>
    /// The first change is written at once and opens the window. The two made at 0.3 seconds are
    /// still pending at 0.5 and written by 0.8: 117 - 200 is floored to 0, while 3 - 5 stays at -2.
    /// </summary>
    [Fact]
    public void Coin_and_gem_changes_inside_one_window_are_summed_and_written_together_coins_floored_gems_not()
    {
        Preferences.SetInt("gems", 3);
        ann.AddCoins(17);
        Assert.Equal(117, Coins);
        world.Seconds(0.3f);
        ann.AddGems(-5);
        ann.AddCoins(-200);
        world.Seconds(0.2f);
        Assert.Equal(117, Coins);
        Assert.Equal(3, Preferences.GetInt("gems", 0));
        world.Seconds(0.3f);
        Assert.Equal(0, Coins);
        Assert.Equal(-2, Preferences.GetInt("gems", 0));
        Assert.Equal("0", ann.topCoinsTxt!.Text);
        Assert.Equal("-2", world.Manager.gemsTxts[0].Text);
        // A gem change alone past the window is written at once.
        world.Seconds(1f);
        ann.AddGems(10);
        Assert.Equal(8, Preferences.GetInt("gems", 0));
    }

    [Fact]
    public void Rain_coins_below_20_are_only_shown_and_the_pickup_reaching_20_writes_the_whole_sum_with_its_sound()
    {
        int shown = 0, hits = 0;
        // Stops at 16 or more, so no hit in this loop can reach 20: the last one starts from 15 at
        // most and adds at most 4.
        while (ann.coinsCollected + 4 < Player.RainWriteAt)
        {
            int before = ann.coinsCollected;
            ann.OnParticleCollision(rain);
            hits++;
            Assert.InRange(ann.coinsCollected - before, 3, 4);
            shown = ann.coinsCollected;
            Assert.Equal((100 + shown).ToString(System.Globalization.CultureInfo.InvariantCulture), ann.topCoinsTxt!.Text);
            Assert.Equal(100, Coins);
        }
        int more = 0;
        // Two hits may be needed, since 16 + 3 is only 19. The variable more keeps the sum before
        // the writing hit, so the payout must exceed it.
        while (ann.coinsCollected != 0) { more = ann.coinsCollected; ann.OnParticleCollision(rain); hits++; }
        Assert.InRange(Coins - 100, Player.RainWriteAt, Player.RainWriteAt + 3);
        Assert.True(Coins - 100 > more);
        Assert.Equal(Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), ann.topCoinsTxt!.Text);
        // Each hit adds its own audio source, so their number must equal the hits.
        var sounds = ann.SceneObject.GetComponentsInChildren<AudioSource>(includeInactive: true).Where(s => s.Clip?.Name == "Coin.Take").ToList();
        Assert.Equal(hits, sounds.Count);
        Assert.All(sounds, s => { Assert.Equal(Player.CoinTakeVolume, s.Volume); Assert.Equal(Player.CoinTakePitch, s.Pitch); });
    }

    [Fact]
    public void The_rain_write_does_not_wait_for_the_coin_window()
    {
        ann.AddCoins(17);
        ann.coinsCollected = 19;
        // The coins added just before have opened a window, yet 19 plus 3 or 4 is written
        // immediately on top of 117.
        ann.OnParticleCollision(rain);
        Assert.InRange(Coins, 117 + 22, 117 + 23);
    }

    [Fact]
    public void Other_emitters_and_a_map_without_rain_pay_nothing()
    {
        // Blood has an emitter too, so what earns coins is being the map's moneyRain object, not
        // having the component.
        var blood = new SceneObject("Blood");
        blood.AddComponent<ParticleEmitter>();
        ann.OnParticleCollision(blood);
        Player.mapInfo!.moneyRain = null;
        ann.OnParticleCollision(rain);
        Assert.Equal(0, ann.coinsCollected);
        Assert.Equal(100, Coins);
    }

    [Fact]
    public void Leaving_with_19_rain_coins_keeps_them()
    {
        ann.coinsCollected = 19;
        SceneObject.Destroy(ann.SceneObject);
        // Destruction writes the pending coins, and the step lets it run before the record is
        // read.
        world.Step();
        Assert.Equal(119, Coins);
    }

    [Fact]
    public void A_death_writes_the_rain_coins_and_the_destroy_after_it_writes_them_no_second_time()
    {
        ann.coinsCollected = 12;
        ann.Die(0, false, false, -1);
        world.Seconds(1f);
        int afterDeath = Coins;
        Assert.Equal(0, ann.coinsCollected);
        // The death may already have removed the character, so it is destroyed here only if still
        // alive.
        if (EngineObject.Alive(ann)) SceneObject.Destroy(ann.SceneObject);
        world.Seconds(1f);
        Assert.Equal(afterDeath, Coins);
        // The rain coins are all there (a death may cost 7 to 11 coins besides, by its cause).
        Assert.InRange(afterDeath, 112 - Player.DeathCoinsMax, 112);
    }
}
