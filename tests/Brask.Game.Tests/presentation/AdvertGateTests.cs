/*
 * Asks for adverts through ShowPreroll and checks whether each is let through, what its caller
 * hears and whether the audio resumes. By default a let-through advert finishes within the call,
 * so the gate tests read the decision from the log. With AdvertsWaitForPage on, as OpenAdverts
 * sets it, the advert stays open until the page raises a result or a failure, or 15 real seconds
 * pass. Page events take effect on the next host step, so the tests raise first and step after.
 */
using Brask.Engine;
using Brask.Game;
using Brask.Game.Tests.Backend;

namespace Brask.Game.Tests.Presentation;

/// <summary>The advert gate: its interval in real seconds, the signed-in no-ads mark, and the page's results with the test switch on.</summary>
public sealed class AdvertGateTests
{
    /// <summary>
    /// Passes the whole time in a single frame, then restores the old step so that later frames run
    /// at their usual length.
    /// </summary>
    static void RunRealSeconds(HeadlessHost host, float seconds)
    {
        float step = host.RealTimeStep;
        host.RealTimeStep = seconds;
        host.Step();
        host.RealTimeStep = step;
    }

    /// <summary>
    /// A held request does not restart the interval. At 40 s the first is held, since 40 - 0 is
    /// under 90; the second at 100 s passes because the count still runs from 0, not from 40. The
    /// pairs of 89 and 91 s close in on the 90 s limit from both sides.
    /// </summary>
    public static TheoryData<string, string, float, float, bool, bool, bool> Gate => new()
    {
        // case, portal, first request at (real s), gap to the second, second rewarded, first let through, second let through
        { "Regular: 30 s apart holds the second back", "Regular", 100, 30, false, true, false },
        { "Regular: 89 s apart still holds it back", "Regular", 100, 89, false, true, false },
        { "Regular: 91 s apart lets it through", "Regular", 100, 91, false, true, true },
        { "Regular: within the first 90 s nothing plays; the interval counts from 0 still", "Regular", 40, 60, false, false, true },
        { "Regular: a rewarded advert right after a preroll plays", "Regular", 100, 1, true, true, true },
        { "Quillon: 30 s apart both play", "Quillon", 100, 30, false, true, true },
        { "Quillon: within the first 90 s it plays", "Quillon", 10, 30, false, true, true },
    };

