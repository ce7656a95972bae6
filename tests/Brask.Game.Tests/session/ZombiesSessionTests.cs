/*
 * Each test works on its own ZombiesWorld, which starts with the zombies entry already chosen.
 * Some tests switch between the zombies look and the normal lobby and compare logo, version text
 * and hidden controls. The revive tests go through DieAndRevive, which spawns and kills a
 * character, waits for the end panel and passes an advert result to the manager. An accepted
 * result clears the yard and carries on the wave; another one logs an error and returns to the
 * normal mode.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game.Tests.Modes;
using NetApi = Brask.Net.Net;

namespace Brask.Game.Tests.Session;

/// <summary>The zombies entry's lobby look and the revive after the advert, offline on the real lobby and yard.</summary>
public sealed class ZombiesSessionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no world is shared between
    /// them, and Dispose closes it afterwards.
    /// </summary>
    readonly ZombiesWorld world = new();
    public void Dispose() => world.Dispose();

    [Fact]
    public void The_entry_wears_the_zombies_look_the_spawn_hides_the_other_choices_and_a_mode_choice_brings_all_back()
    {
        var gm = world.Manager;
        Assert.Same(gm.zombiesLogo, gm.logoImage!.Sprite);
        Assert.Equal(new Vector2(GameManager.VersionHiddenX, 0), gm.versionRectTransform!.AnchoredPosition);
        Assert.True(gm.isPlayingZombies);
        world.Spawn();
        // An empty list would let both All checks pass without looking at anything.
        Assert.NotEmpty(gm.disableWhenStartingZombiesGame);
        Assert.All(gm.disableWhenStartingZombiesGame, o => Assert.False(o.ActiveSelf, o.Name + " hidden"));
        Assert.Contains(gm.disableWhenStartingZombiesGame, o => o == gm.enableBotsToggle!.SceneObject);

        // Must undo both steps: the look of the entry and the controls hidden by the spawn.
        gm.OnNonZombiesModeSelected();
        Assert.Same(gm.logo, gm.logoImage.Sprite);
        Assert.Equal(Vector2.Zero, gm.versionRectTransform.AnchoredPosition);
        Assert.All(gm.disableWhenStartingZombiesGame, o => Assert.True(o.ActiveSelf, o.Name + " shown"));
    }

    [Fact]
    public void The_private_panel_offers_no_zombies_and_the_lobby_zombies_button_takes_the_entry()
    {
        var gm = world.Manager;
        // The search includes inactive buttons, since the panel need not be open.
        var privateModes = gm.hostGamePanel!.GetComponentsInChildren<Engine.UI.Button>(true).Where(b => b.Name.StartsWith("Private Mode ", StringComparison.Ordinal)).Select(b => b.Name).ToList();
        Assert.DoesNotContain("Private Mode 5", privateModes);
        Assert.Equal(5, privateModes.Count);
        var zombies = gm.mainPanel!.GetComponentsInChildren<Engine.UI.Button>(true).Single(b => b.Name == "Mode Zombies");
        // The world begins in zombies mode, so it is left first; otherwise the checks after the
        // click would hold without the button doing anything.
        gm.OnNonZombiesModeSelected();
        zombies.OnClick.Invoke();
        Assert.True(gm.isZombiesRequest);
        Assert.Same(gm.zombiesLogo, gm.logoImage!.Sprite);
    }

    // The death pauses the waves and shows the end panel in the pause menu; then the revive's advert answers.
    Player DieAndRevive(string result, out int wave, out List<Zombie> before)
    {
        // This dead character is returned so that a caller can tell it from the one made by the
        // revive.
        var p = world.Spawn();
        // Gives the wave time to put zombies in the yard, which the check on the list below relies
        // on.
        world.PassSeconds(4);
        var gm = world.Manager;
        p.Die(0, false, false, 0);
        world.Step(2);
        Assert.True(world.Waves.isStopped);
        Assert.True(gm.zombiesGameEnded!.ActiveInHierarchy, "the end panel shows in the pause menu");
        Assert.Equal("Wave 1", gm.zombiesBestWaveTxt!.Text);
        Assert.False(EngineObject.Alive(p));
        // Read after the death and before the advert answers, so callers can check that the revive
        // keeps the wave.
        wave = world.Waves.waveCount;
        before = SceneObject.FindObjectsOfType<Zombie>();
        Assert.NotEmpty(before);
        gm.OnZombiesReviveAdvert(result);
        // The result is handled over the next few frames, so callers see the settled state.
        world.Step(3);
        return p;
    }

    [Theory]
    [InlineData("Success")]
    [InlineData("video-ad-completed")]
    [InlineData("video-ad-skipped")]
    public void A_watched_advert_clears_the_yard_hides_the_end_panel_and_plays_on_with_the_wave_kept(string result)
    {
        using var log = Log.Capture();
        var old = DieAndRevive(result, out int wave, out _);
        var gm = world.Manager;
        Assert.Empty(SceneObject.FindObjectsOfType<Zombie>());
        // The waves were stopped by the death and have to run again, or the revived character
        // would stand in an empty yard.
        Assert.False(world.Waves.isStopped);
        Assert.False(gm.zombiesGameEnded!.ActiveSelf);
        Assert.True(EngineObject.Alive(gm.myPlayer), "the character is made again");
        // The old object is dead by now, so the revive has to supply a different one.
        Assert.NotSame(old.SceneObject, gm.myPlayer);
        Assert.Equal(wave, world.Waves.waveCount);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("video ad result error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ad")]
    [InlineData("Succ")]
    [InlineData("success")]
    [InlineData("Timeout")]
    [InlineData("user-has-adblock")]
    public void Any_other_result_logs_the_error_and_leaves_for_public_free_for_all(string result)
    {
        using var log = Log.Capture();
        // The rejected texts include part of an entry ("Succ"), another case ("success") and a
        // piece found inside two entries ("ad"), so the match must be whole and case-sensitive.
        DieAndRevive(result, out _, out var before);
        var gm = world.Manager;
        Assert.True(log.Has(LogLevel.Error, "(GameManager): video ad result error: " + result));
        // Mode 0 is the public free for all.
        Assert.Equal(0, gm.currentSelectedGameMode);
        Assert.False(gm.zombiesGameEnded!.ActiveSelf);
        Assert.Same(gm.logo, gm.logoImage!.Sprite);
        // Passes when no wave manager is left or when it is stopped; only a running one fails.
        Assert.False(SceneObject.FindObjectOfType<WaveManager>() is { isStopped: false }, "the waves stay paused until the yard goes");
    }

    [Fact]
    public void The_exact_advert_test_takes_only_whole_entries()
    {
        var gm = world.Manager;
        Assert.All(gm.prerollFinishedResult, r => Assert.True(gm.IsWatchedAdvert(r)));
        // Two entries joined by a blank are refused too, which a search for an entry inside the
        // text would let through. Null gives false and does not throw.
        foreach (var x in new[] { "", null, "ad", "Success ", "video-ad-completed video-ad-skipped" })
            Assert.False(gm.IsWatchedAdvert(x), "refused: '" + x + "'");
    }
}
