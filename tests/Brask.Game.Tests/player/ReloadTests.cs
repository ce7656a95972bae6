/*
 * Checks the player's reload from the request to the refill, and the ammo label that goes with it.
 * The Rifle helper equips slot 0 with a chosen number of rounds; the reload tests then call
 * ReloadAttempt and step the world until the countdown text, the reloading flag or the magazine
 * changes. Two clocks matter: the countdown follows real time, the refill follows game time, and
 * the first test runs them at different rates to tell them apart. The label test at the end needs
 * no reload and calls UpdateAmmoText directly.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;

namespace Brask.Game.Tests.Players;

public sealed class ReloadTests
{
    // The real table's rifle in slot 0, with a magazine of 30 and a reload of 3 s.
    static LoopWorld Rifle(int left, float reloadTime = 3f, bool mobile = false)
    {
        // The step after UseWeapon comes before the writes to w.Weapon, so that the magazine size
        // and reload time go to the rifle and not to whatever was held before.
        var w = new LoopWorld(mobile);
        var p = w.Player;
        p.UseWeapon(0);
        w.Step();
        w.Weapon.maxAmmo = 30;
        w.Weapon.reloadTime = reloadTime;
        p.weaponAmmos[0] = left;
        return w;
    }

    static string Countdown(Brask.Game.Player p) => p.reloadingTimeTxt!.Text;

    [Fact]
    public void The_refill_waits_on_the_game_clock_while_the_countdown_runs_on_real_time_and_shows_an_empty_text_until_the_refill()
    {
        using var w = Rifle(left: 4);
        var p = w.Player;
        // A rifle has no need of a rocket; this hidden object only lets the test catch the moment
        // at which the reload shows it again.
        var rocket = new SceneObject("tempRocket", p.Transform);
        rocket.SetActive(false);
        p.tempRocket = rocket;
        // Half speed: the game clock runs at half the rate of the countdown's real time.
        Time.TimeScale = 0.5f;
        // Both clocks are read just before the request, so the ranges below measure from the start
        // of the reload.
        float startGame = w.Clock, startReal = Time.RealTime;

        p.ReloadAttempt();
        Assert.True(p.reloading);
        Assert.True(p.reloadingButton!.ActiveSelf);
        Assert.All(p.localAnimators, a => Assert.True(a.GetBool("reloading")));
        w.Host.StepUntil(() => Countdown(p) != "", 10, "the first countdown step");
        // 0.85 × 3 s = 2.55 s, less one step of 0.03 s.
        Assert.Equal("2.52s", Countdown(p));
        // The ring shows the time left over the whole countdown of 2.55 s, not over the 3 s
        // reload, so it starts near 1.
        Assert.Equal(2.52f / 2.55f, p.reloadingImage!.FillAmount, 3);

        w.Host.StepUntil(() => Countdown(p) == "", 400, "the countdown's end");
        // The countdown takes 2.55 s of real time, which is only about 1.3 s of game time here. A
        // countdown on the game clock would need 5.1 s and miss the range.
        Assert.InRange(Time.RealTime - startReal, 2.55f, 3.1f);
        Assert.True(p.reloading, "the panel stays up, empty, until the refill");
        Assert.Equal(4, p.weaponAmmos[0]);

        w.Host.StepUntil(() => rocket.ActiveSelf, 400, "the loaded rocket shown again");
        // The rocket returns at half the reload time, 1.5 s of the 3 s on the game clock, while
        // the magazine still holds its old 4 rounds.
        Assert.InRange(w.Clock - startGame, 1.5f, 1.55f);
        Assert.Equal(4, p.weaponAmmos[0]);

        w.Host.StepUntil(() => !p.reloading, 400, "the refill");
        Assert.InRange(w.Clock - startGame, 3f, 3.05f);
        // The refill sets the magazine to its full size: 30, not 4 + 30.
        Assert.Equal(30, p.weaponAmmos[0]);
        Assert.Equal("30", p.ammoTxt!.Text);
        Assert.False(p.reloadingButton.ActiveSelf);
        Assert.All(p.localAnimators, a => Assert.False(a.GetBool("reloading")));
    }

    [Fact]
    public void A_request_with_a_full_magazine_or_during_a_reload_is_ignored_and_a_reload_time_of_zero_refills_on_the_next_frame()
    {
        using (var w = Rifle(left: 30))
        {
            w.Player.ReloadAttempt();
            Assert.False(w.Player.reloading);
        }
        using (var w = Rifle(left: 10))
        {
            var p = w.Player;
            p.ReloadAttempt();
            w.Step(60);
            p.ReloadAttempt();
            // One refill, at the first request's time: the second armed nothing.
            w.Host.StepUntil(() => !p.reloading, 200, "the refill");
            Assert.Equal(30, p.weaponAmmos[0]);
            // Spending down to 3 makes a late refill visible. One armed by the second request
            // would fall due about 60 steps after the first, well inside the next 200.
            p.weaponAmmos[0] = 3;
            w.Step(200);
            Assert.Equal(3, p.weaponAmmos[0]);
        }
        using (var w = Rifle(left: 10, reloadTime: 0f))
        {
            var p = w.Player;
            p.ReloadAttempt();
            // Even with a reload time of zero the request itself adds nothing; the rounds arrive
            // in the next step.
            Assert.Equal(10, p.weaponAmmos[0]);
            w.Step();
            Assert.Equal(30, p.weaponAmmos[0]);
            Assert.False(p.reloading);
            Assert.Equal("", Countdown(p));
        }
    }

    [Fact]
    public void A_reload_on_the_phone_turns_the_aim_toggle_off()
    {
        using var w = Rifle(left: 10, mobile: true);
        var toggle = w.PlayerInput.aimToggle!;
        // All the toggle's flags are set by hand, so the assertion fails if the reload clears the
        // toggle but leaves a press behind.
        toggle.toggleIsOn = toggle.isPressed = toggle.isDown = true;
        w.Player.ReloadAttempt();
        Assert.False(toggle.toggleIsOn || toggle.isPressed || toggle.isDown || toggle.isUp);
        Assert.True(w.Player.reloading);
    }

    [Fact]
    public void A_switch_during_a_reload_ends_it_and_no_refill_lands_on_either_weapon()
    {
        using var w = Rifle(left: 10);
        var p = w.Player;
        p.ReloadAttempt();
        w.Step(30);
        // The text is kept to show later that the countdown stopped: a running one would have
        // changed or emptied it.
        string frozen = Countdown(p);
        Assert.NotEqual("", frozen);

        // A pick-up equips without the slot keys, which wait while reloading.
        p.UseWeapon(3);
        w.Step();
        int pistol = p.weaponAmmos[3];
        // Two rounds are taken from the pistol so that a refill landing on the new weapon would
        // show, just as the rifle's 10 would show one on the old.
        p.weaponAmmos[3] = pistol - 2;
        Assert.False(p.reloading);
        Assert.False(p.reloadingButton!.ActiveSelf);
        Assert.All(p.localAnimators, a => Assert.False(a.GetBool("reloading")));
        w.Step(300);
        Assert.Equal((10, pistol - 2), (p.weaponAmmos[0], p.weaponAmmos[3]));
        Assert.Equal(frozen, Countdown(p));
    }

    /// <summary>
    /// The text counts trigger pulls but the colour follows the rounds. A shotgun pull spends 5, so
    /// 23 rounds give 23 / 5 = 4 whole pulls, coloured by 23/25 and not by 4/5. A magazine size of
    /// zero must give green, not a division by zero.
    /// </summary>
    public static readonly TheoryData<string, int, int, int, string, Color> Labels = new()
    {
        { "knife", 4, 1, 1, "1", new Color(0, 1, 0, 1) },
        { "shotgun 23 of 25", 5, 25, 23, "4", Brask.Game.Player.GetColorFromFloat(23f / 25f) },
        { "shotgun full", 5, 25, 25, "5", new Color(0, 1, 0, 1) },
        { "rifle empty", 0, 30, 0, "0", new Color(1, 0, 0, 1) },
        { "rifle half", 0, 30, 15, "15", new Color(1, 1, 0, 1) },
        { "rifle full", 0, 30, 30, "30", new Color(0, 1, 0, 1) },
        { "no magazine size", 0, 0, 0, "0", new Color(0, 1, 0, 1) },
    };

    [Theory, MemberData(nameof(Labels))]
    public void The_ammo_label_shows_trigger_pulls_from_green_through_yellow_to_red(string what, int weapon, int max, int left, string text, Color colour)
    {
        using var w = new LoopWorld();
        var p = w.Player;
        p.UseWeapon(weapon);
        w.Step();
        w.Weapon.maxAmmo = max;
        p.weaponAmmos[weapon] = left;
        p.UpdateAmmoText();
        Assert.Equal(text, p.ammoTxt!.Text);
        var c = p.ammoTxt.Color;
        // The three colour channels may differ by less than 0.001 in total, which allows for float
        // rounding; alpha must be exactly 1.
        Assert.True(MathF.Abs(c.R - colour.R) + MathF.Abs(c.G - colour.G) + MathF.Abs(c.B - colour.B) < 1e-3f && c.A == 1f, what + ": " + c);
    }
}
