using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using Brask.Scenarios.Players;
using Brask.Scenarios.Session;
using Network = Brask.Net.Net;

namespace Brask.Scenarios.Presentation;

/// <summary>
/// A fresh phone plays the training room through to "Play" with fingers alone, against the embedded services on
/// loopback: taps on the panels, the stick into each zone, the look area onto each dummy, the fire, reload, slot
/// and jump buttons. Nothing in the tutorial is raised from code.
/// </summary>
public class TutorialPlayScenarioTests(StartupServices services) : IClassFixture<StartupServices>
{
    const int StickFinger = 0, LookFinger = 1, ButtonFinger = 2;
    static readonly Vector2 LookHome = new(780, 520);

    /// <summary>Fingers on the phone's screen, steered from the character's and its goal's positions.</summary>
    sealed class Fingers(GameRun run, Player player)
    {
        readonly InputState input = run.Host.Input;
        readonly Look look = player.GetComponentInChildren<Look>(true)!;
        Vector2? lookAt;
        public float HighestFeet = float.MinValue;

        public void Frame()
        {
            run.Host.Step();
            HighestFeet = MathF.Max(HighestFeet, player.Transform.Position.Y);
        }

        /// <summary>
        /// Steps frames until the condition holds. It gives up only once both the given seconds of game time and
        /// ten seconds of wall time have passed, so slow frames on a busy machine do not count as a fault.
        /// </summary>
        public void Until(Func<bool> condition, float seconds, string label, Action? each = null)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int f = 0; !condition(); f++)
            {
                if (f * run.Host.FrameTime > seconds && clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException($"{label}: not within {seconds} s (at {player.Transform.Position}, step {Manager.lastID}, \"{Manager.messageTxt!.Text}\")");
                each?.Invoke();
                Frame();
            }
        }

        static TutorialManager Manager => SceneObject.FindObjectOfType<TutorialManager>()!;

        public void Tap(Component target)
        {
            input.TouchAt(ButtonFinger, Screens.Centre(target.SceneObject.GetComponent<RectTransform>()!));
            Frame();
            input.Lift(ButtonFinger);
            Frame();
        }

        public void Hold(Component button) => input.TouchAt(ButtonFinger, Screens.Centre(button.SceneObject.GetComponent<RectTransform>()!));
        public void Lift() => input.Lift(ButtonFinger);

        /// <summary>Taps the panel's button until the panel goes (a tap in its opening pause is forgotten).</summary>
        public void Dismiss(SceneObject panel)
        {
            Until(() => panel.ActiveSelf, 10, panel.Name + " shows");
            var button = panel.GetComponentInChildren<Button>()!;
            Until(() => !panel.ActiveSelf, 10, panel.Name + " closes", () => { Tap(button); run.Host.Step(20); });
        }

        /// <summary>The stick pushed from its centre towards the goal as the character faces, most of the way out.</summary>
        public void Stick(Vector3 goal)
        {
            var area = player.mainJoystick!.SceneObject.GetComponent<RectTransform>()!;
            Span<Vector3> c = stackalloc Vector3[4];
            area.GetTargetCorners(c);
            var centre = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
            var up = new Vector2(c[1].X - c[0].X, c[1].Y - c[0].Y) / 2;
            var right = new Vector2(c[3].X - c[0].X, c[3].Y - c[0].Y) / 2;
            var local = player.Transform.InverseTransformDirection(goal - player.Transform.Position);
            var way = new Vector2(local.X, local.Z);
            way = way.Length() < 0.001f ? Vector2.Zero : Vector2.Normalize(way) * 0.8f;
            if (!input.Fingers.ContainsKey(StickFinger))
            {
                input.TouchAt(StickFinger, centre);
                Frame();
            }
            input.TouchAt(StickFinger, centre + right * way.X + up * way.Y);
        }

        public void LetGoOfStick() => input.Lift(StickFinger);

        /// <summary>Walks with the stick until the condition holds; <paramref name="each"/> may press buttons on the way.</summary>
        public void Walk(Vector3 goal, Func<bool> arrived, float seconds, string label, Action? each = null)
        {
            Until(arrived, seconds, label, () => { Stick(goal); each?.Invoke(); });
            LetGoOfStick();
            Frame();
        }

