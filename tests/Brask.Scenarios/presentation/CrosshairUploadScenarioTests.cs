/*
 * Uploads a crosshair picture from the lobby to a running cloud service and checks gems, message,
 * stored address and preview together. CrosshairPlayer builds one signed-in lobby on its own host;
 * a test sets the picture pick, presses upload, and calls Settle before it reads any result.
 * Preferences, settings and CloudPrefs are reached statically, so the latest player built is the
 * one they speak for, and a restart is played by disposing one player and building the next on the
 * same store. The last class repeats the path in the whole game, with the services restarted in
 * between.
 */
using System.Diagnostics;
using Brask.Cloud.Client;
using Brask.Cloud.Client.Page;
using Brask.Engine;
using Brask.Game;
using Brask.Scenarios.Backend;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Presentation;

/// <summary>One player's lobby signed in to the real cloud service, whose picture pick the test answers.</summary>
public sealed class CrosshairPlayer : IDisposable
{
    public readonly HeadlessHost Host = new(1f / 60f, realTimeStep: PlayerWorld.CalmRealTimeStep);
    public readonly CloudClient Client;
    public readonly CloudPrefs Prefs;
    public readonly GameManager Gm;
    public readonly PreferenceStore Store;

    /// <summary>
    /// Counts how often the picker was opened, including picks that end without a picture.
    /// </summary>
    public int Picks;
    public Func<Task<byte[]?>> Pick;

    /// <param name="store">The device's preference store, kept across a restart.</param>
    public CrosshairPlayer(Uri service, string email, byte[]? picture, PreferenceStore? store = null, int gems = 0, bool premium = false, bool register = true)
    {
        Pick = () => Task.FromResult(picture);
        Host.MakeCurrent();
        Store = store ?? PreferenceStore.InMemory();
        // Set before the lobby is built, so a stored crosshair address is there when the lobby
        // starts and can be downloaded again.
        Preferences.Store = Store;
        App.InternetReachable = false;
        // Both settings point at this test's service, so the address it returns for an upload is
        // taken as the game's own.
        App.SetSetting("avatar-host", service + "img/");
        App.SetSetting("web.site.target", service.ToString().TrimEnd('/'));
        Client = new CloudClient(service);
        // Both ways use the same password, so a later player with register false gets back into
        // the account the first one made.
        var signed = register ? PlayerWorld.Sync(Client.RegisterWithEmailAsync(email, "long enough 42")) : PlayerWorld.Sync(Client.SignInWithEmailAsync(email, "long enough 42"));
        Assert.True(signed.Ok, signed.ToString());
        // Pick is read at the moment of the press, so a test may replace it after the player is
        // built.
        var page = new PageHost(Client, new PageCallbackReceiver(), MainThread.Queue.Post, new PageHooks { PickPicture = () => { Picks++; return Pick(); } });
        CloudPrefs.ResetState();
        CloudPrefs.UseCloud(Client, page);
        Host.Step();
        Prefs = new SceneObject("CloudPrefs").AddComponent<CloudPrefs>();
        bool? done = null;
        Prefs.SetUser(Client.CurrentUser!.Uid, new Dictionary<string, string> { ["myUsername"] = PlayerWorld.UniqueName("Aim") }, r => done = r);
        // Null means no answer yet; true and false both end the wait.
        Until(() => done != null, "signed in");
        // Written before the manager exists, so the lobby starts with these balances.
        SetCloud("gems", gems);
        SetCloud("premium", premium ? 1 : 0);
        Gm = Backend.AccountWorld.AddLobbyManager();
        Host.Step();
        // The offline notice of the start is not the upload's.
        Gm.customMessagePanel!.SetActive(false);
    }

