/*
 * Checks what the game asks of its platform: vibration, clipboard, links, full screen and the
 * mobile flag. Most tests build a lobby, swap one platform service for a recording or throwing
 * double, call the GameManager or CloudPrefs facade and read what the double noted. The
 * full-screen and browser-session tests use PagedLobby, where a real page host sits behind
 * CloudPrefs. Page requests and start-up work take effect on a host step, so those tests step
 * before they assert.
 */
using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Game.Tests.Backend;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Presentation;

public class PlatformServicesTests
{
    /// <summary>
    /// The order matches PulseAll, because the recorded pulses are compared as a sequence: each AAA
    /// method must give the same pulse as its plain twin.
    /// </summary>
    static readonly HapticPulse[] AllSix = [HapticPulse.Pop, HapticPulse.Nope, HapticPulse.Peek, HapticPulse.Pop, HapticPulse.Nope, HapticPulse.Peek];

    static void PulseAll(GameManager m)
    {
        m.VibratePop();
        m.VibrateNope();
        m.VibratePeek();
        m.AAAVibratePop();
        m.AAAVibrateNope();
        m.AAAVibratePeek();
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Haptic_pulses_follow_the_stored_vibration_preference(int? vibration, bool pulses)
    {
        // A null case leaves the key unset, which must act like a stored 1. The 2 shows that a
        // non-zero value is not enough to switch pulses on.
        using var w = new LobbyWorld(() => { if (vibration is { } v) Preferences.SetInt("vibration", v); });
        var device = new RecordingHaptics();
        Platform.Haptics = device;
        PulseAll(w.Manager);
        Assert.Equal(pulses ? AllSix : [], device.Pulses);
    }

    sealed class BrokenHaptics : IHaptics
    {
        /// <summary>
        /// Counted before the throw, so the test can tell a swallowed exception from a pulse that
        /// was never requested.
        /// </summary>
        public int Asked;
        public void Pulse(HapticPulse pulse) { Asked++; throw new InvalidOperationException("motor gone"); }
    }

    [Fact]
    public void A_haptics_backend_that_throws_never_reaches_the_caller()
    {
        using var w = new LobbyWorld();
        var device = new BrokenHaptics();
        Platform.Haptics = device;
        PulseAll(w.Manager);
        // All six calls must reach the device: one failure must neither escape to the caller nor
        // switch off later pulses.
        Assert.Equal(6, device.Asked);
    }

    /// <summary>A lobby whose facade talks to a recording page that answers, as the browser flavour's does.</summary>
    static (LobbyWorld World, RecordingPage Page) BrowserLobby(Action? setup = null)
    {
        var page = new RecordingPage();
        var w = new LobbyWorld(() => { setup?.Invoke(); });
        // Set only once the lobby exists, so the recording page holds no calls from its
        // construction.
        CloudPrefs.Page = page;
        return (w, page);
    }

    [Fact]
    public void Each_clipboard_read_is_answered_at_once_by_the_device_and_the_page_answer_after_it_is_dropped()
    {
        var (w, page) = BrowserLobby();
        using var _ = w;
        Clipboard.Text = "first";
        var first = new List<string>();
        CloudPrefs.GetClipboard(first.Add);
        Clipboard.Text = "second";
        var second = new List<string>();
        CloudPrefs.GetClipboard(second.Add);

        // Each callback has its own text already, although the page has not replied; the second
        // read did not overwrite or repeat the first.
        Assert.Equal(["first"], first);
        Assert.Equal(["second"], second);
        Assert.Null(CloudPrefs.currentClipboardCallback);
        // The page is still asked once per read, without arguments, yet no request stays pending
        // that could later time out.
        Assert.Equal([("getClipboard", 0), ("getClipboard", 0)], page.Calls.Select(c => (c.Function, c.Args.Length)));
        Assert.Equal(0, CloudPrefs.PendingPageRequests);

        // Two late replies, one for each read. With no callback waiting they must leave both lists
        // at a single entry.
        CloudPrefs.Instance!.OnGotClipboard("from the page");
        CloudPrefs.Instance.OnGotClipboard("from the page");
        Assert.Equal(["first"], first);
        Assert.Equal(["second"], second);
    }

    sealed class UnreadableClipboard : IClipboard
    {
        public string Text { get => throw new InvalidOperationException("no clipboard owner"); set { } }
    }

    [Fact]
    public void A_clipboard_that_cannot_be_read_answers_the_empty_text_once()
    {
        using var w = new LobbyWorld();
        // Replaces the input system's clipboard, which CloudPrefs.GetClipboard reads, so the
        // getter's exception arises inside that call.
        InputSystem.Current.Clipboard = new UnreadableClipboard();
        var heard = new List<string>();
        CloudPrefs.GetClipboard(heard.Add);
        // A reply after the failure must not produce a second answer; the list keeps only the
        // empty text.
        CloudPrefs.Instance!.OnGotClipboard("late");
        Assert.Equal([""], heard);
    }

    /// <summary>
    /// A limit of 10 cuts the 16 characters to the first ten, while 0 means no limit. The markup
    /// case shows that tags are neither stripped nor escaped.
    /// </summary>
    [Theory]
    [InlineData(10, "0123456789ABCDEF", "0123456789")]
    [InlineData(0, "0123456789ABCDEF", "0123456789ABCDEF")]
    [InlineData(0, "<b>not bold</b>", "<b>not bold</b>")]
    public void A_paste_fills_the_field_unchanged_within_its_character_limit(int limit, string copied, string expected)
    {
        using var w = new LobbyWorld();
        var field = UiFactory.Create<InputField>("Friend Id", UiFactory.CreateCanvas());
        field.CharacterLimit = limit;
        Clipboard.Text = copied;
        w.Manager.PasteClipboardToInputField(field);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Copying_puts_the_text_on_the_system_clipboard()
    {
        using var w = new LobbyWorld();
        w.Manager.CopyTextMobile("room-7");
        Assert.Equal("room-7", Clipboard.Text);
    }

    /// <summary>
    /// Columns are the case's name, the address and whether the browser should open it. The own
    /// site is matched by host whatever the scheme, but with letter case counted, so the PLAY
    /// spelling passes as another site.
    /// </summary>
    public static TheoryData<string, string?, bool> Links => new()
    {
        { "a page of the own site", "https://play.example.org/clans/top", false },
        { "the own site over http", "http://play.example.org", false },
        { "the own site's domain in another letter case", "https://PLAY.example.org/clans/top", true },
        { "another site over http", "http://streams.example.net/u/caster", true },
        { "another site over https", "https://video.example.com/watch?v=abc", true },
        { "a file", "file:///etc/passwd", false },
        { "script", "javascript:alert(1)", false },
        { "a relative text", "streams/caster", false },
        { "a rooted path", "/usr/bin/xterm", false },
        { "blank", "   ", false },
        { "empty", "", false },
        { "none", null, false },
    };

    [Theory, MemberData(nameof(Links))]
    public void Links_open_in_the_browser_only_when_they_are_web_addresses_off_the_own_site(string @case, string? url, bool opened)
    {
        using var w = new LobbyWorld(() => App.SetSetting("web.site", "https://play.example.org"));
        var browser = new RecordingUrlOpener();
        Platform.UrlOpener = browser;
        using var log = Log.Capture();
        w.Manager.OpenURL(url!);
        // Compares the whole list, so an opened link must arrive once and unaltered, and a refused
        // one must leave the list empty. The case name is the failure message.
        Assert.True((opened ? [url!] : Array.Empty<string>()).SequenceEqual(browser.Opened), @case);
        // Refusing a link is silent: even null or a script address must log nothing.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_system_browser_gets_the_address_as_one_argument_without_a_shell()
    {
        // The space, semicolon, dollar sign and ampersand would split or run as commands in a
        // shell; as one argument they must come through untouched.
        const string url = "https://example.com/a b;$(touch x)&c=1";
        var info = SystemUrlOpener.StartInfo(url);
        Assert.False(info.UseShellExecute);
        Assert.Equal(url, info.ArgumentList[^1]);
        Assert.DoesNotContain(info.FileName, new[] { "sh", "bash", "cmd.exe", "/bin/sh" });
        using var host = new HeadlessHost();
        // A headless host installs the recording services by itself, so a test run opens no real
        // browser and drives no motor.
        Assert.IsType<RecordingUrlOpener>(Platform.UrlOpener);
        Assert.IsType<RecordingHaptics>(Platform.Haptics);
    }

    [Theory]
    [InlineData("Regular", false, true)]
    [InlineData("Quillon", false, false)]
    [InlineData("Regular", true, false)]
    [InlineData("Quillon", true, false)]
    public void Full_screen_is_asked_of_the_page_only_on_the_Regular_build(string portal, bool phone, bool switches)
    {
        using var l = new PagedLobby(portal, phone);
        var m = l.World.Manager;
        // Runs the query afresh at each call, so the second check sees both the opening and the
        // closing request. The suffix filter leaves out the page's other calls.
        IEnumerable<string> Asked() => l.Page.Calls.Select(c => c.Function).Where(f => f.EndsWith("Fullscreen", StringComparison.Ordinal));
        m.SetFullScreen(true);
        l.World.Host.Step();
        // Screen.FullScreen is changed by the page's hook in PagedLobby, so it turns true only if
        // the request went through the page.
        Assert.Equal(switches, Screen.FullScreen);
        Assert.Equal(switches ? ["openFullscreen"] : [], Asked());
        m.SetFullScreen(false);
        l.World.Host.Step();
        Assert.False(Screen.FullScreen);
        Assert.Equal(switches ? ["openFullscreen", "closeFullscreen"] : [], Asked());
    }

    /// <summary>Stands by the chat and notes whether the session was already marked mobile when the chat went away.</summary>
    sealed class ChatProbe : Behaviour
    {
        public readonly List<bool> MobileWhenHidden = new();
        /// <summary>
        /// Runs when the chat canvas is deactivated, so the list holds the flag's value at that
        /// moment, one entry per hiding.
        /// </summary>
        public override void OnDisable() => MobileWhenHidden.Add(GameManager.IsMobile);
    }

    /// <summary>The lobby's chat box shown, with a probe on it that notes the flag when it hides.</summary>
    static ChatProbe ShownChat()
    {
        var canvas = ChatManager.instance!.chatCanvas!;
        // The canvas must be active before it can be hidden; otherwise OnDisable would not run and
        // the probe would record nothing.
        canvas.SetActive(true);
        return canvas.AddComponent<ChatProbe>();
    }

    [Fact]
    public void A_phone_session_tells_the_chat_first_and_then_is_marked_mobile_at_start()
    {
        using var w = new LobbyWorld(() => App.SetSetting("phone", ""));
        var probe = ShownChat();
        Assert.False(GameManager.IsMobile);
        w.Host.Step();
        // One false entry proves the order: the chat was hidden while IsMobile was still false,
        // and the flag was set afterwards within the same step.
        Assert.Equal([false], probe.MobileWhenHidden);
        Assert.True(ChatManager.instance!.gotIsMobile);
        Assert.True(GameManager.IsMobile);
        Assert.False(probe.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_page_marks_a_browser_session_mobile_for_good()
    {
        using var l = new PagedLobby("Regular", phone: false);
        l.World.Host.Step();
        // Shown after the first step, so that start-up is over and the hiding recorded below comes
        // from the page's signal.
        var probe = ShownChat();
        Assert.False(GameManager.IsMobile);

        l.Page.RaiseIsMobile();
        l.World.Host.Step();
        Assert.Equal([false], probe.MobileWhenHidden);
        Assert.True(GameManager.IsMobile);

        // Neither thirty more frames nor a repeated signal may clear the flag.
        l.World.Host.Step(30);
        l.Page.RaiseIsMobile();
        l.World.Host.Step();
        Assert.True(GameManager.IsMobile);
    }
}
