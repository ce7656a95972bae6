/*
 * Covers what the lobby does from frame to frame and second to second: the status lines, the tip
 * bubble, clipboard paste, the chat key and the character that follows the pointer. Pure helpers
 * such as FpsText and OnlineText are tested with tables, while the rest runs in a LobbyWorld with
 * simulated input and host steps. A null from a text helper means there is nothing to show, and
 * the label then keeps its old text. Random behaviour is checked by replaying the same seed.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Game.Tests.Backend;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Presentation;

public class LobbyFrameTests
{
    // Tips of ours among the 38 the lobby has always shown: the pause keys, the region, spectating, the chat key.
    static readonly int[] OwnTips = [5, 12, 20, 30];

    /// <summary>
    /// The rate is cut, not rounded: 1 / 0.016 is 62.5 and shows 62. A zero frame time, one that is
    /// not finite, and one so small that the rate is beyond any sensible count all give null.
    /// </summary>
    public static TheoryData<float, string?> FrameTimes => new()
    {
        { 0.016f, "<color=\"white\">FPS: </color>62" },
        // 1/120 as a float is a hair over it: the integer part of the rate is 119.
        { 1f / 120f, "<color=\"white\">FPS: </color>119" },
        { 0f, null },
        { float.NaN, null },
        { float.PositiveInfinity, null },
        { 1e-30f, null },
    };

    [Theory, MemberData(nameof(FrameTimes))]
    public void The_frame_rate_is_the_integer_part_of_one_over_the_frame_time_and_none_without_a_count(float frame, string? expected) =>
        Assert.Equal(expected, GameManager.FpsText(frame));

    /// <summary>
    /// The count shown is 670 plus the players online, so 25 gives 695. Semicolons are dropped and
    /// the name put in capitals before "&lt;" is escaped; the other way round, the escape itself
    /// would lose its semicolon and be capitalised.
    /// </summary>
    public static TheoryData<bool, string, int, string?> Regions => new()
    {
        { true, "eu", 0, "<color=\"white\">EU: </color>670<color=\"white\"> Online</color>" },
        { true, "us;", 25, "<color=\"white\">US: </color>695<color=\"white\"> Online</color>" },
        { true, "<b>as;ia", 25, "<color=\"white\">&lt;B>ASIA: </color>695<color=\"white\"> Online</color>" },
        { true, " ", 25, null },
        { true, "", 0, null },
        { false, "eu", 25, null },
    };

    [Theory, MemberData(nameof(Regions))]
    public void The_online_line_shows_the_region_in_capitals_and_the_count_plus_670_only_when_ready_in_a_region(bool ready, string region, int online, string? expected) =>
        Assert.Equal(expected, GameManager.OnlineText(ready, region, online));

    [Fact]
    public void Offline_the_tick_refreshes_ping_and_frames_and_leaves_the_online_label_as_it_was()
    {
        using var w = new LobbyWorld();
        w.Host.Step();
        var gm = w.Manager;
        // A recognisable text is planted, so an offline tick that touched the online label would
        // show.
        gm.onlineTxt!.Text = "EU: 700";
        gm.fpsTxt!.Text = "";
        gm.OneSecondInterval();
        Assert.Equal("<color=\"white\">Ping: </color>0ms", gm.pingTxt!.Text);
        // One frame of 1/60 s as a float gives slightly under 60, so the integer part is 59.
        Assert.Equal("<color=\"white\">FPS: </color>59", gm.fpsTxt.Text);
        Assert.Equal("EU: 700", gm.onlineTxt.Text);

        // A frame of length zero has no rate. The tick must then leave the 59 from before and not
        // clear the label.
        w.Host.StepWith(0f);
        gm.OneSecondInterval();
        Assert.Equal("<color=\"white\">FPS: </color>59", gm.fpsTxt.Text);
    }

    [Fact]
    public void The_tip_bubble_shows_on_draws_above_0_6_and_always_takes_one_of_the_42_tips()
    {
        using var w = new LobbyWorld();
        var gm = w.Manager;
        Assert.Equal(42, gm.tips.Length);
        Assert.Equal(42, gm.tips.Distinct().Count());
        // Indexes from here on count without the four own tips: given[5] is position 6 of the full
        // array, given[18] is 21 and given[37] is 41.
        var given = gm.tips.Where((_, i) => !OwnTips.Contains(i)).ToArray();
        Assert.Equal(38, given.Length);
        Assert.StartsWith("Yooo check this new map: \"Just Bouncers\"", given[0]);
        Assert.Equal("Join Our Discord Server!", given[5]);
        Assert.Equal("You can inspect your knife by pressing 'F'", given[18]);
        Assert.Equal("Want to know a secret? 'Pacifist' is just a fancy word for 'sitting duck'.", given[37]);

        // The same seed drawn by hand gives the pattern the ticks must show.
        GameRandom.InitState(1234);
        // The order of the draws is part of the check: first the value for showing, then the tip,
        // on every tick. Skipping the tip draw when the bubble is hidden would shift what follows.
        // The label is compared in hidden ticks too.
        var expected = Enumerable.Range(0, 30).Select(_ => (Shown: GameRandom.Value > 0.6f, Tip: gm.tips[GameRandom.Range(0, 42)])).ToArray();
        GameRandom.InitState(1234);
        var label = gm.tipImage!.GetComponentInChildren<Label>(true)!;
        var seen = new List<(bool, string)>();
        for (int i = 0; i < 30; i++)
        {
            gm.ShowHideTipImage();
            seen.Add((gm.tipImage.ActiveSelf, label.Text));
        }
        Assert.Equal(expected, seen);
        Assert.Contains(seen, s => s.Item1);
        Assert.Contains(seen, s => !s.Item1);
    }

    /// <summary>
    /// Modifier 0 means no modifier key, and a null Expected means that no paste may happen. The
    /// name stands for the case in test results.
    /// </summary>
    public sealed record PasteCase(string Name, int Modifier, string Selected, int Limit, string Clipboard, string? Expected)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Fifty characters running from a to z and then on from a to x, so that a cut at the wrong
    /// place shows in the text.
    /// </summary>
    static readonly string Fifty = string.Concat(Enumerable.Range(0, 50).Select(i => (char)('a' + i % 26)));

    public static TheoryData<PasteCase> Pastes()
    {
        var cases = new TheoryData<PasteCase>();
        foreach (var (key, name) in new[] { (KeyCodes.LeftControl, "Control"), (KeyCodes.LeftCommand, "Command") })
        {
            cases.Add(new(name + ": nothing selected", key, "none", 0, "x", null));
            cases.Add(new(name + ": a button selected", key, "button", 0, "x", null));
            // The cut text ends in "...", which the field's own limit then takes off again.
            cases.Add(new(name + ": limit 20, 50 pasted", key, "field", 20, Fifty, Fifty[..20]));
            cases.Add(new(name + ": limit 3 keeps the cut at 30, then its own", key, "field", 3, Fifty, Fifty[..3]));
            // A limit of 0 means no limit: all 103 characters arrive, with the markup between the
            // halves untouched.
            cases.Add(new(name + ": no limit takes the text whole", key, "field", 0, Fifty + "<b>" + Fifty, Fifty + "<b>" + Fifty));
        }
        cases.Add(new("V alone", 0, "field", 0, "x", null));
        return cases;
    }

    [Theory, MemberData(nameof(Pastes))]
    public void Control_or_Command_V_pastes_the_clipboard_into_the_selected_field_within_its_limit(PasteCase c)
    {
        using var w = new LobbyWorld();
        var page = new RecordingPage();
        CloudPrefs.Page = page;
        w.Host.Step();
        var canvas = UiFactory.CreateCanvas("Test Canvas", 50);
        var field = UiFactory.Create<InputField>("Field", canvas);
        field.CharacterLimit = c.Limit;
        field.Text = "before";
        var button = UiFactory.Create<Button>("Button", canvas);
        // Selection decides where the text goes. A selected button has no text to fill, so it must
        // not even cause a clipboard request.
        EventSystem.SetSelected(c.Selected switch { "field" => field.SceneObject, "button" => button.SceneObject, _ => null });
        Clipboard.Text = c.Clipboard;

        var input = w.Host.Input;
        if (c.Modifier != 0) input.Press(c.Modifier);
        input.Press(KeyCodes.V);
        w.Host.Step();
        // The keys are let go and a further step is run before the checks, which leaves a frame
        // for the answer to land.
        input.Release(KeyCodes.V);
        if (c.Modifier != 0) input.Release(c.Modifier);
        w.Host.Step();

        // A paste asks the page exactly once, even though the keys were held for a whole step. The
        // old text is replaced, not added to.
        Assert.Equal(c.Expected is null ? 0 : 1, page.Calls.Count(call => call.Function == "getClipboard"));
        Assert.Equal(c.Expected ?? "before", field.Text);
    }

    [Fact]
    public void A_field_gone_before_the_clipboard_answers_is_left_alone()
    {
        using var w = new LobbyWorld();
        CloudPrefs.Page = new RecordingPage();
        w.Host.Step();
        // Without the facade's device reader, only the page's later answer comes.
        var prefs = CloudPrefs.Instance!;
        // The managed reference in prefs stays usable after its scene object is destroyed, which
        // lets the test deliver the answer by hand below.
        EngineObject.Destroy(prefs.SceneObject);
        w.Host.Step();
        var field = UiFactory.Create<InputField>("Field", UiFactory.CreateCanvas("Test Canvas", 50));
        EventSystem.SetSelected(field.SceneObject);
        w.Host.Input.Press(KeyCodes.LeftControl, KeyCodes.V);
        w.Host.Step();
        // The field goes away between the request and the answer. The late text must neither throw
        // nor leave the callback waiting for another answer.
        EngineObject.Destroy(field.SceneObject);
        w.Host.Step();
        prefs.OnGotClipboard("late text");
        Assert.Null(CloudPrefs.currentClipboardCallback);
    }

    [Fact]
    public void Return_flips_the_chat_input_while_the_lobby_shows_and_does_nothing_over_a_match()
    {
        using var w = new LobbyWorld();
        w.Host.Step();
        var gm = w.Manager;
        var chat = ChatManager.instance ?? new SceneObject("Chat").AddComponent<ChatManager>();
        // A field of its own in view: offline and with the chat off, the chat box itself stays hidden.
        var field = chat.globalInputField = UiFactory.Create<InputField>("Global", UiFactory.CreateCanvas("Chat Canvas", 40));
        field.Text = "old";
        // Presses and releases with a step for each, so the next call counts as a fresh key press
        // and not as a held key.
        void Return() { w.Host.Input.Press(KeyCodes.Return); w.Host.Step(); w.Host.Input.Release(KeyCodes.Return); w.Host.Step(); }

        gm.mainCanvas!.SetActive(true);
        Return();
        Assert.True(gm.isEditingChat && field.Enabled && field.IsFocused);
        Assert.Equal("", field.Text);
        Assert.Same(field.SceneObject, EventSystem.Selected);
        // Closing the input has to discard this text, as opening it discarded "old".
        field.Text = "typed";
        Return();
        Assert.False(gm.isEditingChat || field.Enabled);
        Assert.Equal("", field.Text);

        // With the main canvas hidden, as over a match, the key must leave the input closed.
        gm.mainCanvas.SetActive(false);
        Return();
        Assert.False(gm.isEditingChat || field.Enabled);
    }

    /// <summary>
    /// The offset is (0.5 - x) × 3 sideways and (y - 0.5) × 3 upwards, so the left edge gives +1.5
    /// and the right edge -1.5. The sideways axis is mirrored because the frame faces the camera's
    /// way round.
    /// </summary>
    public static TheoryData<string, float, float, Vector3> Pointers => new()
    {
        // pointer as a share of the screen (y up) and the offset in the frame's own axes
        { "centre", 0.5f, 0.5f, Vector3.Zero },
        { "bottom left", 0f, 0f, new Vector3(1.5f, -1.5f, 0) },
        { "top right", 1f, 1f, new Vector3(-1.5f, 1.5f, 0) },
        { "top left", 0f, 1f, new Vector3(1.5f, 1.5f, 0) },
        { "bottom right", 1f, 0f, new Vector3(-1.5f, -1.5f, 0) },
    };

    [Theory, MemberData(nameof(Pointers))]
    public void The_aim_target_follows_the_pointer_in_the_frames_axes_also_when_the_frame_is_turned(string where, float x, float y, Vector3 local)
    {
        using var w = new LobbyWorld();
        w.Host.Step();
        var gm = w.Manager;
        var frame = gm.lobbyCharacterAimTargetRelateTo!;
        var target = gm.lobbyCharacterAimTarget!;
        // The second turn combines a quarter yaw with some pitch. An offset added in world axes
        // would pass with the identity and fail here.
        foreach (var turn in new[] { Quaternion.Identity, Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0.3f, 0) })
        {
            frame.Rotation = turn;
            gm.AimLobbyCharacter(new Vector2(x * 1280, y * 720), 1280, 720);
            var want = frame.Position + Vector3.Transform(local, turn);
            Assert.True(Vector3.Distance(want, target.Position) < 1e-4f, where + ": " + target.Position + " for " + want);
        }
    }

    [Fact]
    public void No_aim_on_an_empty_screen_or_a_pointer_that_is_not_a_number_and_the_body_leans_towards_the_pointer()
    {
        using var w = new LobbyWorld();
        w.Host.Step();
        var gm = w.Manager;
        var target = gm.lobbyCharacterAimTarget!;
        var before = target.Position;
        // A zero-sized screen would divide by zero, and a pointer that is not finite would spoil
        // the target's position, so these calls must leave it where it was.
        gm.AimLobbyCharacter(new Vector2(10, 10), 0, 0);
        gm.AimLobbyCharacter(new Vector2(float.NaN, 10), 1280, 720);
        gm.AimLobbyCharacter(new Vector2(10, float.PositiveInfinity), 1280, 720);
        Assert.Equal(before, target.Position);

        var body = gm.lobbyCharacter!.Transform.Find("GlobalBody")!;
        // The middle of a 1280 by 720 screen, taken as the reference for the two leans. Two steps
        // after each move let the body follow.
        w.Host.Input.MoveMouse(new Vector2(640, 360));
        w.Host.Step(2);
        var centred = body.Forward;
        w.Host.Input.MoveMouse(new Vector2(1280, 360));
        w.Host.Step(2);
        var right = body.Forward;
        w.Host.Input.MoveMouse(new Vector2(0, 360));
        w.Host.Step(2);
        var left = body.Forward;
        float Yaw(Vector3 f) => MathF.Atan2(f.X, f.Z) * 180 / MathF.PI;
        // The stage's camera looks down its -Z, so screen right is the stage's -X.
        Assert.InRange(Yaw(centred) - Yaw(right), 3f, 15.5f);
        Assert.InRange(Yaw(left) - Yaw(centred), 3f, 15.5f);
    }
}