    /// <summary>Twenty seconds and more with the picker open: it holds the upload's deadline each frame, as the desktop's picker does.</summary>
    public void PickFor(int seconds)
    {
        Host.MakeCurrent();
        // Each frame now counts as one second of real time, so 20 frames stand for 20 seconds
        // without the test waiting that long.
        Host.RealTimeStep = 1f;
        for (int i = 0; i < seconds; i++)
        {
            // Held in every frame, because a single long step without it could run the deadline
            // out while the picker is still open.
            CloudPrefs.HoldUploadDeadline();
            Host.Step();
        }
        Host.RealTimeStep = PlayerWorld.CalmRealTimeStep;
    }

    public void SetCloud(string key, int value)
    {
        Host.MakeCurrent();
        string? answer = null;
        // A null answer is turned into an empty one, so the wait ends on it and the comparison
        // below reports it as a failure.
        CloudPrefs.SetInt(key, value, r => answer = r ?? "");
        Until(() => answer != null, key);
        Assert.Equal(CloudPrefs.SUCCESS, answer);
    }

    /// <summary>
    /// Asks the service itself and not the local CloudPrefs, so a charge that was made on the
    /// device alone is noticed. Quotes are trimmed, so a stored "3" and 3 both read as 3; a missing
    /// or unreadable value gives -1.
    /// </summary>
    public int StoredGems => int.TryParse(PlayerWorld.Sync(Client.GetAsync("users/" + Client.CurrentUser!.Uid + "/gems")).Json?.Trim('"'), out var g) ? g : -1;

    /// <summary>
    /// A hidden panel gives an empty text, so an old message left in it is not taken for a new one.
    /// </summary>
    public string Message => Gm.customMessagePanel!.ActiveSelf ? Gm.customMessageTxt!.Text : "";

    public void Until(Func<bool> condition, string label)
    {
        Host.MakeCurrent();
        // The limit is 30 seconds on the wall clock and not in game time, since the answers come
        // from a service that does not follow the host's steps.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("waited too long for " + label);
            Host.Step();
            // The condition is tested again after the step, so the short sleep is spent only when
            // there is still something to wait for.
            if (!condition()) Thread.Sleep(1);
        }
    }

    /// <summary>Steps until the upload has answered and its download, if any, has ended.</summary>
    public void Settle()
    {
        // The upload and the gem write end separately, so both have to be over before the balance
        // can be read.
        Until(() => !Gm.IsUploadingCrosshair && !Gm.IsEconomyWritePending, "the upload's answer");
        Host.Step(3);
        var clock = Stopwatch.StartNew();
        string url = Preferences.GetString("customCrosshairURL", "");
        // With no stored address there is nothing to download and the loop is skipped. After ten
        // seconds it ends without an error and leaves the verdict to the test's own checks.
        while (url.Length > 0 && Gm.currentCustomCrosshair is null && clock.Elapsed < TimeSpan.FromSeconds(10)) { Host.Step(); Thread.Sleep(1); }
    }

    public void Dispose()
    {
        Host.Dispose();
        Client.Dispose();
    }
}

