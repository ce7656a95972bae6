/*
 * Draws the lobby and map 1 in a real window under a fixed clock, then checks them twice: by the
 * state of the game objects and by counting gold pixels in the saved shot. Each test first brings
 * the game to the wanted screen, then sets the clock and preferences, runs frames so the display
 * catches up, and saves and decodes the picture. Membership of the Window collection keeps these
 * tests from running in parallel with others in it.
 */
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Economy;

/// <summary>The lobby's timed lines, the weapon offer and the blocker panel, and map 1 in a money rain, drawn in a real window and saved.</summary>
[Collection("Window")]
public class TimedBonusScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    // Minute 31 of noon on the local clock: the rain and its line, the next double-experience hour at 13:00.
    static readonly DateTime RainTime = DateTime.UtcNow.Date.AddHours(12).AddMinutes(31);

    /// <summary>
    /// The blue limit separates gold from white: (255, 200, 0) passes, while (255, 255, 255) fails
    /// on blue.
    /// </summary>
    static bool IsGold(Color32 p) => p.R > 200 && p.G > 140 && p.B < 110;

    /// <summary>Gold pixels inside an element's box on the shot (rows counted from the top, as the window saves them).</summary>
    static int GoldIn(Texture2D shot, Brask.Engine.UI.RectTransform r)
    {
        var c = new System.Numerics.Vector3[4];
        r.GetTargetCorners(c);
        int x0 = (int)c.Min(v => v.X), x1 = (int)c.Max(v => v.X);
        // Corner heights count up from the bottom and picture rows down from the top, so the
        // highest corner gives the first row. With a height of 720, corners at 680 and 710 become
        // rows 10 to 40.
        int y0 = shot.Height - (int)c.Max(v => v.Y), y1 = shot.Height - (int)c.Min(v => v.Y);
        return Screens.Count(shot, IsGold, Math.Max(0, x0), x1, Math.Max(0, y0), y1);
    }

    [WindowFact]
    public void The_lobby_shows_both_lines_the_offer_card_and_the_blocker_panel()
    {
        using var window = Screens.Window();
        var gm = SpawnScreenshotTests.LobbyConnected(window, server, 41);
        gm.HideLoadingPanel();
        SpawnScreenshotTests.StepUntil(window, () => !gm.loadingPanel!.ActiveInHierarchy && gm.mainPanel!.ActiveInHierarchy, "the lobby shown");
        // The zero offset makes local time equal UTC, so the lobby reads 12:31 whatever the
        // machine's time zone.
        Time.Clock.Fix(RainTime, TimeSpan.Zero);
        Preferences.SetInt("coinRains", 1);
        // Every weapon but one owned, and a draw that gives an offer.
        for (int i = 0; i < gm.allWeapons.Count; i++) Preferences.SetInt(ItemKeys.Weapon(i), 1);
        int offered = gm.allWeapons.FindIndex(w => w.shopPrice > 100 && w.shopPrice <= 15000 && !w.isForPremiumOnly && w.icon != null);
        Preferences.SetInt(ItemKeys.Weapon(offered), 0);
        // The accepted seed is set again because testing it consumed the draw that
        // LoadFreeWeaponAd needs.
        for (int seed = 1; ; seed++)
        {
            GameRandom.InitState(seed);
            if (GameRandom.Value >= GameManager.NoWeaponOfferChance) { GameRandom.InitState(seed); break; }
        }
        gm.LoadFreeWeaponAd();
        window.Run(70);
        Assert.Equal(GameManager.RainText, gm.rainTxt!.Text);
        // From 12:31 to 13:00 is 29 minutes, and seconds already run keep it in the twenties, so
        // only the first digit is compared.
        Assert.StartsWith("<alpha=#99>Next Double XP event: 00:2", gm.doubleXpEventTxt!.Text);
        Assert.True(gm.weaponAdParentPanel!.ActiveInHierarchy);
        var lobby = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, "lobby-timed-lines-and-offer.png")), "lobby")!;
        Assert.True(GoldIn(lobby, gm.rainTxt.RectTransform) > 60, "the rain line shows on the top bar");

        gm.OnAdsBlocked();
        window.Run(3);
        var blocked = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, "lobby-advert-blocked.png")), "blocked")!;
        Assert.True(gm.adblockedPanel!.ActiveInHierarchy);
        Assert.True(GoldIn(blocked, gm.adblockedPanel.GetComponent<Brask.Engine.UI.RectTransform>()!) > 100, "the blocker's caption shows");
    }

    [WindowFact]
    public void Map_1_in_the_rain_shows_falling_coins_and_the_pickup_sum_on_the_hud()
    {
        using var window = Screens.Window();
        var gm = SpawnScreenshotTests.LobbyOverMap(window, server, 13, "rainshot");
        Time.Clock.Fix(RainTime, TimeSpan.Zero);
        Preferences.SetInt("coinRains", 1);
        Preferences.SetInt("coins", 250);
        // Play is pressed only once game time is more than 2.05 s past the last quit.
        SpawnScreenshotTests.StepUntil(window, () => Time.GameTime > gm.lastQuitTime + 2.05f, "play allowed");
        gm.Play();
        SpawnScreenshotTests.StepUntil(window, () => EngineObject.Alive(gm.myPlayer), "spawned");
        var me = gm.myPlayer!.GetComponent<Player>()!;
        SpawnScreenshotTests.StepUntil(window, () => me.coinsCollected > 0, "a coin picked up");
        window.Run(20);
        var shot = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, "map1-money-rain.png")), "rain")!;
        Assert.True(Player.mapInfo!.moneyRain!.ActiveInHierarchy);
        // Read after the extra frames, since the sum may have changed by then. With 3 pending the
        // HUD must show 253; with 0 the text is not compared.
        int pending = me.coinsCollected;
        if (pending > 0) Assert.Equal((250 + pending).ToString(System.Globalization.CultureInfo.InvariantCulture), me.topCoinsTxt!.Text);
        Assert.True(Screens.Count(shot, IsGold) > 200, "coins fall in view");
    }
}
