/*
 * Follows the game from launch to a connected lobby, mostly by reading the steps that GameRun
 * records in its trace. Two tests start at the boot scene and include the bundle download; the
 * others call LobbyOnly and load the lobby directly, so that they control when the connection is
 * made. The services are shared by the whole class, which is why tests that change the served
 * bundle or host a room must put things back. Each GameRun replaces the static preference store
 * and trace, so one is disposed before the next is made.
 */
using System.Text;
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Client;
using Brask.Net.Protocol;

namespace Brask.Scenarios.Session;

public class LaunchToLobbyTests(StartupServices services) : IClassFixture<StartupServices>
{
    const float BannerFirstDelay = 0.1f;

    /// <summary>
    /// Finds the first occurrence only, and fails with the whole trace so that a missing step can
    /// be seen among its neighbours.
    /// </summary>
    static int IndexOf(List<string> trace, string step)
    {
        int i = trace.IndexOf(step);
        Assert.True(i >= 0, "the start-up never did: " + step + "\n" + string.Join("\n", trace));
        return i;
    }

    [Fact]
    public void A_launch_reaches_the_lobby_connected_doing_its_steps_in_order_and_a_second_launch_skips_the_first_run()
    {
        var store = new PreferenceStore(services.NewPreferencesFile());
        using (var run = new GameRun(services.Addresses, store))
        {
            GameLaunch.Start();
            Assert.Equal(BootScene.Name, SceneManager.Active.Name);
            // The banner timer belongs to the boot scene, which on a busy machine may be gone within fewer
            // frames than its first delay. One first frame that long puts its first call inside the boot
            // scene whatever the download takes: that frame's download cannot have been answered yet.
            run.Host.StepWith(BannerFirstDelay);
            Assert.Equal(BootScene.Name, SceneManager.Active.Name);
            Assert.Contains(run.Page.Calls, c => c.Function == "Set728x90");
            run.Until(() => run.InLobby, "the lobby, connected");
            Assert.Equal("Guest", run.Manager!.nicknameTxts[0].Text);

            string[] inOrder =
            [
                "connect (any region)",
                "pref FIRST_TIME_ENTER_1=1", "pref w0=1", "pref sw0=0", "pref w3=1", "pref sw1=3", "pref w4=1", "pref sw2=4",
                "pref sight5_3=1", "pref sight5=3", "cloud sight5_3=1", "cloud sight5=3",
                "pref sight7_6=1", "pref sight7=6", "cloud sight7_6=1", "cloud sight7=6",
                "pref questdaily_" + GameManager.GetQuestDayText(DateTime.UtcNow) + "_0task",
                "pref firstTime=1", "pref graphics=1",
                "timer ShowHideTipImage 0 6", "timer SuperSlowUpdate 1 1", "timer SuperSuperSlowUpdate 9.7 9.7",
                "page requestUserData", "timer OneSecondInterval 0.1 1", "connected to master",
            ];
            // The value of the daily quest is not fixed here, so the entry is cut at its "=" and
            // only the key is compared.
            var trace = run.Trace.Select(t => t.StartsWith("pref questdaily_", StringComparison.Ordinal) && t.Contains("_0task=", StringComparison.Ordinal) ? t[..t.IndexOf('=')] : t).ToList();
            var at = inOrder.Select(s => IndexOf(trace, s)).ToArray();
            // Positions must already be sorted; other steps may lie between them. Positions 0, 3,
            // 7 pass, while 0, 7, 3 fail.
            Assert.Equal(at.Order(), at);
            Assert.Single(run.Trace, "connected to master");
            // The space after "connect" keeps "connected to master" out of the count. A second
            // connection would escape the order check, which sees first occurrences only.
            Assert.Single(run.Trace, t => t.StartsWith("connect ", StringComparison.Ordinal));

            // Signed out, the first run's writes all land in the preference store, which is saved to its file.
            Assert.Equal(3, store.GetInt("sight5", 0));
            Assert.Equal(1, store.GetInt("sight5_3", 0));
            Assert.Equal(4, store.GetInt("sw2", -1));

            // The banner timer belongs to the boot scene: its page calls stop with it.
            int banners = run.Page.Calls.Count(c => c.Function == "Set728x90");
            Assert.All(run.Page.Calls.Where(c => c.Function == "Set728x90"), c => Assert.Equal(["none"], c.Arguments));
            run.Host.Step(30);
            Assert.Equal(banners, run.Page.Calls.Count(c => c.Function == "Set728x90"));
            Assert.Contains(run.Page.Calls, c => c.Function == "requestUserData");
            Assert.Equal("", GameManager.battlepassEndTime);
            // The second launch opens a new store on the same file, so it knows of the first run
            // only what is saved here.
            store.Save();
        }
        using (var second = new GameRun(services.Addresses, new PreferenceStore(store.FilePath!)))
        {
            GameLaunch.Start();
            second.Until(() => second.InLobby, "the lobby again");
            // The value is left out of the prefixes, so a write of any value to these keys fails
            // the test.
            Assert.DoesNotContain(second.Trace, t => t.StartsWith("pref FIRST_TIME_ENTER_1", StringComparison.Ordinal) || t.StartsWith("pref w0", StringComparison.Ordinal));
            Assert.DoesNotContain("pref firstTime=1", second.Trace);
        }
    }