// Uploads of a crosshair picture against the real cloud service over HTTP with a real SQLite file.
public class CrosshairUploadScenarioTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    Uri Service => cloud.Host.BaseAddress;

    static string Email() => PlayerWorld.UniqueName("aim") + "@example.test";

    /// <summary>
    /// Borrows a picture that the service already serves, so the upload carries a real image.
    /// </summary>
    byte[] Picture() => new HttpClient().GetByteArrayAsync(new Uri(Service, "img/pw_crosshairpic")).GetAwaiter().GetResult();

    /// <summary>
    /// The rows differ in who pays: 1 gem without premium ends at 0, while 5 gems with premium stay
    /// 5. In the first row the upload stops for lack of gems, and in the last one the pick gives no
    /// picture, so 3 stays 3 with no message.
    /// </summary>
    public static TheoryData<int, bool, bool, int, string> Charges => new()
    {
        // gems, premium, picked, gems after, message
        { 0, false, true, 0, GameManager.CrosshairNoGemsMessage },
        { 1, false, true, 0, GameManager.CrosshairAppliedMessage },
        { 0, true, true, 0, GameManager.CrosshairAppliedMessage },
        { 5, true, true, 5, GameManager.CrosshairAppliedMessage },
        { 3, false, false, 3, "" },
    };

    [Theory, MemberData(nameof(Charges))]
    public void An_upload_charges_one_gem_unless_premium_and_a_failed_pick_or_no_gems_changes_nothing(int gems, bool premium, bool picked, int after, string message)
    {
        using var p = new CrosshairPlayer(Service, Email(), picked ? Picture() : null, gems: gems, premium: premium);
        p.Gm.UploadCustomCrosshair();
        p.Settle();
        bool applied = message == GameManager.CrosshairAppliedMessage;
        // The picker opens once when there is a gem or premium. Only the row with 0 gems and no
        // premium expects 0 picks, as it is turned away before the picker.
        Assert.Equal(gems > 0 || premium ? 1 : 0, p.Picks);
        Assert.Equal(message, p.Message);
        // The balance is compared on the device and on the service, which have to agree after the
        // charge.
        Assert.Equal(after, CloudPrefs.GetInt("gems", -1));
        Assert.Equal(after, p.StoredGems);
        string url = Preferences.GetString("customCrosshairURL", "");
        Assert.Equal(applied, url.StartsWith(Service + "img/", StringComparison.Ordinal));
        Assert.Equal(applied, p.Gm.currentCustomCrosshair is not null);
        Assert.Equal(applied, p.Gm.customCrosshairPreviews[0].SceneObject.ActiveSelf);
        // The standard preview and the custom one take turns: one shows exactly when the other
        // does not.
        Assert.Equal(!applied, p.Gm.corsshairPreviewParents[0].ActiveSelf);
        if (applied) Assert.Same(p.Gm.currentCustomCrosshair, p.Gm.customCrosshairPreviews[0].Texture);
        if (!applied) Assert.False(Preferences.HasKey("customCrosshairURL"));
    }

    /// <summary>
    /// The gem is there at the press and gone at the hand-over, so the charge itself has to find
    /// the balance empty.
    /// </summary>
    [Fact]
    public void Gems_spent_during_a_long_pick_leave_the_upload_uncharged_and_a_second_press_meanwhile_does_nothing()
    {
        // Lets the test decide when the picker answers. With this option SetResult does not run
        // the waiting code inside its own call, so that code goes on later.
        var picked = new TaskCompletionSource<byte[]?>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var p = new CrosshairPlayer(Service, Email(), null, gems: 1) { };
        p.Pick = () => picked.Task;
        p.Gm.UploadCustomCrosshair();
        // Two frames bring the first upload to its open picker, so the second press really meets
        // one under way.
        p.Host.Step(2);
        p.Gm.UploadCustomCrosshair();
        // Twenty seconds with the picker open; the upload's own deadline starts at the hand-over.
        p.PickFor(20);
        p.SetCloud("gems", 0);
        picked.SetResult(Picture());
        p.Settle();
        Assert.Equal(1, p.Picks);
        Assert.Equal(GameManager.CrosshairNoGemsMessage, p.Message);
        Assert.Equal(0, p.StoredGems);
        Assert.False(Preferences.HasKey("customCrosshairURL"));
        Assert.Null(p.Gm.currentCustomCrosshair);
    }

    /// <summary>
    /// The counterpart to the test above: the gem stays, so after the same 20 seconds the upload
    /// goes through and 2 gems become 1.
    /// </summary>
    [Fact]
    public void A_long_pick_still_uploads_and_charges()
    {
        var picked = new TaskCompletionSource<byte[]?>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var p = new CrosshairPlayer(Service, Email(), null, gems: 2);
        p.Pick = () => picked.Task;
        p.Gm.UploadCustomCrosshair();
        p.PickFor(20);
        picked.SetResult(Picture());
        p.Settle();
        Assert.Equal(GameManager.CrosshairAppliedMessage, p.Message);
        Assert.Equal(1, p.StoredGems);
        Assert.NotNull(p.Gm.currentCustomCrosshair);
    }

    [Fact]
    public void A_reply_that_is_not_an_address_of_the_games_image_host_counts_as_failed_and_charges_nothing()
    {
        using var p = new CrosshairPlayer(Service, Email(), Picture(), gems: 2);
        // The service answers with its served address, which this game no longer takes as its own.
        App.SetSetting("avatar-host", "https://elsewhere.brask.test/img/");
        // Changed after the player is built, because its constructor points both settings at the
        // service. With neither of them matching, the returned address is foreign to the game.
        App.SetSetting("web.site.target", "");
        using var log = Log.Capture();
        p.Gm.UploadCustomCrosshair();
        p.Settle();
        Assert.True(log.Has(LogLevel.Error, "not the game's image host"));
        Assert.Equal(2, p.StoredGems);
        Assert.False(Preferences.HasKey("customCrosshairURL"));
        Assert.Equal("", p.Message);
    }

    /// <summary>
    /// Three players in turn share one account and one preference store, like three starts on one
    /// device. Only the first has a picture to pick, so whatever the later ones show must come from
    /// the stored address.
    /// </summary>
    [Fact]
    public void The_uploaded_crosshair_is_downloaded_again_at_the_next_start_and_a_remove_during_that_download_wins()
    {
        string email = Email();
        var store = PreferenceStore.InMemory();
        string url;
        using (var first = new CrosshairPlayer(Service, email, Picture(), store, gems: 1))
        {
            first.Gm.UploadCustomCrosshair();
            first.Settle();
            url = Preferences.GetString("customCrosshairURL", "");
            Assert.NotNull(first.Gm.currentCustomCrosshair);
        }
        using (var second = new CrosshairPlayer(Service, email, null, store, register: false))
        {
            // Nothing is pressed here; the lobby's start alone has to bring the picture back.
            second.Until(() => second.Gm.currentCustomCrosshair is not null, "the stored crosshair");
            Assert.Equal(url, Preferences.GetString("customCrosshairURL", ""));
            Assert.False(second.Gm.corsshairPreviewParents[0].ActiveSelf);
        }
        using var third = new CrosshairPlayer(Service, email, null, store, register: false);
        // The start's download is on its way: removing now must not be undone by its answer.
        third.Gm.RemoveCustomCrosshair();
        // 120 frames give the download's late answer the chance to arrive, which is what could
        // bring the crosshair back.
        third.Host.Step(120);
        Assert.Null(third.Gm.currentCustomCrosshair);
        Assert.False(third.Gm.customCrosshairPreviews[0].SceneObject.ActiveSelf);
        Assert.True(third.Gm.corsshairPreviewParents[0].ActiveSelf);
        // With the key gone too, the next start has no address to download from.
        Assert.False(Preferences.HasKey("customCrosshairURL"));
    }
}

