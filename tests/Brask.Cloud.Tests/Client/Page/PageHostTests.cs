/*
 * Checks PageHost from the game's side: calls go in through Call or the Raise methods, and answers
 * are read from a FakeGame as object, method and text. The host gets game.Post, so a delivery
 * waits in a queue until the test runs a frame. The table test covers calls that answer. For calls
 * that stay silent, tests poll the stored data or the session with WaitAsync, or settle the
 * frames, before asserting that nothing arrived. Every test starts its own cloud, so no state
 * carries over between them.
 */
using System.Text.Json.Nodes;
using Brask.Cloud.Client.Page;

namespace Brask.Cloud.Tests.Client.Page;

public sealed class PageHostTests
{
    /// <summary>
    /// The clan name is the single outer key and the creator stands in members. The row where ann
    /// tries to make Pack swaps "bob" for "ann", so that members still names the caller and her
    /// place in Wolves is what makes the call fail.
    /// </summary>
    private const string PackJson = """{"Pack":{"members":"bob","messages":{},"requests":"","icon":null,"description":null,"trophies":0}}""";
    private const string WolvesJson = """{"Wolves":{"members":"ann","messages":{},"requests":"","icon":null,"description":null,"trophies":0}}""";

    // behaviour, signed-in player, call, arguments ("␟"-separated), callback, exact reply ("*" at the end: a prefix)
    public static TheoryData<string, string, string, string, string, string> DataRows => new()
    {
        { "getData reads an own key", "ann", "getData", "users/{me}/coins␟{id}", "OnGotData", "5&{id}" },
        { "getData of an absent key answers empty", "ann", "getData", "users/{me}/nothing␟{id}", "OnGotData", "&{id}" },
        { "getData of another player's key is refused", "ann", "getData", "users/{bob}/myUsername␟{id}", "OnGotData", "Failed&{id}" },
        { "getData of a deeper path is refused", "ann", "getData", "users/{me}/coins/x␟{id}", "OnGotData", "Failed&{id}" },
        { "getUserData answers the own record", "ann", "getUserData", "{me}␟{id}", "OnGotData", """{"coins":"5","myUsername":"ann"}&{id}""" },
        { "getUserData of another uid is refused", "ann", "getUserData", "{bob}␟{id}", "OnGotData", "Failed&{id}" },
        { "getUserData without a record answers empty", "eve", "getUserData", "{me}␟{id}", "OnGotData", "&{id}" },
        { "setUserData writes a new record", "eve", "setUserData", "{me}␟{\"myUsername\":\"\",\"coins\":\"0\"}␟{id}", "OnSetData", """{"err":null}&{id}""" },
        { "setUserData over a record fails", "ann", "setUserData", "{me}␟{\"coins\":\"9\"}␟{id}", "OnSetData", """{"err":"record-exists"}&{id}""" },
        { "setUserData for another uid fails", "ann", "setUserData", "{bob}␟{}␟{id}", "OnSetData", """{"err":"not-own-record"}&{id}""" },
        { "createClan makes a new clan", "bob", "createClan", PackJson, "OnCreatedClan", "Success" },
        { "createClan by a member of another clan fails", "ann", "createClan", PackJson.Replace("\"bob\"", "\"ann\""), "OnCreatedClan", "Failed" },
        { "createClan of a taken name fails", "ann", "createClan", WolvesJson, "OnCreatedClan", "Failed" },
        { "a request id comes back after \"&\"", "bob", "createClan", PackJson + "␟{id}", "OnCreatedClan", "Success&{id}" },
        { "setClanIcon takes an address of our host", "ann", "setClanIcon", "Wolves␟{base}img/blank", "OnSetClanIcon", "Success" },
        { "setClanIcon refuses another host", "ann", "setClanIcon", "Wolves␟http://elsewhere/x.png", "OnSetClanIcon", "Failed" },
        { "acceptRequest takes a requester in", "ann", "acceptRequest", "Wolves␟cat", "OnAcceptRequest", "Success" },
        { "acceptRequest without a request fails", "ann", "acceptRequest", "Wolves␟bob", "OnAcceptRequest", "Failed" },
        { "removeRequestFromClan declines", "ann", "removeRequestFromClan", "Wolves␟cat", "OnRemoveRequestFromClan", "Success" },
        { "removeRequestFromClan is the owner's", "bob", "removeRequestFromClan", "Wolves␟cat", "OnRemoveRequestFromClan", "Failed" },
        { "tipUser leaves a tip", "ann", "tipUser", "tips/␟{dan}␟coins-10␟TIP0000000000001", "OnTipped", "Success" },
        { "tipUser to a player with a pending tip", "ann", "tipUser", "tips/␟{bob}␟coins-10␟TIP0000000000001", "OnTipped", PageHost.PendingTipText },
        { "tipUser with another key fails", "ann", "tipUser", "tips/␟{dan}␟premium-1␟TIP0000000000001", "OnTipped", "Failed" },
        { "tipUser without a tip id fails", "ann", "tipUser", "tips/␟{dan}␟coins-10", "OnTipped", "Failed" },
        { "tipUser answers with the request id", "ann", "tipUser", "tips/␟{dan}␟coins-10␟TIP0000000000001␟{id}", "OnTipped", "Success&{id}" },
        { "getTipAmountForUID hands the tip out", "ann", "getTipAmountForUID", "{me}", "OnGetTipAmount", "gems-5" },
        { "getTipAmountForUID without a tip answers empty", "dan", "getTipAmountForUID", "{me}", "OnGetTipAmount", "" },
        { "getTipAmountForUID of another uid", "ann", "getTipAmountForUID", "{bob}", "OnGetTipAmount", "Error" },
        { "getUsername answers uid|name", "ann", "getUsername", "{bob}", "OnGetUsername", "{bob}|bob" },
        { "getUsername of a name not chosen", "ann", "getUsername", "{dan}", "OnGetUsername", "{dan}|" },
        { "getUsername of an unknown uid", "ann", "getUsername", "QQQQQQQQQQQQQQQQQQQQQQQQQQQQ", "OnGetUsername", "Error" },
        { "uploadImage answers the picture's address", "ann", "uploadImage", "", "OnUploadedImage", "{base}img/*" },
        { "getClipboard answers the clipboard", "ann", "getClipboard", "", "OnGotClipboard", "copied text" },
    };

