/*
 * Drives one lobby window through the clans screens and saves a picture at each stage: the
 * browser, a search, the creation form, the picture picker and the owner's own clan page. The
 * window's player signs in through the UI, while the other players are accounts that act directly
 * on the cloud service through clients of their own. The steps build on each other: the other
 * clans are stored before the browser opens, and the new clan must exist before anyone asks to
 * join it. Pictures are only saved, not compared; the assertions check service replies and the
 * texts on the clan's board.
 */
using System.Text.Json.Nodes;
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Backend;
using Brask.Scenarios.Session;
using Brask.Scenarios.Players;

namespace Brask.Scenarios.Social;

/// <summary>The clans window as a player meets it, drawn in a real window against the embedded services.</summary>
[Collection("Window")]
public class ClanScreenshotTests(StartupServices services) : IClassFixture<StartupServices>
{
    /// <summary>
    /// Saves to BRASK_SCREENSHOT_DIR, or to a screenshots folder beside the test binaries when that
    /// is unset or empty. Four frames run before the save, so that a panel or text changed just
    /// before the call is in the picture.
    /// </summary>
    static void Shot(WindowHost window, string name)
    {
        var dir = Environment.GetEnvironmentVariable("BRASK_SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        window.Run(4);
        Assert.True(window.SaveScreenshot(Path.Combine(dir, name), out var error), error);
    }

    /// <summary>
    /// Steps the window until the condition holds. The condition is tested before the deadline, so
    /// one that already holds costs no frame; otherwise the test fails after 20 seconds of real
    /// time.
    /// </summary>
    static void Until(WindowHost window, Func<bool> condition, string label)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "waited too long for " + label);
            window.Step();
        }
    }

    /// <summary>A password account of its own with a username, outside the window.</summary>
    CloudClient Helper(string username)
    {
        var c = new CloudClient(services.Addresses.Cloud);
        // Six hex digits of a fresh Guid keep the address unique, so the same username can be
        // registered again with services that are still running.
        Assert.True(PlayerWorld.Sync(c.RegisterWithEmailAsync(username + "." + Guid.NewGuid().ToString("N")[..6] + "@example.test", "long enough 42")).Ok);
        // The username goes straight into the user record, because this account has no window in
        // which to choose one. The caller owns the returned client and must dispose it.
        Assert.True(PlayerWorld.Sync(c.SetRawJsonAsync("users/" + c.CurrentUser!.Uid, new JsonObject { ["myUsername"] = username }.ToJsonString())).Ok);
        return c;
    }

    static string ClanJson(string name, string owner, string description) => new JsonObject
    {
        [name] = new JsonObject { ["members"] = owner, ["messages"] = new JsonObject(), ["requests"] = "", ["icon"] = "", ["description"] = description, ["trophies"] = 0 },
    }.ToJsonString();

    [WindowFact]
    public void The_browser_the_creation_page_the_picker_and_the_own_clan_draw()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        // The slash at the end of the address is trimmed, or the path would begin with two.
        App.SetSetting("default-profile-url", services.Addresses.Cloud.ToString().TrimEnd('/') + "/img/blank");
        gm.signinButton!.OnClick.Invoke();
        gm.realLoginButtons[0].Transform.Find("Window")!.Find("Google Button")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Until(window, () => gm.chooseUsernamePanel!.ActiveInHierarchy, "the username panel");
        gm.OnChoseUsernameRegister();
        Until(window, () => CloudPrefs.CurrentUsername == "PlayerOne", "the username");

        var helpers = new List<CloudClient>();
        try
        {
            string[] others = ["Owls", "Foxes", "Night Ravens", "Bears"];
            for (int i = 0; i < others.Length; i++)
            {
                var h = Helper("owner" + i);
                helpers.Add(h);
                Assert.True(PlayerWorld.Sync(h.CreateClanAsync(ClanJson(others[i], "owner" + i, "The " + others[i] + " play every evening."))).Ok);
            }

            gm.ShowClans();
            Until(window, () => !gm.loadingClansPanel!.ActiveSelf, "the clans");
            Shot(window, "clans-browser.png");
            // Of the four clan names only Owls contains these letters, and in a different case.
            gm.SearchClans("ow");
            window.Run(30);
            Shot(window, "clans-browser-searched.png");

            gm.createClanPanel!.SetActive(true);
            gm.newClanTxt!.Text = "Wolves";
            gm.newClanDescriptionTxt!.Text = "We hunt at night. <color=red>x";
            Shot(window, "clans-create.png");

            var pictures = Path.Combine(Path.GetTempPath(), "brask-clan-pictures", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(pictures);
            foreach (var name in new[] { "wolf.png", "moon.jpg", "pack emblem.png" }) File.WriteAllBytes(Path.Combine(pictures, name), [0x89, 0x50, 0x4E, 0x47]);
            PicturePicker.Instance!.folders = [pictures];
            var pick = new TaskCompletionSource<byte[]?>();
            PicturePicker.Instance.Open(pick);
            PicturePicker.Instance.fileList!.GetChild(2).SceneObject.GetComponent<Button>()!.OnClick.Invoke();
            Shot(window, "clans-picture-picker.png");
            // The third entry was pressed but not confirmed, so cancelling has to complete the
            // task with null. Reading Result before the task is complete would block the test.
            PicturePicker.Instance.Cancel();
            Assert.Null(pick.Task.Result);
            Directory.Delete(pictures, recursive: true);

            gm.CreateNewClanClicked();
            Until(window, () => gm.myClan?.Name == "Wolves" && gm.myClanPanel!.ActiveSelf, "the new clan");

            // Two ask, one of them is taken in and writes "<color=red>x", which is drawn as typed.
            var dan = Helper("dan");
            var eve = Helper("eve");
            var fay = Helper("fay");
            helpers.AddRange([dan, eve, fay]);
            // Three requests go in. Accepting dan's leaves those of eve and fay, the two counted
            // at the end.
            foreach (var (h, name) in new[] { (dan, "dan"), (eve, "eve"), (fay, "fay") })
                Assert.True(PlayerWorld.Sync(h.AppendClanRequestAsync("Wolves", name + "&" + h.CurrentUser!.ProfileId)).Ok);
            Assert.True(PlayerWorld.Sync(client.AcceptRequestAsync("Wolves", "dan")).Ok);
            Assert.True(PlayerWorld.Sync(dan.SetClanMessageAsync("Wolves", dan.CurrentUser!.ProfileId + "&1", "dan: <color=red>x")).Ok);
            gm.ShowClans();
            Until(window, () => gm.chatMsgsParent!.ChildCount >= 4, "the board and the requests");
            gm.myClanChatIF!.Text = "Welcome, dan!";
            gm.SendMessageButtonPressed();
            Until(window, () => gm.myClanChatIF.Text == "" && gm.currentClanMessages.Count == 3, "the own post");
            // The key is the profile id, an ampersand and a number; the number differs from dan's
            // first message, so the two have separate keys.
            Assert.True(PlayerWorld.Sync(dan.SetClanMessageAsync("Wolves", dan.CurrentUser!.ProfileId + "&4", "dan: thanks, glad to be here")).Ok);
            gm.AttemptReloadMessages();
            Until(window, () => gm.notificationCanvasOverlay!.ChildCount > 1, "the notice");
            Shot(window, "clans-own-page-owner.png");
            var texts = Enumerable.Range(0, gm.chatMsgsParent!.ChildCount).Select(i => gm.chatMsgsParent!.GetChild(i).SceneObject.GetComponent<ChatMessageUI>()!.messageTxt!.Text).ToList();
            Assert.Contains(RichText.Escape("dan: <color=red>x"), texts);
            Assert.Equal(2, texts.Count(t => t.EndsWith(" has requested to join the clan", StringComparison.Ordinal)));
        }
        finally
        {
            foreach (var h in helpers) h.Dispose();
        }
    }
}