// The whole game over the embedded services: the uploaded picture's address is kept in records across a
// restart of the services on their data folder, where the cloud takes a new port.
public class CrosshairServicesRestartScenarioTests
{
    static void Until(GameRun run, Func<bool> condition, string label) => run.Until(condition, label);

    /// <summary>
    /// Takes a run from the lobby to a spawned character and returns the texture its crosshair
    /// shows. The manager must already hold the custom crosshair, since the character takes it over
    /// when it starts.
    /// </summary>
    static Texture2D SpawnAndShownCrosshair(GameRun run)
    {
        // Play is accepted only some two seconds after the last quit, so the wait covers the room
        // and that pause.
        Until(run, () => Brask.Net.Net.InRoom && Time.GameTime > run.Manager!.lastQuitTime + 2.05f, "in a room, play allowed");
        run.Manager!.customMessagePanel?.SetActive(false);
        run.Manager.Play();
        Until(run, () => EngineObject.Alive(run.Manager!.myPlayer), "spawned");
        var p = run.Manager.myPlayer!.GetComponent<Player>()!;
        // The character's own start, a frame after it exists, picks the crosshair.
        Until(run, () => p.customCrosshair!.SceneObject.ActiveSelf, "the custom crosshair at the spawn");
        // The part that the game treats as the crosshair must be the custom one, and its texture
        // the very object that the manager holds.
        Assert.Same(p.customCrosshair!.RectTransform, p.crosshairParent);
        Assert.Same(run.Manager.currentCustomCrosshair, p.customCrosshair.Texture);
        return p.customCrosshair.Texture!;
    }

