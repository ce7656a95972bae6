/*
 * Takes one account through its panels in a drawn lobby: signed out, sign-in, choosing a username,
 * profile, and signed out again. The test presses buttons by invoking their click events and calls
 * the manager's handlers directly, then waits with Until where the embedded cloud has to answer.
 * Shot saves a picture at each stage. The stages build on each other, since each needs the account
 * state the one before it left. Until and Shot are internal so that other tests can use them.
 */
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Players;

namespace Brask.Scenarios.Session;

/// <summary>The account's panels as a player meets them, drawn in a real window against the embedded services.</summary>
[Collection("Window")]
public class AccountScreenshotTests(StartupServices services) : IClassFixture<StartupServices>
{
    /// <summary>
    /// Uses the folder named by the environment variable, or "screenshots" beside the test binaries
    /// when it is unset or empty, and creates it if needed.
    /// </summary>
    static string ShotPath(string name)
    {
        var dir = Environment.GetEnvironmentVariable("BRASK_SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    /// <summary>
    /// Four frames run first, so that panels and texts changed just before are laid out and drawn
    /// in the picture.
    /// </summary>
    internal static void Shot(WindowHost window, string name)
    {
        window.Run(4);
        Assert.True(window.SaveScreenshot(ShotPath(name), out var error), error);
    }

    /// <summary>
    /// Steps the window while waiting, because replies reach the game's state through its frames.
    /// The condition is checked before the first step, so one that already holds costs no frame;
    /// after 15 seconds of real time the test fails with the label.
    /// </summary>
    internal static void Until(WindowHost window, Func<bool> condition, string label)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "waited too long for " + label);
            window.Step();
        }
    }

    [WindowFact]
    public void Sign_in_username_and_profile_panels_and_the_signed_out_lobby_draw()
    {
        using var window = Screens.Window(fixedFrameTime: false);
        using var client = new CloudClient(services.Addresses.Cloud);
        var gm = LobbyScreenshotTests.OpenLobby(window, services.Addresses, client);
        Assert.True(gm.signinButton!.SceneObject.ActiveInHierarchy);
        Shot(window, "account-signed-out-lobby.png");

        gm.signinButton.OnClick.Invoke();
        var signIn = gm.realLoginButtons[0];
        Assert.True(signIn.ActiveInHierarchy);
        // The typed address and password are there for the picture: the sign-in itself goes
        // through the Google button below.
        gm.emailIF!.Text = "player@example.test";
        gm.emailPasswordIF!.Text = "secret password";
        Shot(window, "account-sign-in.png");

        signIn.Transform.Find("Window")!.Find("Google Button")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Until(window, () => gm.chooseUsernamePanel!.ActiveInHierarchy, "the username panel");
        Assert.Equal("PlayerOne", gm.chooseUsernameIF!.Text);
        // Two letters are below the minimum length, so the refusal is shown and the panel stays
        // open for a second try with a valid name.
        gm.chooseUsernameIF.Text = "ab";
        gm.OnChoseUsernameRegister();
        Assert.Equal(GameManager.UsernameTooShort, gm.customMessageTxt!.Text);
        Shot(window, "account-username.png");

        gm.chooseUsernameIF.Text = "PlayerOne";
        gm.OnChoseUsernameRegister();
        // The panel closes once the name has been accepted, which may take several frames, so the
        // profile is opened after that.
        Until(window, () => !gm.chooseUsernamePanel!.ActiveInHierarchy, "the username stored");
        gm.customMessagePanel!.SetActive(false);
        gm.ShowProfile();
        Assert.True(gm.profilePanel!.ActiveInHierarchy);
        Assert.Equal("PlayerOne", gm.accountUsernameTxts[0].Text);
        Shot(window, "account-profile.png");
        Assert.False(gm.signinButton.SceneObject.ActiveInHierarchy);

        gm.profilePanel.Transform.Find("Window")!.Find("Logout Button")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        // Signing out brings back the button that was hidden while signed in, and its return marks
        // the point where the signed-out state can be checked.
        Until(window, () => gm.signinButton.SceneObject.ActiveInHierarchy, "the sign-in button after sign-out");
        Assert.False(CloudPrefs.IsLoggedIn);
        Assert.Equal("Guest", gm.nicknameTxts[0].Text);
    }
}