    /// <summary>
    /// Each row gets a fresh cloud and world, since several calls change what they touch, such as
    /// accepting a request or taking a tip. The behaviour text is more than a label: for getData
    /// rows, the words "another" and "deeper" in it decide whether a log line is expected, so
    /// rewording a title can change the check.
    /// </summary>
    [Theory]
    [MemberData(nameof(DataRows))]
    public async Task Data_call(string behaviour, string player, string function, string args, string method, string reply)
    {
        await using var cloud = await TestCloud.StartAsync();
        var world = await PageWorld.BuildAsync(cloud);
        var game = new FakeGame();
        // The host may log from another thread while a call is running, so the callback adds under
        // a lock.
        var log = new List<string>();
        // Every row gets the same hooks, though just the clipboard and upload rows use them. The
        // picture is ten bytes long and starts with the same eight bytes as the oversized one in
        // the next test.
        var hooks = new PageHooks
        {
            GetClipboard = () => "copied text",
            PickPicture = () => Task.FromResult<byte[]?>([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2]),
        };
        var host = new PageHost(world.Players[player], game, game.Post, hooks, log: line => { lock (log) log.Add(line); });

        // Placeholders are filled before the split, so "users/{me}/coins␟{id}" becomes two
        // arguments, the second being REQ123ABC456. Empty text is handled apart because Split
        // would turn it into one empty argument, while uploadImage and getClipboard are called
        // here with none.
        host.Call(function, args.Length == 0 ? [] : world.Fill(args, player).Split('␟'));
        Assert.Empty(game.Delivered); // never inside the call: on a later frame
        // NextAsync waits for the count of deliveries to grow from its value at the call, so it
        // must start before a frame has run. Frames run inside it, which is why the check above
        // finds the list empty even if the answer is already queued.
        var (obj, got, text) = await game.NextAsync();
        // The reply is filled for the same player as the arguments, so {me} and {id} agree on both
        // sides.
        var expected = world.Fill(reply, player);
        Assert.Equal((PageHost.DataObject, method), (obj, got));
        // The uploaded picture's name is not known beforehand, so a closing "*" is cut off and the
        // rest compared as a prefix. Other replies must match exactly, including the part after
        // "&".
        if (expected.EndsWith('*')) Assert.StartsWith(expected[..^1], text);
        else Assert.True(expected == text, $"{behaviour}: expected '{expected}', got '{text}'");
        // A getData of anything but an own key is refused with a log line, an absent own key is not.
        if (function == "getData") Assert.Equal(behaviour.Contains("another") || behaviour.Contains("deeper"), log.Count > 0);
    }