        /// <summary>The view's error to a point, in degrees of yaw and pitch.</summary>
        public (float Yaw, float Pitch) AimError(Vector3 point)
        {
            var pivot = look.Transform;
            var to = point - pivot.Position;
            var f = pivot.Forward;
            static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;
            static float Pitch(Vector3 v) => MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z)) * 180f / MathF.PI;
            return (Mathx.DeltaAngle(Yaw(f), Yaw(to)), Pitch(to) - Pitch(f));
        }

        /// <summary>One frame of a finger dragging on the look area, by the error over the look's rate, at most 40 pixels.</summary>
        public void Aim(Vector3 point)
        {
            var (yaw, pitch) = AimError(point);
            float perPixel = Look.TouchFactor * look.Sens * look.FOVMulti;
            var drag = Vector2.Clamp(new Vector2(yaw, pitch) / perPixel * 0.5f, new Vector2(-40), new Vector2(40));
            if (lookAt is not { } at || Vector2.Distance(at, LookHome) > 200)
            {
                // A finger put down again: it moves nothing in its first frame.
                input.Lift(LookFinger);
                Frame();
                input.TouchAt(LookFinger, LookHome);
                lookAt = LookHome;
                Frame();
            }
            lookAt = lookAt!.Value + drag;
            input.TouchAt(LookFinger, lookAt.Value);
        }

        public void LetGoOfLook()
        {
            input.Lift(LookFinger);
            lookAt = null;
        }

        /// <summary>Turns onto the dummy's body and holds the fire button while on it, until the dummy is down.</summary>
        public void ShootDown(TargetMan dummy, MobileGameButton fire)
        {
            // The head, where the phone's aim assist leans too.
            var body = dummy.Transform.GetChild(0).Position;
            bool firing = false;
            Until(() => dummy.health < 1, 20, "the dummy at " + dummy.Transform.Position + " falls", () =>
            {
                Aim(body);
                var (yaw, pitch) = AimError(body);
                bool on = MathF.Abs(yaw) < 1f && MathF.Abs(pitch) < 1.5f;
                if (on && !firing) Hold(fire);
                else if (!on && firing) Lift();
                firing = on;
            });
            Lift();
            LetGoOfLook();
            Frame();
        }
    }

    [Fact]
    public void A_fresh_phone_plays_the_whole_training_room_with_fingers_alone_and_Play_stores_it_done()
    {
        var store = PreferenceStore.InMemory();
        using var a = new GameRun(services.Addresses, store, setup: () => App.SetSetting("phone", "true"));
        GameLaunch.Start();
        a.Until(() => SceneManager.Active.Name == "Tutorial" && SceneObject.FindObjectOfType<TutorialManager>() is { player: not null }, "the training room");
        var m = SceneObject.FindObjectOfType<TutorialManager>()!;
        var p = m.player!;
        var controls = p.playerInput!;
        var hand = new Fingers(a, p);
        Assert.False(p.homeButton!.ActiveInHierarchy, "the home menu is out of reach in the training room");

        foreach (var panel in new[] { m.commanderPanel!, m.howToMovePanel!, m.howToLookPanel! }) hand.Dismiss(panel);

        hand.Until(() => m.messageTxt!.Text == "Move to the next target", 5, "the first walk");
        var first = SceneObject.Find("FirstTarget")!;
        hand.Walk(first.Transform.Position, () => m.lastID >= 3, 20, "the stick into the first zone");

        hand.Until(() => m.firstTargets.All(t => t.ActiveSelf), 5, "the first dummies");
        foreach (var dummy in m.firstTargets.Select(t => t.GetComponent<TargetMan>()!).ToArray()) hand.ShootDown(dummy, controls.shootOnlyButton!);
        hand.Until(() => m.lastID >= 4, 1, "four down");

        // A magazine emptied on the dummies reloads by itself and ends this step already.
        if (m.lastID < 5)
        {
            hand.Until(() => p.rButton!.ActiveInHierarchy, 5, "the reload button");
            hand.Until(() => p.reloading, 5, "the reload button reloads", () => { hand.Tap(p.rButton!.GetComponent<MobileGameButton>()!); a.Host.Step(10); });
        }
        hand.Until(() => m.messageTxt!.Text == "Move to the second target", 10, "the second walk");
        var second = SceneObject.Find("SecondTarget")!;
        hand.Walk(second.Transform.Position, () => m.lastID >= 6, 30, "the stick into the second zone");

        hand.Until(() => m.messageTxt!.Text == "Use a different weapon" && p.twoButton!.ActiveInHierarchy, 5, "the slot buttons");
        int before = p.currentWeaponIndex;
        hand.Tap(p.twoButton!.GetComponent<MobileGameButton>()!);
        hand.Until(() => m.lastID >= 7, 5, "slot two");
        Assert.NotEqual(before, p.currentWeaponIndex);

        hand.Until(() => m.secondTargets.All(t => t.ActiveSelf), 5, "the second dummies");
        foreach (var dummy in m.secondTargets.Select(t => t.GetComponent<TargetMan>()!).ToArray()) hand.ShootDown(dummy, controls.shootOnlyButton!);
        hand.Until(() => m.lastID >= 8, 1, "eight down");

        hand.Until(() => controls.jumpMobileButton!.SceneObject.ActiveInHierarchy && !m.wall2!.ActiveSelf, 5, "the jump button");
        var third = SceneObject.Find("ThirdTarget")!;
        var hurdle = SceneObject.Find("Hurdle")!;
        float hurdleZ = hurdle.Transform.Position.Z;
        var jump = controls.jumpMobileButton!;
        float standing = p.Transform.Position.Y;
        hand.HighestFeet = float.MinValue;
        int held = 0;
        hand.Walk(third.Transform.Position, () => m.lastID >= 9, 30, "the stick and the jump over the hurdle into the third zone", () =>
        {
            // Jump when the hurdle is a stride ahead; let go after a few frames, and again if still in front of it.
            float z = p.Transform.Position.Z;
            if (held > 0)
            {
                if (++held == 6) hand.Lift();
                if (held == 40) held = 0;
            }
            else if (z > hurdleZ && z - hurdleZ < 2.2f)
            {
                hand.Hold(jump);
                held = 1;
            }
        });
        hand.Lift();
        Assert.True(p.Transform.Position.Z < hurdleZ - 1, "the player is past the hurdle at " + p.Transform.Position);
        Assert.True(hand.HighestFeet - standing > hurdle.GetComponent<BoxCollider>()!.Size.Y, $"the feet cleared the hurdle: from {standing} up to {hand.HighestFeet}");

        hand.Until(() => m.commanderPanelEnd!.ActiveSelf, 5, "the closing panel");
        Assert.False(p.homeButton.ActiveInHierarchy);
        hand.Tap(m.commanderPanelEnd!.GetComponentInChildren<Button>()!);
        Assert.Equal(1, Preferences.GetInt("tutorial", 0));
        a.Until(() => SceneManager.Active.Name != "Tutorial" && Network.Client.InRoom && !a.Manager!.isTutorial, "a normal room");
    }
}
