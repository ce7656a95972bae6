/*
 * Tests the loading panel and the lobby's small message surfaces: status texts, currency labels,
 * the item panel and the advert callback. The bar is driven by loadingSlider, targetSliderValue,
 * isHidingLoadingPanel and smoothRandomValue, which the tests set directly before calling
 * StepLoadingBar or stepping the host. Showing resets those values, while hiding switches the bar
 * to its fast rate and closes the panel after a delay, so the two must cancel each other properly.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Presentation;

public class LoadingPanelTests
{
    /// <summary>
    /// Normally the bar covers dt × 4 × (speed + 0.1) of the gap, at most all of it. For 50 to 100
    /// with speed 0.9 and dt 0.1 that is 0.4 × 50 = 20, giving 70. Leaving at speed 0 covers 20 ×
    /// dt, so 0.016 gives 32 of 100 and 0.5 is capped at the full gap.
    /// </summary>
    public static TheoryData<string, float, float, bool, float, float, float> Bar => new()
    {
        // case, bar, target, leaving, smoothRandomValue, frame time, expected bar
        { "eases by 0.4 × dt of the gap at speed term 0", 0f, 100f, false, 0f, 0.016f, 0.64f },
        { "the speed term adds to the rate", 50f, 100f, false, 0.9f, 0.1f, 70f },
        { "a target below the bar leaves it", 80f, 40f, false, 0f, 0.016f, 80f },
        { "a target equal to the bar leaves it", 40f, 40f, false, 0f, 0.016f, 40f },
        { "leaving runs fast towards 100", 0f, 100f, true, 0f, 0.016f, 32f },
        { "leaving is capped at the whole gap", 20f, 100f, true, 0f, 0.5f, 100f },
        { "leaving still stops at the target", 90f, 60f, true, 0f, 0.016f, 90f },
        { "a huge frame closes the gap at most", 10f, 30f, false, 5f, 1f, 30f },
    };

    [Theory, MemberData(nameof(Bar))]
    public void The_loading_bar_eases_towards_its_target_and_never_backwards(string @case, float bar, float target, bool leaving, float speed, float dt, float expected)
    {
        using var w = new LobbyWorld();
        var m = w.Manager;
        m.loadingSlider!.Value = bar;
        m.targetSliderValue = target;
        m.isHidingLoadingPanel = leaving;
        m.smoothRandomValue = speed;
        // Called directly, with no host step in between, so the values set above are the ones used
        // and dt is exact.
        m.StepLoadingBar(dt);
        Assert.True(Math.Abs(expected - m.loadingSlider.Value) < 1e-3f, $"{@case}: {m.loadingSlider.Value}");
    }

    [Fact]
    public void Showing_the_loading_panel_resets_the_bar_and_hiding_it_fires_end_and_closes_after_a_quarter_second()
    {
        using var w = new LobbyWorld();
        var m = w.Manager;
        m.loadingSlider!.Value = 70;
        m.targetSliderValue = 40;
        m.OnShowLoading();
        Assert.Equal(0, m.loadingSlider.Value);
        Assert.Equal(100, m.targetSliderValue);
        Assert.True(m.loadingBackground!.SceneObject.ActiveSelf);
        Assert.Contains(m.loadingBackground.Sprite, m.loadingSprites);

        m.HideLoadingPanel();
        Assert.True(m.isHidingLoadingPanel);
        var source = m.loadingPanel!.GetComponentInChildren<AudioSource>(includeInactive: true)!;
        Assert.Equal(0.2f, source.Volume);
        w.Host.Step(12);
        // The second call restarts the wait. The panel is still open 24 frames after the first
        // call but only 12 after the second, and it closes within 17, which fits 0.25 s or 15
        // frames of 1/60 s.
        m.HideLoadingPanel();
        w.Host.Step(12);
        Assert.True(m.loadingPanel.ActiveSelf);
        w.Host.Step(5);
        Assert.False(m.loadingPanel.ActiveSelf);
        Assert.False(m.isHidingLoadingPanel);
    }

    [Fact]
    public void Showing_the_loading_panel_while_it_leaves_stops_the_exit()
    {
        using var w = new LobbyWorld();
        var m = w.Manager;
        var animator = m.loadingPanel!.GetComponent<Animator>()!;
        m.HideLoadingPanel();
        // Six frames is 0.1 s, still inside the quarter second, so the exit is under way but the
        // panel has not closed.
        w.Host.Step(6);
        m.loadingPanel.SetActive(true);
        m.OnShowLoading();
        Assert.False(animator.GetTrigger("end"));
        // Half a second is well past the point where the earlier exit would have closed the panel,
        // so staying open shows that it was cancelled.
        w.Host.Step(30);

        Assert.True(m.loadingPanel.ActiveSelf);
        Assert.False(m.isHidingLoadingPanel);
        Assert.True(animator.IsInState("Shown"));
        // Both values are taken before the step. The bar must still be short of its target, or the
        // rate check below could not tell the normal rate from the fast one.
        float v = m.loadingSlider!.Value, target = m.targetSliderValue;
        Assert.True(v < target, $"bar {v}, target {target}");
        w.Host.Step();
        // The normal rate over one frame of 1/60 s. Had the leaving state survived, the bar would
        // have moved much further.
        float normal = v + (target - v) * (1f / 60f) * 4f * (m.smoothRandomValue + 0.1f);
        Assert.True(Math.Abs(normal - m.loadingSlider.Value) < 1e-3f, $"bar {m.loadingSlider.Value}, normal rate gives {normal}");
    }

    [Fact]
    public void Messages_restart_their_panel_and_replace_the_text()
    {
        using var w = new LobbyWorld();
        var m = w.Manager;
        int enables = 0;
        EngineSystems.ObjectActivated.Add(o => { if (o == m.customMessagePanel) enables++; });
        m.CustomMessage("one");
        m.CustomMessage("two");
        // An object that is already active does not activate again, so a count of 2 means the
        // second message switched the panel off and on.
        Assert.Equal(2, enables);
        Assert.Equal("two", m.customMessageTxt!.Text);
        m.CustomSuperMessage("big");
        Assert.Equal("big", m.customSuperMessageTxt!.Text);
        m.SetCurrentTaskTxt("status");
        Assert.Equal("status", m.currentTaskTxt!.Text);
    }

    [Fact]
    public void Currency_labels_take_every_write_and_read_back_empty()
    {
        using var w = new LobbyWorld();
        var m = w.Manager;
        m.CoinsTxts = "120";
        m.GemsTxts = "7";
        Assert.All(m.coinsTxts, l => Assert.Equal("120", l.Text));
        Assert.All(m.gemsTxts, l => Assert.Equal("7", l.Text));
        // The properties are write-only in effect: reading gives an empty string whatever the
        // labels show, so a balance must come from elsewhere.
        Assert.Equal("", m.CoinsTxts);
        Assert.Equal("", m.GemsTxts);
        m.coinsTxts = [];
        // Writing with no labels at all must simply pass. There is nothing to compare, so the
        // check is that no exception is thrown.
        m.CoinsTxts = "5";
    }

    [Fact]
    public void The_item_panel_sizes_its_image_to_the_sprite_unless_asked_to_keep_it()
    {
        using var w = new LobbyWorld();
        var m = w.Manager;
        var sprite = Sprite.FromTexture(new Texture2D(512, 256));
        var before = m.gotItemImage!.RectTransform.SizeDelta;
        // The size-keeping variant runs first, so the unchanged size cannot be left over from the
        // sizing call, which then takes 512 by 256 from the texture.
        m.ShowGotNewItemPanelSameSize("kept", sprite);
        Assert.Equal(before, m.gotItemImage.RectTransform.SizeDelta);
        m.ShowGotNewItemPanel("sized", sprite);
        Assert.Equal(new System.Numerics.Vector2(512, 256), m.gotItemImage.RectTransform.SizeDelta);
        Assert.Equal("sized", m.gotItemDescriptionTxt!.Text);
        Assert.True(m.gotItemPanel!.ActiveSelf);
        Assert.True(m.gotItemImage.PreserveAspect);
    }

    [Fact]
    public void There_are_fifty_connecting_phrases_and_the_small_status_line_uses_one()
    {
        using var w = new LobbyWorld();
        w.Host.Step();
        var m = w.Manager;
        Assert.Equal(50, m.connectingTxts.Length);
        Assert.Equal("Establishing a wormhole", m.connectingTxts[0]);
        // The line may end in two or three dots, since the last one is optional in the pattern.
        Assert.Matches(@"^.+\.\.\.?$", m.smallCurrentTaskTxt!.Text);
        Assert.Contains(m.connectingTxts, p => m.smallCurrentTaskTxt.Text.StartsWith(p, StringComparison.Ordinal));
    }

    [Fact]
    public void An_advert_that_is_let_through_answers_its_caller_exactly_once_and_resumes_audio()
    {
        using var w = new LobbyWorld();
        var m = w.Manager;
        var heard = new List<string>();
        m.ShowPreroll(true, heard.Add);
        Assert.Equal(["Success"], heard);
        Assert.False(AudioListener.Pause);
        // A late second result finds the callback already used up; if it were kept, the caller
        // would be rewarded twice.
        m.OnPrerollAdFinished("Success");
        Assert.Single(heard);
    }
}

