/*
 * Follows the CloudPrefs facade through sign-out and scene reload. It can be signed out by its
 * logout objects or by the game manager, and it must stay the same instance when the lobby loads
 * again. A later CloudPrefs component only hands its scene objects to the kept one, so the tests
 * step the host before they look at the result.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;

namespace Brask.Game.Tests.Backend;

public class CloudPrefsLifecycleTests
{
    [Fact]
    public void Logout_button_signs_the_session_out_and_a_pointer_trigger_signs_out_locally()
    {
        using var f = new FacadeFixture();
        var button = new SceneObject("logout button").AddComponent<Button>();
        var trigger = new SceneObject("logout trigger").AddComponent<EventTrigger>();
        var prefs = new SceneObject("second lobby").AddComponent<CloudPrefs>(); // handed over to the kept one
        prefs.logoutButtons = [button.SceneObject, trigger.SceneObject];
        f.Host.Step(2);
        Assert.False(button.SceneObject.ActiveSelf);

        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "1" });
        Assert.True(button.SceneObject.ActiveSelf && trigger.SceneObject.ActiveSelf);
        button.OnClick.Invoke();
        // The button only asks the session and the page to sign out, so the facade still counts as
        // logged in. The pointer trigger below ends the login at once and adds no page call.
        Assert.Equal(1, f.Road.LogoutCalls);
        Assert.Equal("LogoutUser", f.Page.Calls[^1].Function);
        Assert.True(CloudPrefs.IsLoggedIn); // the session's sign-out comes back through the game manager

        trigger.OnPointerDown(new PointerEventData());
        Assert.False(CloudPrefs.IsLoggedIn);
        Assert.Single(f.Page.Calls);
    }

    [Fact]
    public void Game_manager_sign_out_signs_the_facade_out()
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "1" });
        new SceneObject("GameManager").AddComponent<GameManager>().OnLoggedOutGoogle();
        Assert.False(CloudPrefs.IsLoggedIn);
    }

    [Fact]
    public void Facade_outlives_a_lobby_reload_and_the_new_copy_hands_over_its_objects_and_goes()
    {
        using var host = new HeadlessHost(0.25f);
        var road = new FakeMobileRoad();
        var page = new RecordingPage();
        CloudPrefs.ResetState(road, page, new FixedSession(FacadeFixture.UidA));
        SceneManager.Register(0, "Lobby", _ =>
        {
            var prefs = new SceneObject("Lobby cloud").AddComponent<CloudPrefs>();
            prefs.forLoggedInUsers = [new SceneObject("signed-in panel")];
            prefs.forLoggedOutUsers = [new SceneObject("signed-out panel")];
        });
        SceneManager.Load(0);
        host.Step(2);
        var kept = CloudPrefs.Instance!;
        road.Records[FacadeFixture.UidA] = new() { ["coins"] = "1" };
        kept.SetUser(FacadeFixture.UidA, [], null);
        var tips = new List<string>();
        CloudPrefs.GetMyTip(tips.Add);
        // The request is still open when the scene is loaded again; its id is kept to answer it
        // afterwards.
        var id = page.LastId;

        SceneManager.Load(0);
        host.Step(3);

        Assert.Same(kept, CloudPrefs.Instance);
        Assert.True(EngineObject.Alive(kept));
        // Inactive objects are searched too, so a second copy that was merely switched off would
        // fail here.
        Assert.Single(SceneObject.FindObjectsOfType<CloudPrefs>(includeInactive: true));
        // The reload replaced the first lobby's panels. The list must hold the new lobby's panel
        // alone, already shown because the user is signed in.
        var panel = Assert.Single(kept.forLoggedInUsers);
        Assert.True(EngineObject.Alive(panel) && panel.ActiveSelf);
        Assert.False(kept.forLoggedOutUsers[0].ActiveSelf);

        // The reply is addressed to "CloudPrefs" although the object was created as "Lobby cloud",
        // so delivery cannot rest on the name it was created with.
        new PageCallbackReceiver().Deliver("CloudPrefs", "OnGetTipAmount", "coins-3&" + id);
        Assert.Equal(["coins-3"], tips);
    }
}
