using System.Collections;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// The scripted training room of the phone flavour: panels and one-line messages, the touch buttons revealed one
/// by one with a hint over the one to press, and the waypoint pointer, advancing as progress numbers arrive.
/// A reference that is missing or gone skips its action with a warning.
/// </summary>
public partial class TutorialManager : Behaviour
{
    public Player? player;
    public PlayerInput? playerInput;
    public PointDetection3D? pointer;

    // Each hint position belongs to a button anchored at a corner; the hint takes that corner too.
    readonly Dictionary<Vector2, (Vector2 Anchor, Vector2 Pivot)> hintFrames = new();
    int awaited;
    bool started, newMatchDone;

    public void MoveToNext(int id)
    {
        if (id > lastID) lastID = id;
    }

    public void OnStart(Player player, PlayerInput? input, PointDetection3D? pointer)
    {
        if (started) return;
        started = true;
        // A tutorial left early and started again in the same run counts its dummies from nothing.
        TargetMan.totalDied = 0;
        Show(wall1, true, nameof(wall1));
        Show(wall2, true, nameof(wall2));
        this.player = player;
        playerInput = input;
        this.pointer = pointer;
        SetLook(false);

        touchReloadPos = HideButton(player.rButton, nameof(player.rButton), touchReloadPos);
        HideButton(player.oneButton, nameof(player.oneButton), default);
        HideButton(player.twoButton, nameof(player.twoButton), default);
        HideButton(player.threeButton, nameof(player.threeButton), default);
        if (Alive(player.twoButton) && player.twoButton!.GetComponent<RectTransform>() is { } two)
            hintFrames[touchSecondWeaponPos] = (two.AnchorMin, two.Pivot);
        touchAimPos = HideButton(input?.aimToggle?.SceneObject, "aimToggle", touchAimPos);
        touchShootPos = HideButton(input?.shootAndAim?.SceneObject, "shootAndAim", touchShootPos);
        HideButton(input?.shootOnlyButton?.SceneObject, "shootOnlyButton", default);
        // The input's own reference is left unset by the HUD (setting it would apply the per-mode placement,
        // which this HUD's corner layout does not take), so the character's reference to the same button serves.
        HideButton(Alive(input?.homeButtonRT) ? input!.homeButtonRT!.SceneObject : player.homeButton, "home button", default);
        touchJumpPos = HideButton(input?.jumpMobileButton?.SceneObject, "jumpMobileButton", touchJumpPos);
        HideButton(input?.leaderboardButton?.SceneObject, "leaderboardButton", default);
        Freeze();

        // Under the mobile panel the hint shares the buttons' frame, so a button's place is the hint's too.
        var panel = Alive(player.mobileControlsPanel) ? player.mobileControlsPanel!.Transform : Alive(player.myCanvas) ? player.myCanvas!.Transform : null;
        if (Alive(touchHerePanel) && panel is not null) touchHerePanel!.Transform.SetParent(panel, false);
        else Debug.LogWarning("The tutorial's hint or the player's canvas is missing.");
        StartRoutine(IenuTutorial());
    }

    // A button not yet shown has not taken its stored place; it takes it here before its place is read.
    Vector2 HideButton(SceneObject? button, string name, Vector2 fallback)
    {
        if (!Alive(button))
        {
            Debug.LogWarning("The tutorial found no " + name + ".");
            return fallback;
        }
        button!.GetComponent<MobileGameButton>()?.RefreshPos();
        button.SetActive(false);
        if (button.GetComponent<RectTransform>() is not { } rt) return fallback;
        hintFrames[rt.AnchoredPosition] = (rt.AnchorMin, rt.Pivot);
        return rt.AnchoredPosition;
    }