    /// <summary>
    /// Uploads and spawns in a first run, restarts the services, then signs in and spawns in a
    /// second run. The store and the account carry over, and nothing is uploaded the second time.
    /// </summary>
    [Fact]
    public void A_crosshair_uploaded_before_the_services_restart_on_a_new_port_shows_at_the_next_spawn_after_it()
    {
        var services = new StartupServices();
        // The work is started on a pool thread while this one waits, so its continuations do not
        // need the waiting thread.
        PlayerWorld.Sync(Task.Run(services.InitializeAsync));
        try
        {
            var picture = PlayerWorld.Sync(Task.Run(() => new HttpClient().GetByteArrayAsync(new Uri(services.Addresses.Cloud, "img/pw_crosshairpic"))));
            var hooks = new PageHooks { PickPicture = () => Task.FromResult<byte[]?>(picture) };
            var store = PreferenceStore.InMemory();
            string email = PlayerWorld.UniqueName("aim") + "@example.test";
            string url;
            // Kept now, because the addresses name the new port after the restart.
            Uri before = services.Addresses.Cloud;
            using (var first = new GameRun(services.Addresses, store, hooks: hooks))
            {
                GameLaunch.Start();
                Until(first, () => first.InLobby, "the lobby");
                Social.ChatScenarioTests.SignIn(first, email, PlayerWorld.UniqueName("Aim"));
                string? answer = null;
                CloudPrefs.SetInt("gems", 1, r => answer = r ?? "");
                Until(first, () => answer != null, "the gems");
                Assert.Equal(CloudPrefs.SUCCESS, answer);
                first.Manager!.UploadCustomCrosshair();
                Until(first, () => !first.Manager.IsUploadingCrosshair && first.Manager.currentCustomCrosshair is not null, "the uploaded crosshair");
                url = Preferences.GetString("customCrosshairURL", "");
                // The kept address has to begin with the image host setting, the same rule by
                // which the game accepts an upload's reply.
                Assert.StartsWith(App.Setting("avatar-host", ""), url);
                SpawnAndShownCrosshair(first);
            }

            PlayerWorld.Sync(Task.Run(services.RestartAsync));
            // On an unchanged port the rest would pass without proving anything about a moved
            // service.
            Assert.NotEqual(before.Port, services.Addresses.Cloud.Port);
            using var second = new GameRun(services.Addresses, store, hooks: hooks);
            GameLaunch.Start();
            Until(second, () => second.InLobby, "the lobby after the restart");
            // The account already has its name from the first run, so none is given.
            Social.ChatScenarioTests.SignIn(second, email, null);
            Until(second, () => second.Manager!.currentCustomCrosshair is not null, "the stored crosshair downloaded again");
            // The stored text is still the one from before the restart, although the picture has
            // just come from the service on its new port.
            Assert.Equal(url, Preferences.GetString("customCrosshairURL", ""));
            var shown = SpawnAndShownCrosshair(second);
            Assert.True(shown.Width > 0);
        }
        finally
        {
            // Runs after a failed check as well, so the services do not outlive the test. Both
            // runs are disposed by then, as they are declared inside the try.
            PlayerWorld.Sync(Task.Run(services.DisposeAsync));
        }
    }
}
