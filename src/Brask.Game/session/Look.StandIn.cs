using Brask.Engine;

namespace Brask.Game;

/// <summary>Stand-in for the first-person look until the controls land: its gate and fields.</summary>
public class Look : Behaviour
{
    sealed class State { public Look? current; public bool aimAssistInAction; }
    static readonly WorldLocal<State> state = new();

    public bool canLook = true;
    public float minAngleForAutoShoot = 3f;
    public float FOVMultiWhenAiming = 1f;
    public float xRotation;
    public Transform? playerBody;

    /// <summary>Aim assist is pulling the view; false while the look is off or may not look.</summary>
    public static bool aimAssistInAction
    {
        get => state.Value.aimAssistInAction && state.Value.current is { } l && Alive(l) && l.IsActiveAndEnabled && l.canLook;
        set => state.Value.aimAssistInAction = value;
    }

    public override void Awake() => state.Value.current = this;
}
