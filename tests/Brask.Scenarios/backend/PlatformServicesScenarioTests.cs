/*
 * Exercises clipboard, full screen and reload from the game's side down to the desktop page hooks,
 * in both the browser and phone flavours. Player joins a PlayerWorld to hooks built around a
 * RecordingRunStarter, so an attempt to start a program is noted instead of carried out. Tests act
 * through GameManager or CloudPrefs, then inspect the clipboard, the screen and the page calls
 * recorded by the world's page host. Clipboard and Screen are static, so a test sets or waits for
 * the state it relies on.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Scenarios.Backend;

/// <summary>Starts nothing; notes every run it is asked to start.</summary>
public sealed class RecordingRunStarter : IRunStarter
{
    public readonly List<(string Executable, string[] Arguments)> Started = new();
    /// <summary>
    /// The arguments are copied, so a caller that reuses its list cannot change what was noted.
    /// </summary>
    public void Start(string executable, IReadOnlyList<string> arguments) => Started.Add((executable, arguments.ToArray()));
}

// Copy, paste, full screen and reload through the desktop program's own page hooks, against the real
// cloud service over HTTP on loopback.
public class PlatformServicesScenarioTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    sealed class Player : IDisposable
    {
        public readonly RecordingRunStarter Starter = new();
        public readonly PlayerWorld World;

        public Player(CloudServiceFixture cloud, bool phone = false)
        {
            // The starter has to exist before the hooks are created, which the field initializer
            // guarantees.
            World = new PlayerWorld(cloud.Host.BaseAddress, null, phone, DesktopPageHooks.Create(Starter));
        }

        public GameManager Manager => GameManager.instance!;

        /// <summary>Signs in with a new record whose "uid" the sign-in fills.</summary>
        public void SignIn()
        {
            bool? done = null;
            World.Prefs.SetUser(World.Uid, new Dictionary<string, string> { ["myUsername"] = PlayerWorld.UniqueName("clip"), ["uid"] = "" }, r => done = r);
            // Waits for the callback whichever value it carries; new and existing records both
            // count as signed in here.
            World.Until(() => done != null, "sign-in");
        }

        /// <summary>The page calls of that name, each as "name(arguments)".</summary>
        public IEnumerable<string> PageCalls(string function) =>
            World.PageHost.Calls.Where(c => c.Function == function).Select(c => c.Function + "(" + string.Join(",", c.Arguments) + ")");

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Copying_the_id_puts_it_on_the_clipboard_and_tells_the_page_signed_in_or_not()
    {
        using var p = new Player(cloud);
        // A leftover value shows that copying while signed out really clears the clipboard instead
        // of leaving it alone.
        Clipboard.Text = "stale";
        p.Manager.CopyUID();
        Assert.Equal("", Clipboard.Text);
        Assert.Equal(["copyString()"], p.PageCalls("copyString"));

        p.SignIn();
        Assert.Equal(p.World.Uid, CloudPrefs.GetString("uid", ""));
        p.Manager.CopyUID();
        Assert.Equal(p.World.Uid, Clipboard.Text);
        Assert.Equal("copyString(" + p.World.Uid + ")", p.PageCalls("copyString").Last());
        // The page's own copy may arrive some steps later and must leave the same text in place.
        p.World.Host.Step(3);
        Assert.Equal(p.World.Uid, Clipboard.Text);
    }

    [Fact]
    public void Text_the_page_copies_comes_back_from_the_clipboard_and_a_read_hears_the_device_once()
    {
        using var p = new Player(cloud);
        const string copied = "room & <b>7</b>";
        CloudPrefs.Page.Call("copyString", copied);
        p.World.Until(() => Clipboard.Text == copied, "the page's copy");

        var fromPage = new List<string>();
        // Set by hand because the page is called directly here, without GetClipboard to register a
        // listener.
        CloudPrefs.currentClipboardCallback = fromPage.Add;
        CloudPrefs.Page.Call("getClipboard");
        p.World.Until(() => fromPage.Count > 0, "the page's clipboard answer");
        Assert.Equal([copied], fromPage);

        var heard = new List<string>();
        CloudPrefs.GetClipboard(heard.Add);
        // No step has run yet, so this answer comes straight from the device clipboard and not
        // from the page.
        Assert.Equal([copied], heard);
        int asked = p.PageCalls("getClipboard").Count();
        p.World.Host.Step(5);
        // One call was made directly and one by GetClipboard. The page's reply to the second must
        // neither reach the listener again nor stay pending.
        Assert.Equal(2, asked);
        Assert.Equal([copied], heard);
        Assert.Equal(0, CloudPrefs.PendingPageRequests);
    }

    [Fact]
    public void On_the_phone_the_id_is_still_copied_and_full_screen_and_reload_change_nothing()
    {
        using var p = new Player(cloud, phone: true);
        p.SignIn();
        p.Manager.CopyUID();
        Assert.Equal(p.World.Uid, Clipboard.Text);

        p.Manager.SetFullScreen(true);
        p.Manager.ReloadGame();
        p.World.Host.Step(5);
        Assert.False(Screen.FullScreen);
        Assert.Empty(p.Starter.Started);
        Assert.False(App.IsQuitting);
        // Covers CopyUID too: on the phone it fills the clipboard without a page call.
        Assert.Empty(p.World.PageHost.Calls);
    }

    [Fact]
    public void In_the_browser_flavour_full_screen_switches_the_window_and_back()
    {
        using var p = new Player(cloud);
        p.Manager.SetFullScreen(true);
        // The switch passes through the page and takes effect in a later step, so it is waited
        // for, not asserted at once.
        p.World.Until(() => Screen.FullScreen, "full screen");
        p.Manager.SetFullScreen(false);
        p.World.Until(() => !Screen.FullScreen, "full screen left");
    }
}