    public IEnumerator IenuTutorial()
    {
        awaited = 0;
        SortingOrder(9999);
        Show(commanderPanel, true, nameof(commanderPanel));
        yield return new WaitRealSeconds(3);
        lastID = -1;
        yield return Await(commanderPanel, 0.3f);

        Show(howToMovePanel, true, nameof(howToMovePanel));
        yield return new WaitRealSeconds(2);
        yield return Await(howToMovePanel, 0.3f);

        Show(howToLookPanel, true, nameof(howToLookPanel));
        yield return new WaitRealSeconds(2);
        yield return Await(howToLookPanel, 0.3f);

        SortingOrder(-9999);
        Free(true, "FirstTarget");
        Message("Move to the next target");
        yield return Await(message, 0.3f);

        Hint(touchShootPos);
        Buttons(true, playerInput?.shootAndAim, playerInput?.shootOnlyButton);
        Message("Aim at the targets");
        SetPointer(false);
        foreach (var o in firstTargets) Show(o, true, nameof(firstTargets));
        yield return Await(message, 0.8f);

        Message("Reload your weapon");
        Show(player?.rButton, true, "rButton");
        Hint(touchReloadPos);
        yield return Await(message, 0.3f, touchHerePanel);

        Free(true, "SecondTarget");
        Message("Move to the second target");
        Show(wall1, false, nameof(wall1));
        yield return Await(message, 0.3f);

        Free(false, null);
        Message("Use a different weapon");
        Show(wall1, true, nameof(wall1));
        Hint(touchSecondWeaponPos);
        Show(player?.oneButton, true, "oneButton");
        Show(player?.twoButton, true, "twoButton");
        Show(player?.threeButton, false, "threeButton");
        yield return Await(message, 0.3f);

        Buttons(false, playerInput?.shootAndAim, playerInput?.shootOnlyButton);
        Buttons(true, playerInput?.aimToggle, playerInput?.shootOnlyButton);
        Message("Aim at the targets with your second weapon");
        Hint(touchAimPos);
        SetPointer(false);
        foreach (var o in secondTargets) Show(o, true, nameof(secondTargets));
        yield return Await(message, 0.7f, touchHerePanel);

        Buttons(true, playerInput?.jumpMobileButton);
        Buttons(true, playerInput?.shootAndAim, playerInput?.shootOnlyButton);
        Message("Use the <color=black>Jump</color> Button and move to your next target");
        Show(wall2, false, nameof(wall2));
        Hint(touchJumpPos);
        SetPointer(true, "ThirdTarget");
        yield return Until(awaited);
        awaited++;
        Show(touchHerePanel, false, nameof(touchHerePanel));
        Show(message, false, nameof(message));
        SetPointer(false);
        Freeze();
        yield return new WaitRealSeconds(1.7f);

        SortingOrder(9999);
        SetLook(false);
        Show(commanderPanelEnd, true, nameof(commanderPanelEnd));
    }

    // Waits for the routine's next number, hides the step's objects, then pauses.
    IEnumerator Await(SceneObject? hide, float pause, SceneObject? alsoHide = null)
    {
        yield return Until(awaited);
        awaited++;
        if (alsoHide is not null) Show(alsoHide, false, "touchHerePanel");
        Show(hide, false, hide?.Name ?? "the step's panel");
        yield return new WaitRealSeconds(pause);
    }

    WaitUntil Until(int n) => new(() => lastID >= n);

    /// <summary>The closing panel's "Play": the tutorial is stored as done, once, and a normal match is found.</summary>
    public void NewMatch()
    {
        if (newMatchDone) return;
        newMatchDone = true;
        Preferences.SetInt("tutorial", 1);
        Preferences.Save();
        Show(commanderPanelEnd, false, nameof(commanderPanelEnd));
        if (GameManager.instance is { } gm) gm.NewGameAfterEnd();
        else Debug.LogWarning("The tutorial found no session manager to find a match.");
    }

    void Free(bool pointerOn, string? target)
    {
        if (Alive(playerInput)) playerInput!.canMove = true;
        else Debug.LogWarning("The tutorial's player input is gone.");
        if (Alive(player)) player!.canGetInput = true;
        else Debug.LogWarning("The tutorial's player is gone.");
        SetLook(true);
        SetPointer(pointerOn, target);
    }

    void Freeze()
    {
        if (Alive(player)) player!.canGetInput = false;
        if (Alive(playerInput)) playerInput!.canMove = false;
    }

    void SetPointer(bool on, string? target = null)
    {
        if (!Alive(pointer))
        {
            Debug.LogWarning("The tutorial's pointer is gone.");
            return;
        }
        if (target is not null) pointer!.manualTarget = SceneObject.Find(target);
        pointer!.Enabled = on;
    }

    static void SetLook(bool on)
    {
        if (SceneObject.FindObjectOfType<Look>() is { } look) look.canLook = on;
        else Debug.LogWarning("The tutorial found no look component.");
    }

    void SortingOrder(int order)
    {
        if (Alive(mainCanvas)) mainCanvas!.SortingOrder = order;
        else Debug.LogWarning("The tutorial's canvas is missing.");
    }

    void Message(string text)
    {
        Show(message, true, nameof(message));
        if (Alive(messageTxt)) messageTxt!.Text = text;
    }

    void Hint(Vector2 at)
    {
        if (!Alive(touchHerePositioner))
        {
            Debug.LogWarning("The tutorial's hint positioner is missing.");
            return;
        }
        if (hintFrames.TryGetValue(at, out var frame))
        {
            touchHerePositioner!.AnchorMin = touchHerePositioner.AnchorMax = frame.Anchor;
            touchHerePositioner.Pivot = frame.Pivot;
        }
        touchHerePositioner!.AnchoredPosition = at;
        Show(touchHerePanel, true, nameof(touchHerePanel));
    }

    void Buttons(bool on, params MobileGameButton?[] buttons)
    {
        foreach (var b in buttons) Show(b?.SceneObject, on, "a touch button");
    }

    static void Show(SceneObject? o, bool on, string name)
    {
        if (Alive(o)) o!.SetActive(on);
        else Debug.LogWarning("The tutorial's " + name + " is missing or gone.");
    }
}