    [Theory, MemberData(nameof(Gate))]
    public void Prerolls_keep_their_interval_in_real_seconds_and_rewarded_adverts_are_never_held(string @case, string portal, float firstAt, float gap, bool secondRewarded, bool first, bool second)
    {
        using var l = new PagedLobby(portal, phone: false);
        var gm = l.World.Manager;
        var heard = new List<string>();
        bool LetThrough(bool rewarded)
        {
            // A fresh capture for each request keeps the first one's messages out of the second
            // one's answer. Exactly one of the two messages must appear.
            using var log = Log.Capture();
            gm.ShowPreroll(rewarded, heard.Add);
            bool held = log.Has(LogLevel.Warning, "Preroll won't play. too soon intervals! (OnPrerollAdFinished[Success])");
            Assert.Equal(!held, log.Has(LogLevel.Error, "SHOWING PREROLL, AudioListener pause!"));
            return !held;
        }
        // Building the lobby may already have used some real time, so only the remainder is run
        // and the request falls at firstAt itself.
        RunRealSeconds(l.World.Host, firstAt - Time.RealTime);
        Assert.True(first == LetThrough(false), @case + ": first");
        RunRealSeconds(l.World.Host, gap);
        Assert.True(second == LetThrough(secondRewarded), @case + ": second");
        // Held back or not, each caller hears "Success" once and the audio plays again.
        Assert.Equal(["Success", "Success"], heard);
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void A_long_frame_counts_in_full_towards_the_interval()
    {
        using var l = new PagedLobby("Regular", phone: false);
        var gm = l.World.Manager;
        RunRealSeconds(l.World.Host, 100);
        // A null callback is accepted: the caller need not listen for the result.
        gm.ShowPreroll(false, null);
        // One frame of 95 real seconds moves game time by a third of a second only.
        RunRealSeconds(l.World.Host, 95);
        // Measured in game time the second request would come under 5 s after the start and be
        // held, so letting it through proves that real time counts.
        Assert.True(Time.GameTime < 5);
        using var log = Log.Capture();
        gm.ShowPreroll(false, null);
        Assert.True(log.Has(LogLevel.Error, "SHOWING PREROLL"));
    }

    [Fact]
    public void A_signed_in_player_with_no_ads_gets_Success_for_prerolls_and_still_sees_rewarded_adverts()
    {
        using var f = new FacadeFixture();
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        f.SignIn(FacadeFixture.UidA, new() { ["no-ads"] = "1" });
        f.Host.Step();
        // 200 s is well past the 90 s interval, so it can only be the no-ads mark that stops the
        // preroll.
        RunRealSeconds(f.Host, 200);
        var heard = new List<string>();
        using (var log = Log.Capture())
        {
            gm.ShowPreroll(false, heard.Add);
            Assert.False(log.Has(LogLevel.Error, "SHOWING PREROLL"));
        }
        // The skipped preroll leaves the request time at 0, so it does not start an interval.
        Assert.Equal(0, gm.lastPrerollRequestTime);
        using (var log = Log.Capture())
        {
            gm.ShowPreroll(true, heard.Add);
            Assert.True(log.Has(LogLevel.Error, "SHOWING PREROLL"));
        }
        Assert.Equal(["Success", "Success"], heard);
    }

    /// <summary>Page results and whether each counts as a watched advert: only whole entries do.</summary>
    public static TheoryData<string, bool> PageResults => new()
    {
        { "video-ad-completed", true }, { "video-ad-skipped", true }, { "Success", true },
        { "", false }, { "ad", false }, { "Succ", false }, { "Timeout", false },
    };

    /// <summary>A lobby with the advert test switch on: let-through adverts wait for the page host.</summary>
    sealed class OpenAdverts : IDisposable
    {
        public readonly PagedLobby Lobby = new("Regular", phone: false);
        public readonly List<string> Heard = new();
        public GameManager Gm => Lobby.World.Manager;
        public HeadlessHost Host => Lobby.World.Host;

        /// <summary>
        /// The lobby is built by its field initialiser before this body runs, so the switch is
        /// turned on in a finished lobby.
        /// </summary>
        public OpenAdverts()
        {
            GameManager.AdvertsWaitForPage = true;
            Host.Step();
        }

        /// <summary>
        /// Asks for a rewarded advert because those skip the interval; a plain preroll this early
        /// in real time would be held.
        /// </summary>
        public void Ask() => Gm.ShowPreroll(true, Heard.Add);

        public void Dispose() => Lobby.Dispose();
    }

    [Theory, MemberData(nameof(PageResults))]
    public void With_the_switch_on_the_page_result_reaches_the_caller_once_as_sent(string result, bool watched)
    {
        using var a = new OpenAdverts();
        a.Ask();
        Assert.True(GameManager.IsAdvertOpen);
        Assert.True(AudioListener.Pause);
        a.Host.Step(3);
        Assert.Empty(a.Heard);
        a.Lobby.Page.RaisePrerollFinished(result);
        a.Host.Step();
        Assert.Equal([result], a.Heard);
        // The caller gets the text unchanged, even an empty one, and IsWatchedAdvert decides
        // separately whether it earns anything.
        Assert.Equal(watched, a.Gm.IsWatchedAdvert(a.Heard[0]));
        Assert.False(AudioListener.Pause);
        Assert.False(GameManager.IsAdvertOpen);
        // The first result used up the callback, so repeating it must not reach the caller again.
        a.Lobby.Page.RaisePrerollFinished(result);
        a.Host.Step();
        Assert.Single(a.Heard);
    }

    [Fact]
    public void The_page_failure_ends_the_advert_with_Timeout_and_its_start_pauses_the_audio()
    {
        using var a = new OpenAdverts();
        a.Ask();
        // Called directly and not through the page, so the result arrives without a step.
        a.Gm.OnPrerollAdFinished("");
        Assert.Equal([""], a.Heard);
        Assert.False(AudioListener.Pause);
        a.Lobby.Page.RaiseAdStart();
        a.Host.Step();
        Assert.True(AudioListener.Pause);
        a.Ask();
        // The failure carries no text of its own; the caller hears "Timeout", the same word as
        // when the time runs out.
        a.Lobby.Page.RaisePrerollFailed();
        a.Host.Step();
        Assert.Equal(["", "Timeout"], a.Heard);
        Assert.False(AudioListener.Pause);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void An_advert_blocker_shows_the_panel_only_after_the_first_play(int totalPlays, bool panel)
    {
        using var a = new OpenAdverts();
        // The play count is set before the request: 1 lets the result through to the caller, 2
        // shows the panel.
        Preferences.SetInt("totalPlays", totalPlays);
        a.Ask();
        a.Lobby.Page.RaisePrerollFinished("user-has-adblock");
        a.Host.Step();
        Assert.Equal(panel, a.Gm.adblockedPanel!.ActiveSelf);
        // Shown, the callback waits (neither called nor cleared); otherwise it hears the result, which is refused.
        Assert.Equal(panel ? [] : ["user-has-adblock"], a.Heard);
        Assert.Equal(panel, GameManager.currentOnPrerollFinishedCall != null);
        Assert.False(a.Gm.IsWatchedAdvert("user-has-adblock"));
    }

    [Fact]
    public void The_page_blocker_notice_shows_the_panel_and_its_close_button_hides_it()
    {
        using var a = new OpenAdverts();
        // No advert has been asked for here, so the notice alone must be enough to show the panel.
        a.Lobby.Page.RaiseAdsBlocked();
        a.Host.Step();
        var panel = a.Gm.adblockedPanel!;
        Assert.True(panel.ActiveSelf);
        panel.GetComponentInChildren<Brask.Engine.UI.Button>()!.OnClick.Invoke();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void An_advert_left_open_ends_in_Timeout_after_15_real_seconds_and_a_new_one_starts_its_own_15()
    {
        using var a = new OpenAdverts();
        // Each step now lasts one real second, so step counts below read as seconds.
        a.Host.RealTimeStep = 1;
        a.Ask();
        a.Host.Step(10);
        a.Lobby.Page.RaisePrerollFinished("Success");
        a.Host.Step();
        a.Ask();
        // The first advert's 15 s pass here; the second is still open.
        a.Host.Step(8);
        Assert.Equal(["Success"], a.Heard);
        Assert.True(GameManager.IsAdvertOpen);
        a.Host.Step(8);
        Assert.Equal(["Success", "Timeout"], a.Heard);
        Assert.False(GameManager.IsAdvertOpen);
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void A_page_result_with_no_advert_waiting_only_resumes_the_audio_and_a_second_request_replaces_the_first()
    {
        using var a = new OpenAdverts();
        // The audio is paused by hand, since no advert is open that could have done it.
        AudioListener.Pause = true;
        a.Lobby.Page.RaisePrerollFinished("Success");
        a.Host.Step();
        Assert.False(AudioListener.Pause);
        Assert.Empty(a.Heard);
        var first = new List<string>();
        a.Gm.ShowPreroll(true, first.Add);
        a.Ask();
        a.Lobby.Page.RaisePrerollFinished("video-ad-completed");
        a.Host.Step();
        // The replaced caller hears nothing at all, not even a failure, so code that waits on a
        // result must not count on one after a second request.
        Assert.Empty(first);
        Assert.Equal(["video-ad-completed"], a.Heard);
    }

    [Fact]
    public void The_switch_is_off_by_default_so_a_let_through_advert_ends_at_once()
    {
        using var l = new PagedLobby("Regular", phone: false);
        Assert.False(GameManager.AdvertsWaitForPage);
        var heard = new List<string>();
        l.World.Manager.ShowPreroll(true, heard.Add);
        Assert.Equal(["Success"], heard);
        Assert.False(GameManager.IsAdvertOpen);
        // No assertion follows: the call only has to return without throwing.
        l.World.Manager.Set728x90(true);
    }
}