    /// <summary>
    /// The moment at which the room client becomes ready, relative to the lobby scene being loaded
    /// and then stepped for the first time.
    /// </summary>
    public enum Arrival { BeforeCreation, BetweenCreationAndFirstFrame, AfterFirstFrame }

    [Theory]
    [InlineData(Arrival.BeforeCreation)]
    [InlineData(Arrival.BetweenCreationAndFirstFrame)]
    [InlineData(Arrival.AfterFirstFrame)]
    public void The_arrival_on_the_master_server_is_handled_once_whenever_it_comes(Arrival when)
    {
        using var run = new GameRun(services.Addresses, PreferenceStore.InMemory());
        LobbyOnly();
        SessionConnection.Connect();
        // PumpUntil services the room client without stepping a frame, so the arrival is over
        // before any lobby object exists to hear of it. The lobby has to notice the finished
        // connection by itself.
        if (when == Arrival.BeforeCreation) run.PumpUntil(() => Brask.Net.Net.IsReady, "connected before the lobby");
        SceneManager.LoadImmediately("Lobby");
        if (when == Arrival.BetweenCreationAndFirstFrame) run.PumpUntil(() => Brask.Net.Net.IsReady, "connected before the first frame");
        run.Host.Step();
        // Proves that the case is the one it claims to be: had the client become ready within the
        // first frame, the late arrival would go untested.
        if (when == Arrival.AfterFirstFrame) Assert.False(Brask.Net.Net.IsReady);
        run.Until(() => run.InLobby, "the lobby");
        // Twenty further frames give a second, mistaken handling of the arrival the chance to
        // reach the trace before it is counted.
        run.Host.Step(20);
        Assert.Single(run.Trace, "connected to master");
        Assert.Single(run.Trace, t => t.StartsWith("connect ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes the lobby loadable without the boot scene or a download: the bundle is written, read
    /// back against its pinned hash and added in memory. Call it inside a GameRun's world, before
    /// loading "Lobby".
    /// </summary>
    static void LobbyOnly()
    {
        // The arrival leads through matchmaking into a room, whose map the lobby then shows over.
        GameLaunch.RegisterContent();
        SceneManager.AddBundle(BundleReader.Read(BundleWriter.Write(LobbyBundle.Define()), LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out _)!);
    }

    /// <summary>Another player's client that hosts a room in a region.</summary>
    static RoomClient HostRoom(string address, string region, string name, string gameVersion)
    {
        var other = new RoomClient();
        other.Connect(new ConnectSettings { ServerAddress = address, FixedRegion = region, GameVersion = gameVersion });
        Wait(other, () => other.IsReady, "the other client on the service");
        other.CreateRoom(name, new RoomSettings { MaxPlayers = 10 });
        Wait(other, () => other.InRoom, "the other client's room");
        return other;
    }

    /// <summary>
    /// Services only the given client and steps no frames, so the game under test stands still
    /// meanwhile. The limit is ten seconds of real time.
    /// </summary>
    static void Wait(RoomClient client, Func<bool> condition, string label)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("waited too long for " + label);
            client.Service();
            Thread.Sleep(1);
        }
    }

    [Theory]
    [InlineData("eu", true)]
    [InlineData("us", true)]
    [InlineData("us", false)]
    public void A_link_with_room_and_region_joins_that_room_also_when_already_connected(string region, bool connectedFirst)
    {
        // Six hex digits of a new GUID, as in "R3fa91c", keep the cases from meeting in one room
        // on the shared server.
        string room = "R" + Guid.NewGuid().ToString("N")[..6];
        RoomClient? other = null;
        try
        {
            using var run = new GameRun(services.Addresses, PreferenceStore.InMemory(), $"http://127.0.0.1/play?room={room}&region={region}");
            other = HostRoom(services.Addresses.Room, region, room, App.Version);
            LobbyOnly();
            if (connectedFirst)
            {
                SessionConnection.Connect();
                run.PumpUntil(() => Brask.Net.Net.IsReady, "connected first");
                // The connection made first ignores the link's region. For "us" the lobby must
                // therefore leave "eu" and connect again, while for "eu" it can join where it is.
                Assert.Equal("eu", Brask.Net.Net.Region);
            }
            SceneManager.LoadImmediately("Lobby");
            run.Until(() => Brask.Net.Net.InRoom, "the link's room");
            Assert.Equal(room, Brask.Net.Net.Room!.Name);
            Assert.Equal(region, Brask.Net.Net.Region);
            Assert.Equal(region, Preferences.GetString("region", ""));
            // The host and this run make two, so the link led into the existing room and not into
            // a new one of the same name.
            Assert.Equal(2, Brask.Net.Net.Room.PlayerCount);
        }
        finally { other?.Disconnect(); other?.Service(); }
    }

    [Fact]
    public void A_failed_download_and_a_bundle_with_another_hash_show_the_message_and_the_retry_succeeds()
    {
        var good = BundleWriter.Write(LobbyBundle.Define());
        // Only one digit changes, so the bundle stays well formed and its hash alone can give it
        // away.
        var other = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(good).Replace("\"smoothRandomValue\":0.6", "\"smoothRandomValue\":0.7", StringComparison.Ordinal));
        // The bundle is served to the whole class, so the finally block restores the good one even
        // when an assertion fails.
        try
        {
            services.WriteBundle(null);
            using var log = Log.Capture();
            using var run = new GameRun(services.Addresses, PreferenceStore.InMemory());
            GameLaunch.Start();
            var loader = SceneObject.FindObjectOfType<FirstLoader>()!;
            run.Until(() => loader.errorPanel!.ActiveSelf, "the download error");
            Assert.StartsWith("The lobby could not be loaded.", loader.errorTxt!.Text);
            Assert.Equal(BootScene.Name, SceneManager.Active.Name);
            Assert.True(log.Has(LogLevel.Error, "The lobby could not be loaded"));

            services.WriteBundle(other);
            loader.retryButton!.OnClick.Invoke();
            // Relies on the retry hiding the panel at once. If it stayed visible, this wait would
            // end immediately on the first message and the SHA-256 check would fail.
            run.Until(() => loader.errorPanel!.ActiveSelf, "the refusal of another bundle");
            Assert.Contains("SHA-256", loader.errorTxt!.Text);
            Assert.Equal(BootScene.Name, SceneManager.Active.Name);

            services.WriteBundle(good);
            loader.retryButton.OnClick.Invoke();
            run.Until(() => run.InLobby, "the lobby after the retry");
        }
        finally { services.WriteBundle(good); }
    }
}
