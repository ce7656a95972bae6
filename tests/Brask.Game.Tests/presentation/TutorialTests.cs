/*
 * Drives the tutorial by raising step numbers through TutorialManager.MoveToNext, running a
 * counted number of frames, and checking what the scene then shows. The Steps table is one script
 * played in order in a single world, with Snapshot flattening the scene to a line of text for each
 * row. The other tests build a fresh TutorialWorld and reach the same numbers through reloads,
 * dummies, zones and finger taps. The manager's lastID starts at -1 and MoveToNext only moves it
 * up, while TargetMan.totalDied is static and so outlives a world.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game.Tests.Presentation;

/// <summary>The tutorial's steps, dummies and zones on the real map with the own phone character, at fixed frame times.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Reads the scene without changing it. Names are joined in the order of the arrays below, so
    /// reordering an array breaks the expected strings even when the scene is right.
    /// </summary>
    static string Snapshot(TutorialWorld w)
    {
        var m = w.Manager;
        var p = w.Player;
        var input = p.GetComponent<PlayerInput>()!;
        string Panels() => string.Join(",", new[] { m.commanderPanel, m.howToMovePanel, m.howToLookPanel, m.commanderPanelEnd }.Where(o => o!.ActiveSelf).Select(o => o!.Name));
        var buttons = new (string, SceneObject?)[] { ("reload", p.rButton), ("1", p.oneButton), ("2", p.twoButton), ("3", p.threeButton), ("aim", input.aimToggle?.SceneObject),
            ("fireAndAim", input.shootAndAim?.SceneObject), ("fire", input.shootOnlyButton?.SceneObject), ("jump", input.jumpMobileButton?.SceneObject), ("board", input.leaderboardButton?.SceneObject) };
        string Buttons() => string.Join(",", buttons.Where(b => b.Item2!.ActiveSelf).Select(b => b.Item1));
        // The hint is named by comparing its position with the manager's stored places. The first
        // match wins, so two buttons in one place would report the earlier name; "?" means it is
        // shown somewhere else.
        string hint = !m.touchHerePanel!.ActiveSelf ? "-" : m.touchHerePositioner!.AnchoredPosition == m.touchShootPos ? "shoot" : m.touchHerePositioner.AnchoredPosition == m.touchReloadPos ? "reload"
            : m.touchHerePositioner.AnchoredPosition == m.touchSecondWeaponPos ? "second" : m.touchHerePositioner.AnchoredPosition == m.touchAimPos ? "aim" : m.touchHerePositioner.AnchoredPosition == m.touchJumpPos ? "jump" : "?";
        var pointer = m.pointer!;
        // Counts active dummies of both groups together: 4 once the first group stands, 8 once the
        // second joins it.
        string targets = (m.firstTargets.Count(t => t.ActiveSelf) + m.secondTargets.Count(t => t.ActiveSelf)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The pointer's target is printed even while the pointer is off, which is why rows keep
        // the name of the last target.
        return $"order {m.mainCanvas!.SortingOrder} | {Panels()} | {(m.message!.ActiveSelf ? m.messageTxt!.Text : "-")} | {Buttons()} | hint {hint} | pointer {(pointer.Enabled ? "on" : "off")} {pointer.manualTarget?.Name} | "
            + $"in {p.canGetInput} move {input.canMove} look {p.GetComponentInChildren<Look>(true)!.canLook} | walls {m.wall1!.ActiveSelf} {m.wall2!.ActiveSelf} | dummies {targets}";
    }

    /// <summary>
    /// Shared tails for the two usual states of the player. The row that raises 9 spells its own
    /// out, because there only looking is allowed.
    /// </summary>
    const string Frozen = "in False move False look False";
    const string Free = "in True move True look True";

    // Each row: the number raised, the seconds then run, and the scene after them. The first raise falls in the
    // briefing's pause and is discarded; the others each end their step's wait.
    public static TheoryData<int, float, string> Steps => new()
    {
        { -1, 0f, $"order 9999 | commanderPanel | - |  | hint - | pointer off FirstTarget | {Frozen} | walls True True | dummies 0" },
        { 0, 3.5f, $"order 9999 | commanderPanel | - |  | hint - | pointer off FirstTarget | {Frozen} | walls True True | dummies 0" },
        { 0, 0.5f, $"order 9999 | howToMovePanel | - |  | hint - | pointer off FirstTarget | {Frozen} | walls True True | dummies 0" },
        { 1, 2.5f, $"order 9999 | howToLookPanel | - |  | hint - | pointer off FirstTarget | {Frozen} | walls True True | dummies 0" },
        { 2, 2.5f, $"order -9999 |  | Move to the next target |  | hint - | pointer on FirstTarget | {Free} | walls True True | dummies 0" },
        { 3, 0.5f, $"order -9999 |  | Aim at the targets | fireAndAim,fire | hint shoot | pointer off FirstTarget | {Free} | walls True True | dummies 4" },
        { 4, 1f, $"order -9999 |  | Reload your weapon | reload,fireAndAim,fire | hint reload | pointer off FirstTarget | {Free} | walls True True | dummies 4" },
        { 5, 0.5f, $"order -9999 |  | Move to the second target | reload,fireAndAim,fire | hint - | pointer on SecondTarget | {Free} | walls False True | dummies 4" },
        { 6, 0.5f, $"order -9999 |  | Use a different weapon | reload,1,2,fireAndAim,fire | hint second | pointer off SecondTarget | {Free} | walls True True | dummies 4" },
        { 7, 0.5f, $"order -9999 |  | Aim at the targets with your second weapon | reload,1,2,aim,fire | hint aim | pointer off SecondTarget | {Free} | walls True True | dummies 8" },
        { 8, 1f, $"order -9999 |  | Use the <color=black>Jump</color> Button and move to your next target | reload,1,2,aim,fireAndAim,fire,jump | hint jump | pointer on ThirdTarget | {Free} | walls True False | dummies 8" },
        { 9, 0.5f, $"order -9999 |  | - | reload,1,2,aim,fireAndAim,fire,jump | hint - | pointer off ThirdTarget | in False move False look True | walls True False | dummies 8" },
        { -1, 1.5f, $"order 9999 | commanderPanelEnd | - | reload,1,2,aim,fireAndAim,fire,jump | hint - | pointer off ThirdTarget | {Frozen} | walls True False | dummies 8" },
    };

    /// <summary>
    /// One fact walks all the rows instead of a theory running each alone, because every row starts
    /// from the scene the previous one left.
    /// </summary>
    [Fact]
    public void Each_step_shows_its_panels_buttons_message_hint_and_pointer_and_holds_the_player_as_it_should()
    {
        using var w = new TutorialWorld();
        using var log = Log.Capture();
        var rows = Steps.Select(r => ((int)r[0], (float)r[1], (string)r[2])).ToList();
        for (int i = 0; i < rows.Count; i++)
        {
            var (raise, seconds, expected) = rows[i];
            // A row with -1 raises nothing and only lets time pass.
            if (raise >= 0) w.Manager.MoveToNext(raise);
            // Frames are 1/60 s, so 3.5 seconds become 210 steps; the first row's 0 seconds checks
            // the world just as it was built.
            w.Host.Step((int)MathF.Round(seconds * 60));
            // A plain comparison with its own message shows the row number and both full lines.
            Assert.True(expected == Snapshot(w), $"row {i} (raised {raise}):\n expected {expected}\n actual   {Snapshot(w)}");
        }
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_reload_that_ends_while_the_first_dummies_stand_ends_the_shooting_and_reloading_steps_at_once()
    {
        using var w = new TutorialWorld();
        // Replays the table's opening raises and waits to arrive at the first shooting step with
        // its dummies standing.
        foreach (var (raise, seconds) in new[] { (0, 3.5f), (0, 0.5f), (1, 2.5f), (2, 2.5f), (3, 0.5f) }) { w.Manager.MoveToNext(raise); w.Host.Step((int)(seconds * 60)); }
        Assert.Equal("Aim at the targets", w.Manager.messageTxt!.Text);
        // No dummy has been hit, so 4 is never raised; the end of the reload takes lastID from 3
        // straight to 5.
        w.Player.EndOfReload();
        // Slightly over a second, in which the routine passes both the shooting and the reloading
        // step.
        w.Host.Step(70);
        Assert.Equal("Move to the second target", w.Manager.messageTxt.Text);
        Assert.Equal(5, w.Manager.lastID);
        Assert.False(w.Manager.touchHerePanel!.ActiveSelf);
    }

    [Fact]
    public void Hints_land_on_the_buttons_stored_places_and_slot_two()
    {
        // The places must be stored before the character is made, so they go in the callback that
        // TutorialWorld runs ahead of the map load.
        using var w = new TutorialWorld(() =>
        {
            Preferences.SetFloat("button_reload_x", -400);
            Preferences.SetFloat("button_reload_y", 300);
        });
        var m = w.Manager;
        var reload = w.Player.rButton!.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(-400, 300), m.touchReloadPos);
        Assert.Equal(reload.AnchoredPosition, m.touchReloadPos);
        // The hint hangs under the player's own controls panel and so is drawn by the player's
        // canvas.
        Assert.Same(w.Player.mobileControlsPanel!.Transform, m.touchHerePanel!.Transform.Parent);
        Assert.Same(w.Player.myCanvas, m.touchHerePanel.GetComponentInParent<Canvas>());
        var two = w.Player.twoButton!.GetComponent<RectTransform>()!;
        Assert.Equal(two.AnchoredPosition, m.touchSecondWeaponPos);
        // The start's pass that shows the phone's panel left the buttons the tutorial hid alone.
        Assert.True(w.Player.mobileControlsPanel.ActiveSelf);
        Assert.False(reload.SceneObject.ActiveSelf || two.SceneObject.ActiveSelf);
        Assert.False(w.Player.homeButton!.ActiveSelf, "the home button is hidden for the whole tutorial");
    }

    [Fact]
    public void MoveToNext_only_raises()
    {
        using var w = new TutorialWorld();
        var seen = new List<int>();
        // No frame runs between the calls, so lastID changes inside MoveToNext itself. The later
        // 1, the repeated 3 and the -1 leave it where it was.
        foreach (int id in new[] { 3, 1, 3, 7, -1, 8 })
        {
            w.Manager.MoveToNext(id);
            seen.Add(w.Manager.lastID);
        }
        Assert.Equal([3, 3, 3, 7, 7, 8], seen);
    }

    /// <summary>
    /// Each order is used twice, the second time shifted by 4 for the second group: 3,1,0,2 is
    /// followed by 7,5,4,6.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 3, 1, 0, 2 })]
    [InlineData(new[] { 2, 3, 1, 0 })]
    public void Dummies_down_in_any_order_reach_4_at_the_fourth_and_8_at_the_eighth(int[] firstOrder)
    {
        using var w = new TutorialWorld();
        var m = w.Manager;
        TargetMan[] Men(SceneObject[] group) => group.Select(o => o.GetComponent<TargetMan>()!).ToArray();
        var first = Men(m.firstTargets);
        var second = Men(m.secondTargets);
        var seen = new List<int>();
        // A hit of 20 is a dummy's full health, so each pass puts one down.
        foreach (int i in firstOrder.Concat(firstOrder.Select(i => i + 4)))
        {
            (i < 4 ? first[i] : second[i - 4]).TakeHealth(20);
            seen.Add(m.lastID);
        }
        // The number depends on the running total, not on which dummy fell: the fourth raises 4,
        // the next three change nothing, and the eighth raises 8.
        Assert.Equal([-1, -1, -1, 4, 4, 4, 4, 8], seen);
        Assert.Equal(8, TargetMan.totalDied);
    }

    [Fact]
    public void A_dummy_hit_for_more_than_its_health_goes_down_once_untagged_and_falls_back_over_half_a_second()
    {
        using var w = new TutorialWorld();
        var man = w.Manager.firstTargets[0].GetComponent<TargetMan>()!;
        // Dummies start inactive; this one is switched on so that its fall runs with the frames.
        man.SceneObject.SetActive(true);
        man.TakeHealth(5);
        Assert.Equal((15, GameTags.TargetMan, 0), (man.health, man.SceneObject.Tag, TargetMan.totalDied));
        // Health goes from 15 to -10 without a floor at 0. The second hit must be ignored, or
        // health would read -35 and the total 2.
        man.TakeHealth(25);
        man.TakeHealth(25);
        Assert.Equal((-10, GameTags.Untagged, 1), (man.health, man.SceneObject.Tag, TargetMan.totalDied));
        var angles = new List<float>();
        // The limit of 40 frames ends the loop even if the dummy is never removed; the check after
        // it then fails.
        for (int f = 0; f < 40 && EngineObject.Alive(man.SceneObject); f++)
        {
            // Angles above 180 are turned into negative ones, so 357 reads as -3 and the backward
            // fall is one falling series.
            angles.Add(MathF.Round(man.Transform.LocalEulerAngles.X is var x && x > 180 ? x - 360 : x));
            w.Host.Step();
        }
        Assert.False(EngineObject.Alive(man.SceneObject));
        Assert.Equal(0, angles[0]);
        Assert.InRange(angles.Count, 30, 32);
        // About 90 degrees over 30 frames is 3 a frame, so rounding to whole degrees cannot make
        // two neighbours equal.
        Assert.True(angles.Zip(angles.Skip(1)).All(p => p.Second < p.First), "it turns steadily backwards");
        // Each angle is read before its step, so the last one may lie a frame or two short of -90.
        Assert.InRange(angles[^1], -91, -84);
    }

    [Fact]
    public void A_second_tutorial_in_the_same_run_counts_its_dummies_from_nothing()
    {
        // Leaves a count of 7 as an earlier run might. If it were kept, the next dummy down would
        // be the eighth and raise 8 instead of leaving lastID at -1.
        using var w = new TutorialWorld(() => TargetMan.totalDied = 7);
        Assert.Equal(0, TargetMan.totalDied);
        w.Manager.firstTargets[0].GetComponent<TargetMan>()!.TakeHealth(20);
        Assert.Equal(-1, w.Manager.lastID);
    }

    [Fact]
    public void A_zone_raises_its_number_for_a_player_only()
    {
        using var w = new TutorialWorld();
        // Sorted by number, so the indexes below do not depend on the order in which the scene
        // returns the zones.
        var zones = SceneObject.FindObjectsOfType<tutorialTarget>().OrderBy(z => z.nextID).ToArray();
        var stranger = new SceneObject("Crate").AddComponent<BoxCollider>();
        zones[1].OnTriggerEnter(stranger);
        Assert.Equal(-1, w.Manager.lastID);
        var body = w.Player.GetComponent<Collider>()!;
        zones[1].OnTriggerEnter(body);
        // Entering the earlier zone afterwards must not take the tutorial back from 6.
        zones[0].OnTriggerEnter(body);
        Assert.Equal(6, w.Manager.lastID);
    }

    [Fact]
    public void Play_stores_the_tutorial_as_done_once_and_hides_the_closing_panel()
    {
        using var w = new TutorialWorld();
        w.Manager.commanderPanelEnd!.SetActive(true);
        w.Manager.NewMatch();
        Assert.Equal(1, Preferences.GetInt("tutorial", 0));
        Assert.False(w.Manager.commanderPanelEnd.ActiveSelf);
        // Clearing the stored value makes a second write visible: it stays 0 only if the second
        // call stores nothing.
        Preferences.SetInt("tutorial", 0);
        w.Manager.NewMatch();
        Assert.Equal(0, Preferences.GetInt("tutorial", 0));
    }

    [Fact]
    public void With_the_character_gone_each_step_warns_and_the_routine_goes_on()
    {
        using var w = new TutorialWorld();
        using var log = Log.Capture();
        EngineObject.Destroy(w.Player.SceneObject);
        // One frame with the character gone before the steps begin.
        w.Host.Step();
        foreach (var (raise, seconds) in new[] { (0, 3.5f), (0, 0.5f), (1, 2.5f), (2, 2.5f) }) { w.Manager.MoveToNext(raise); w.Host.Step((int)(seconds * 60)); }
        Assert.Equal("Move to the next target", w.Manager.messageTxt!.Text);
        Assert.Contains(log.Warnings, e => e.Message.Contains("player", StringComparison.Ordinal));
    }

    // A finger's tap at the centre of an element as drawn, held for a frame.
    static void Tap(TutorialWorld w, RectTransform target)
    {
        // The midpoint of two opposite corners is the centre whatever the element's pivot, anchors
        // or scale.
        Span<Vector3> c = stackalloc Vector3[4];
        target.GetTargetCorners(c);
        w.Host.Input.MoveMouse(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2)).Press(KeyCodes.Mouse0);
        w.Host.Step();
        w.Host.Input.Release(KeyCodes.Mouse0);
        w.Host.Step();
    }

    /// <summary>
    /// Takes the first button found under the panel, whichever object in it carries the button.
    /// </summary>
    static RectTransform ButtonOf(SceneObject panel) => panel.GetComponentInChildren<Button>()!.GetComponent<RectTransform>()!;

    [Fact]
    public void The_finger_on_the_panels_fire_reload_and_slot_two_moves_the_tutorial_on()
    {
        using var w = new TutorialWorld();
        var m = w.Manager;
        w.Host.Step(60);
        Tap(w, ButtonOf(m.commanderPanel!));
        // With the first 60 frames and the tap's 2 this makes 212, just past the 3.5 seconds that
        // the Steps table gives the briefing.
        w.Host.Step(150);
        // The tap fell in the briefing's pause, which forgets it.
        Assert.Equal(-1, m.lastID);
        Assert.True(m.commanderPanel!.ActiveSelf);
        Tap(w, ButtonOf(m.commanderPanel!));
        Assert.Equal(0, m.lastID);
        w.Host.Step(150);
        Tap(w, ButtonOf(m.howToMovePanel!));
        w.Host.Step(150);
        Tap(w, ButtonOf(m.howToLookPanel!));
        Assert.Equal(2, m.lastID);
        w.Host.Step(30);
        // Stands in for walking into the zone; only the number is raised.
        m.MoveToNext(3);
        w.Host.Step(30);
        // The fourth dummy down raises 4, which leads to the reload step.
        foreach (var dummy in m.firstTargets) dummy.GetComponent<TargetMan>()!.TakeHealth(20);
        w.Host.Step(60);
        Assert.Equal("Reload your weapon", m.messageTxt!.Text);

        var input = w.Player.GetComponent<PlayerInput>()!;
        Tap(w, input.shootOnlyButton!.GetComponent<RectTransform>()!);
        w.Host.Step(30);
        Tap(w, w.Player.rButton!.GetComponent<RectTransform>()!);
        // The tap only starts the reload; 5 is raised when it ends, so the test waits for the
        // number and not for a fixed time.
        w.Host.StepUntil(() => m.lastID >= 5, 600, "the reload's end");
        w.Host.Step(60);
        Assert.Equal("Move to the second target", m.messageTxt.Text);
        m.MoveToNext(6);
        w.Host.Step(30);
        Assert.Equal("Use a different weapon", m.messageTxt.Text);
        Tap(w, w.Player.twoButton!.GetComponent<RectTransform>()!);
        // Here too the number follows from the weapon switch, which may take some frames after the
        // tap.
        w.Host.StepUntil(() => m.lastID >= 7, 120, "the weapon switch");
        w.Host.Step(30);
        Assert.Equal("Aim at the targets with your second weapon", m.messageTxt.Text);
    }
}