    [Fact]
    public async Task A_tip_is_handed_out_once_and_an_uploaded_picture_fails_without_a_pick_or_over_8_MB()
    {
        await using var cloud = await TestCloud.StartAsync();
        var world = await PageWorld.BuildAsync(cloud);
        var game = new FakeGame();
        // The hook's lambda captures this variable and not its value, so assigning pick later
        // changes what the same host receives on its next uploadImage. While it is null, the hook
        // reports that no picture was picked.
        byte[]? pick = null;
        var host = new PageHost(world.Players["ann"], game, game.Post, new PageHooks { PickPicture = () => Task.FromResult(pick) });
        host.Call("getTipAmountForUID", world.Uid("ann"));
        Assert.Equal("gems-5", (await game.NextAsync()).Text);
        // The first call used the tip up, so the second gets the same empty answer as a player who
        // never had one, and not "Error", which is kept for another player's uid.
        host.Call("getTipAmountForUID", world.Uid("ann"));
        Assert.Equal("", (await game.NextAsync()).Text);

        host.Call("uploadImage");
        Assert.Equal("Failed", (await game.NextAsync()).Text);
        // One byte over the limit: 8 × 1024 × 1024 + 1 = 8,388,609. The leading bytes copied in
        // next match those of the picture the table test uploads, so the size is what makes this
        // one fail.
        pick = new byte[8 * 1024 * 1024 + 1];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(pick, 0);
        host.Call("uploadImage");
        Assert.Equal("Failed", (await game.NextAsync()).Text);
    }

    [Fact]
    public async Task A_board_record_is_not_answered_and_lands_under_the_own_name()
    {
        await using var cloud = await TestCloud.StartAsync();
        var world = await PageWorld.BuildAsync(cloud);
        var game = new FakeGame();
        var host = new PageHost(world.Players["ann"], game, game.Post);
        host.Call("setRecordForDailyWeeklyMonthly", "ann", "4", "4", "4", "4", "", "");
        // Ann's host sends a record under bob's name, which must leave no row for bob on the
        // board.
        host.Call("setRecordForDailyWeeklyMonthly", "bob", "9", "9", "9", "9", "9", "1-0");
        // The call has no callback to wait for, so the stored row is polled. The bare 4 shows that
        // the text argument was stored as a number; a string would come back with quotes.
        await WaitAsync(async () => await cloud.StoredAsync("newleaderboard/alltime/ann") == "4");
        // Settling runs fifty frames about five milliseconds apart. That gives a stray answer, or
        // a late write from the second call, time to show before the two checks for absence.
        await game.SettleAsync();
        Assert.Empty(game.Delivered);
        Assert.Null(await cloud.StoredAsync("newleaderboard/alltime/bob"));
    }

    [Fact]
    public async Task LogoutUser_signs_the_session_out_without_an_answer()
    {
        await using var cloud = await TestCloud.StartAsync();
        var world = await PageWorld.BuildAsync(cloud);
        var game = new FakeGame();
        var ann = world.Players["ann"];
        var host = new PageHost(ann, game, game.Post);
        host.Call("LogoutUser");
        // Sign-out finishes in the background, so the session is polled until the user is gone;
        // the getData call below must not run before that.
        await WaitAsync(() => Task.FromResult(ann.CurrentUser is null));
        await game.SettleAsync();
        Assert.Empty(game.Delivered);
        host.Call("getData", "users/" + world.Uid("bob") + "/coins", "ID");
        Assert.Equal("Failed&ID", (await game.NextAsync()).Text);
    }

    [Fact]
    public async Task Desktop_effects_go_to_their_hooks_and_other_calls_are_only_recorded()
    {
        await using var cloud = await TestCloud.StartAsync();
        var game = new FakeGame();
        var effects = new List<string>();
        var hooks = new PageHooks
        {
            SetClipboard = t => effects.Add("clipboard " + t),
            Reload = () => effects.Add("reload"),
            FullScreen = on => effects.Add("full screen " + on),
            RenderScale = s => effects.Add("render scale " + s),
        };
        // The address starts with a query of its own so that SetURL can be seen to replace it:
        // "?old=1" must be gone from the copied address, with "?room=Alpha&region=eu" in its
        // place.
        var host = new PageHost(cloud.Client(), game, game.Post, hooks, "http://127.0.0.1:5000/play?old=1");
        host.Call("SetURL", "?room=Alpha&region=eu");
        host.Call("copyCurrentURL");
        host.Call("copyString", "hello");
        host.Call("ReloadGame");
        host.Call("openFullscreen");
        host.Call("closeFullscreen");
        host.Call("SetRenderScaleCookie", "0.75");
        // These eleven names have no hook to reach and must cause no answer. NoSuchCall stands for
        // a name the host does not know, which must be recorded like the others and not throw.
        string[] recordedOnly = ["requestUserData", "GoogleLogin", "Set728x90", "SetDeadBanner", "showAllBanners", "hideBanners",
            "showInterstitial", "LockCursor", "SetGameplayStartQuillon", "SetGameplayStopQuillon", "NoSuchCall"];
        foreach (var c in recordedOnly) host.Call(c, c == "Set728x90" ? "none" : "block");
        await game.SettleAsync();

        Assert.Equal(["clipboard http://127.0.0.1:5000/play?room=Alpha&region=eu", "clipboard hello", "reload",
            "full screen True", "full screen False", "render scale 0.75"], effects);
        Assert.Empty(game.Delivered);
        // Seven calls were made above the list, and with its eleven names that gives 18. The
        // effects list holds six entries because SetURL shows up just through the copied address.
        Assert.Equal(7 + recordedOnly.Length, host.Calls.Count);
        Assert.Equal(["none"], host.Calls.Single(c => c.Function == "Set728x90").Arguments);
    }

