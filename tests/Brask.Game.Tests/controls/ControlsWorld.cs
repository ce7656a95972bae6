using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;

namespace Brask.Game.Tests.Controls;

/// <summary>Runs a callback in the update phase, where the game asks its questions.</summary>
public sealed class UpdateProbe : Behaviour
{
    public Action? OnUpdate;
    public override void Update() => OnUpdate?.Invoke();
}

/// <summary>A page that records the game's calls.</summary>
public sealed class RecordingPage : IPage
{
    public readonly List<string> Calls = new();
    public bool Answers => true;
    public void Call(string function, params string[] args) => Calls.Add(function);
}

/// <summary>
/// A headless world at 60 frames a second with a character's input facade, its on-screen buttons and
/// joystick laid out on an 800 × 600 screen, pressed by the mouse as a finger.
/// </summary>
public sealed class ControlsWorld : IDisposable
{
    public readonly HeadlessHost Host = new(1f / 60f);
    public readonly PlayerInput PlayerInput;
    public readonly UpdateProbe Probe;
    public readonly Joystick Joystick;
    public readonly Dictionary<string, MobileGameButton> Buttons = new();
    public readonly RecordingPage Page = new();
    readonly Canvas canvas;

    public static readonly string[] ButtonNames = ["jump", "shootOnly", "shootAndAim", "pickOrTake", "leaderboard", "aimToggle", "exitVehicle"];

    public ControlsWorld(bool mobile = false)
    {
        Host.MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        CloudPrefs.Page = Page;
        GameManager.IsMobile = mobile;
        Screen.SetSize(800, 600);
        canvas = UiFactory.CreateCanvas("Controls");
        var character = new SceneObject("Character");
        PlayerInput = character.AddComponent<PlayerInput>();
        Probe = character.AddComponent<UpdateProbe>();
        Joystick = UiFactory.Create<Image>("Joystick", canvas, new Vector2(200, 200), new Vector2(-250, -150)).SceneObject.AddComponent<Joystick>();
        PlayerInput.joystick = Joystick;
        PlayerInput.touchLook = new SceneObject("TouchLook").AddComponent<TouchLook>();
        for (int i = 0; i < ButtonNames.Length; i++)
            Buttons[ButtonNames[i]] = UiFactory.Create<Image>(ButtonNames[i], canvas, new Vector2(60, 60), ButtonAt(i)).SceneObject.AddComponent<MobileGameButton>();
        PlayerInput.jumpMobileButton = Buttons["jump"];
        PlayerInput.shootOnlyButton = Buttons["shootOnly"];
        PlayerInput.shootAndAim = Buttons["shootAndAim"];
        PlayerInput.pickOrTakeButton = Buttons["pickOrTake"];
        PlayerInput.leaderboardButton = Buttons["leaderboard"];
        PlayerInput.aimToggle = Buttons["aimToggle"];
        PlayerInput.exitVehicleButton = Buttons["exitVehicle"];
    }

    static Vector2 ButtonAt(int i) => new(-100 + i * 80, 150);

    public InputState Input => Host.Input;

    public void Step() { Host.MakeCurrent(); Host.Step(); }

    public void Steps(int n) { for (int i = 0; i < n; i++) Step(); }

    /// <summary>Puts the finger down on a button (it goes down in the coming frame).</summary>
    public void Touch(string button)
    {
        int i = Array.IndexOf(ButtonNames, button);
        Input.MoveMouse(new Vector2(400, 300) + ButtonAt(i)).Press(KeyCodes.Mouse0);
    }

    /// <summary>Puts the finger on the joystick, offset from its centre in screen pixels.</summary>
    public void TouchStick(Vector2 offset) => Input.MoveMouse(new Vector2(150, 150) + offset).Press(KeyCodes.Mouse0);

    public void Lift() => Input.Release(KeyCodes.Mouse0);

    /// <summary>Steps one frame and returns what <paramref name="ask"/> answered in its update phase.</summary>
    public T Ask<T>(Func<PlayerInput, T> ask)
    {
        T result = default!;
        Probe.OnUpdate = () => result = ask(PlayerInput);
        Step();
        Probe.OnUpdate = null;
        return result;
    }

    public void Dispose() => Host.Dispose();
}
