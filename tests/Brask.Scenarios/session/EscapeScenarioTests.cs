/*
 * Checks what OnEscape and the in-game home menu do to the character, camera, pointer and web page
 * calls while a room is live. The tests enter a room through SpawnClient, spawn or spectate, put
 * the state into a known position and then pause. Where the effect on the room matters, a second
 * client looks up the first one's character by its network view id. State is set by hand to the
 * opposite of the expected result before several of the pauses, so that a pause that did nothing
 * would fail.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Net;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Session;

/// <summary>The pause menu over a live room: on foot, in a vehicle, as a spectator and with no character.</summary>
public class EscapeScenarioTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    // A chat box as the lobby has it, hidden and switched off, for the pause to bring back.
    static InputField ChatField(SpawnClient c) => c.With(() =>
    {
        // An existing chat manager and field are reused and only missing ones are created. The
        // field is then hidden and switched off on each call, whatever its state was.
        var chat = ChatManager.instance ?? new SceneObject("Chat").AddComponent<ChatManager>();
        chat.globalInputField ??= UiFactory.Create<InputField>("globalInputField", UiFactory.CreateCanvas("Chat Canvas", 30));
        chat.globalInputField.Enabled = false;
        chat.globalInputField.SceneObject.SetActive(false);
        return chat.globalInputField;
    });

    /// <summary>
    /// Keeps just these two calls in the order they were made, so other page calls do not disturb
    /// the comparison. Calls must be cleared before the pause, or earlier ones count too.
    /// </summary>
    static string[] PausePageCalls(SpawnClient c) =>
        c.With(() => c.Page.Calls.Where(x => x is "SetDeadBanner none" or "SetGameplayStopQuillon").ToArray());

    /// <summary>
    /// Each client has its own object for the same character, so the lookup goes by view id and not
    /// by reference. A missing or destroyed object counts as not seen.
    /// </summary>
    static bool Seen(SpawnClient viewer, int view) => viewer.With(() => EngineObject.Alive(NetApi.Find(view)));

    [Theory]
    [InlineData(false, "Click To Play")]
    [InlineData(true, "Click To Spectate")]
    public void A_pause_on_foot_leaves_the_character_frozen_in_the_room_brings_the_chat_back_and_names_the_play_button(bool spectate, string label)
    {
        string room = RoomServerFixture.FreshRoom("footpause");
        using var a = new SpawnClient(server, "Ann");
        using var b = new SpawnClient(server, "Bob");
        a.EnterRoom(room, create: true);
        b.EnterRoom(room, create: false);
        var mine = a.PressPlay();
        int view = a.With(() => mine.GetComponent<NetView>()!.ViewId);
        SpawnClient.Until(() => Seen(b, view), "Bob sees Ann", a, b);
        var field = ChatField(a);
        // Setting the toggle without notifying runs none of its handlers, so the label checked
        // below has to come from the pause itself.
        a.With(() => a.Manager.spectateToggle!.SetIsOnWithoutNotify(spectate));
        a.Page.Calls.Clear();

        a.With(() => a.Manager.OnEscape());
        a.Step();
        a.With(() =>
        {
            var gm = a.Manager;
            Assert.True(gm.mainCanvas!.ActiveSelf && gm.mainPanel!.ActiveSelf);
            Assert.True(field.SceneObject.ActiveSelf && field.Enabled, "the chat field is back and switched on");
            Assert.Equal(label, gm.clickToPlayTxt!.Text);
            // On foot the character is kept: the manager still holds the same object, which has
            // only stopped taking input.
            Assert.Same(mine, gm.myPlayer);
            Assert.False(mine.GetComponent<Player>()!.canGetInput);
            Assert.Equal(CursorLockMode.None, Cursor.LockState);
            Assert.True(Cursor.Visible);
            // The quit time stays at 0, so a pause on foot does not start the waiting time before
            // the next Play.
            Assert.Equal(0, gm.lastQuitTime);
        });
        Assert.Equal(["SetDeadBanner none", "SetGameplayStopQuillon"], PausePageCalls(a));
        // Removal reaches the other client with a delay, so half a second passes before Bob is
        // asked again.
        SpawnClient.PassSeconds(0.5f, a, b);
        Assert.True(Seen(b, view), "Bob still sees Ann");
    }

    [Fact]
    public void A_pause_in_a_vehicle_takes_the_character_from_the_room_counts_no_kill_and_forgets_the_side()
    {
        string room = RoomServerFixture.FreshRoom("carpause");
        using var a = new SpawnClient(server, "Val");
        using var b = new SpawnClient(server, "Bob");
        a.EnterRoom(room, create: true);
        b.EnterRoom(room, create: false);
        var mine = a.PressPlay();
        int view = a.With(() => mine.GetComponent<NetView>()!.ViewId);
        SpawnClient.Until(() => Seen(b, view), "Bob sees Val", a, b);
        a.With(() =>
        {
            // The 3 kills must survive the pause, while the side set to 1 must go back to 0.
            Preferences.SetInt("currentMatchKills", 3);
            TeamMember.lastTimeSpawnIsBlue = 1;
            // Only the reference is set, without driving or boarding, since that is enough for the
            // pause to treat the player as being in a vehicle. Inactive vehicles are accepted too.
            mine.GetComponent<Player>()!.currentVehicle = SceneObject.FindObjectOfType<Vehicle>(includeInactive: true);
            // The lobby camera is switched off first, so finding it active later shows that the
            // pause turned it on.
            a.Manager.lobbyCamera!.SceneObject.SetActive(false);
            a.Manager.OnEscape();
        });
        // Waiting on Bob's view proves that the character left the room and not just Val's own
        // scene.
        SpawnClient.Until(() => !Seen(b, view), "Bob sees Val go", a, b);
        a.With(() =>
        {
            Assert.False(EngineObject.Alive(mine));
            Assert.Equal(3, Preferences.GetInt("currentMatchKills", 0));
            Assert.Equal(0, TeamMember.lastTimeSpawnIsBlue);
            Assert.True(a.Manager.lobbyCamera!.SceneObject.ActiveSelf);
        });
    }

    [Fact]
    public void A_pause_while_spectating_removes_the_spectator_and_one_with_no_character_still_makes_both_page_calls_and_frees_the_pointer()
    {
        using var a = new SpawnClient(server, "Spe");
        a.EnterRoom(RoomServerFixture.FreshRoom("specpause"), create: true);
        a.WaitOutQuitGuard();
        // The spectate button's own path: the lobby canvas goes first, or the spawn refuses.
        a.With(() => { a.Manager.mainCanvas!.SetActive(false); a.Manager.Spectate(); });
        SpawnClient.Until(() => a.With(() => a.Manager.myPlayer?.GetComponent<Spectator>() is not null), "spectating", a);
        // The spectator object is held here because the check after the pause is about this
        // object, whatever myPlayer refers to by then.
        var spectator = a.With(() => a.Manager.myPlayer!);
        a.With(() => a.Manager.OnEscape());
        a.Step();
        a.With(() =>
        {
            Assert.False(EngineObject.Alive(spectator));
            Assert.True(a.Manager.lobbyCamera!.SceneObject.ActiveSelf);
        });

        float until = a.With(() => Time.RealTime) + 0.55f;
        while (a.With(() => Time.RealTime) < until) a.Step();
        a.With(() =>
        {
            // The first pause already freed the pointer and showed the canvas. Both are undone so
            // that the second pause has to do it again, now with no character.
            Tool.LockCursor(true);
            a.Manager.mainCanvas!.SetActive(false);
        });
        a.Page.Calls.Clear();
        a.With(() => a.Manager.OnEscape());
        Assert.Equal(["SetDeadBanner none", "SetGameplayStopQuillon"], PausePageCalls(a));
        a.With(() =>
        {
            Assert.True(a.Manager.mainCanvas!.ActiveSelf);
            Assert.Equal(CursorLockMode.None, Cursor.LockState);
            Assert.True(Cursor.Visible);
        });
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_home_menu_flips_its_buttons_with_a_pulse_and_ends_the_layout_editor_only_on_closing(bool shownBefore, bool editing)
    {
        using var a = new SpawnClient(server, "Hom");
        a.EnterRoom(RoomServerFixture.FreshRoom("home"), create: true);
        var mine = a.PressPlay();
        a.With(() =>
        {
            var p = mine.GetComponent<Player>()!;
            // The menu is opened through the real toggle and not by setting flags, so its buttons
            // start in the matching state.
            if (shownBefore) p.ToggleHomeMenu();
            MobileGameButton.isEditMode = editing;
            var pulses = ((RecordingHaptics)Platform.Haptics).Pulses;
            // Cleared after the preparing toggle, whose own pulse would otherwise be counted.
            pulses.Clear();

            p.ToggleHomeMenu();
            // For example, closing while editing gives shown = false, two pulses and edit mode
            // off, while opening while editing gives shown = true, one pulse and edit mode still
            // on.
            bool shown = !shownBefore;
            // One pulse for the menu; ending the editor gives its own.
            Assert.Equal(editing && !shown ? [HapticPulse.Peek, HapticPulse.Peek] : [HapticPulse.Peek], pulses);
            Assert.Equal(shown, p.homeMenu!.ActiveSelf);
            Assert.Equal(shown, p.homeCloseButton!.ActiveSelf);
            Assert.Equal(!shown, p.homeButton!.ActiveSelf);
            Assert.Equal(editing && shown, MobileGameButton.isEditMode);
        });
    }

    [Fact]
    public void Back_to_lobby_in_the_home_menu_closes_it_and_pauses()
    {
        using var a = new SpawnClient(server, "Bac");
        a.EnterRoom(RoomServerFixture.FreshRoom("back"), create: true);
        var mine = a.PressPlay();
        var p = a.With(() => mine.GetComponent<Player>()!);
        // The menu is opened through the button's click handler, so the link from the button to
        // the menu is tested as well.
        a.With(() => p.homeButton!.GetComponent<Button>()!.OnClick.Invoke());
        Assert.True(a.With(() => p.homeMenu!.ActiveSelf));
        // The button is found by its object name directly under the menu; renaming or moving it
        // makes the lookup return null and the test fail.
        a.With(() => p.homeMenu!.Transform.Find("BackToLobbyButton")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke());
        a.With(() =>
        {
            Assert.False(p.homeMenu!.ActiveSelf);
            Assert.True(a.Manager.mainCanvas!.ActiveSelf);
            // Input being switched off shows that the click also paused the game and did more than
            // close the menu.
            Assert.False(p.canGetInput);
        });
    }
}