    [Fact]
    public async Task The_pages_own_callbacks_reach_the_game_manager_on_a_later_frame()
    {
        await using var cloud = await TestCloud.StartAsync();
        var game = new FakeGame();
        var host = new PageHost(cloud.Client(), game, game.Post);
        host.RaiseStreams("""{"data":[]}""");
        host.RaisePrerollFinished("video-ad-completed");
        host.RaisePrerollFailed();
        host.RaiseAdsBlocked();
        host.RaiseAdStart();
        host.RaiseIsMobile();
        Assert.Empty(game.Delivered);
        // One frame is enough, because Frame runs as many actions as were queued when it began.
        // They come out in the order they were posted, which the next check relies on.
        game.Frame();
        Assert.Equal([("OnGotStreams", """{"data":[]}"""), ("OnPrerollAdFinished", "video-ad-completed"), ("FailOnPrerollAdFinished", ""),
            ("OnAdsBlocked", ""), ("OnAdStart", ""), ("OnGotIsMobile", "")], game.Delivered.Select(d => (d.Method, d.Text)));
        Assert.All(game.Delivered, d => Assert.Equal(PageHost.GameObject, d.Obj));
    }

    [Fact]
    public async Task The_pages_touches_reach_the_look_area_by_method_name_as_sent_and_not_in_the_phone_flavour()
    {
        await using var cloud = await TestCloud.StartAsync();
        var game = new FakeGame();
        var host = new PageHost(cloud.Client(), game, game.Post);
        host.RaiseStartTouch("10|20");
        // The extra "|junk" part must arrive untouched: the host passes the text on and leaves
        // reading it to the receiver.
        host.RaiseMoveTouch("12.5|18|junk");
        host.RaiseEndTouch();
        host.RaiseAllLiftUp();
        Assert.Empty(game.Delivered);
        game.Frame();
        Assert.Equal([("StartTouch", "10|20"), ("MoveTouch", "12.5|18|junk"), ("EndTouch", ""), ("AllLiftUp", "")], game.Delivered.Select(d => (d.Method, d.Text)));
        Assert.All(game.Delivered, d => Assert.Equal("TouchLook", d.Obj));

        // The phone host gets its own FakeGame, so the four touches delivered above cannot blur
        // the check that nothing arrives here.
        var phone = new FakeGame();
        var onPhone = new PageHost(cloud.Client(), phone, phone.Post, phone: true);
        onPhone.RaiseMoveTouch("1|1");
        onPhone.RaiseAllLiftUp();
        phone.Frame();
        Assert.Empty(phone.Delivered);
    }

    [Fact]
    public async Task In_the_phone_flavour_page_calls_do_nothing()
    {
        await using var cloud = await TestCloud.StartAsync();
        var world = await PageWorld.BuildAsync(cloud);
        var game = new FakeGame();
        var copied = new List<string>();
        // The same kinds of call produce an answer and a clipboard effect in the other tests, so
        // the phone flag is what silences them here. Even the Calls record must stay empty, unlike
        // for unknown names in the desktop flavour.
        var host = new PageHost(world.Players["ann"], game, game.Post, new PageHooks { SetClipboard = copied.Add }, phone: true);
        host.Call("getUsername", world.Uid("bob"));
        host.Call("copyString", "x");
        host.RaiseAdStart();
        await game.SettleAsync();
        Assert.Empty(game.Delivered);
        Assert.Empty(copied);
        Assert.Empty(host.Calls);
    }

    /// <summary>
    /// Polls a condition for effects that send no callback. The condition is tested before the
    /// deadline, so one that already holds returns at once. After ten seconds it throws, which
    /// fails the test instead of letting it hang.
    /// </summary>
    private static async Task WaitAsync(Func<Task<bool>> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!await condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the condition never held");
            await Task.Delay(5);
        }
    }
}
