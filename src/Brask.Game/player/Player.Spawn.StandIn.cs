using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;

namespace Brask.Game;

// Stand-in for the character until the player work lands: its input gate, its seat, the parkour
// checkpoint, and a creation step that makes the owner's copy the local "Player" with its camera on.
public partial class Player
{
    sealed class SpawnState { public SceneObject? lastParkourCheckpoint; }
    static readonly WorldLocal<SpawnState> spawnState = new();

    /// <summary>The last parkour checkpoint touched; none outside a parkour run.</summary>
    public static SceneObject? lastParkourCheckpoint { get => spawnState.Value.lastParkourCheckpoint; set => spawnState.Value.lastParkourCheckpoint = value; }

    public bool canGetInput = true;
    /// <summary>The vehicle the character sits in; none on foot.</summary>
    public Component? currentVehicle;
    public Camera? playerCamera;
    /// <summary>How often the creation step has run on this copy.</summary>
    [NonSerialized] public int creationSteps;
    [NonSerialized] public int thirdPersonChecks, weaponRefreshes;

    /// <summary>The creation step: the owner's copy is the local "Player" on layer 8 and sees through its camera.</summary>
    public override void Awake()
    {
        creationSteps++;
        bool mine = GetComponent<NetView>()?.IsMine ?? false;
        SceneObject.Tag = mine ? "Player" : "OtherPlayer";
        SceneObject.SetLayerRecursively(mine ? 8 : 10);
        if (!Alive(playerCamera)) return;
        playerCamera!.Enabled = mine;
        if (!mine) return;
        // The owner looks out from inside its body: the body's parts go on the third-person layer, which
        // the first-person camera leaves out.
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(true)) r.SceneObject.Layer = 7;
        playerCamera.CullingMask &= ~(1 << 7);
    }

    /// <summary>Stand-in for applying the chosen view to the body.</summary>
    public void CheckThirdPersonView() => thirdPersonChecks++;

    /// <summary>Stand-in for showing the held weapon again.</summary>
    public void RefreshWeapon() => weaponRefreshes++;

    /// <summary>Stand-in for leaving the mobile layout editor.</summary>
    public void ToggleEditMode(Image? image) => MobileGameButton.isEditMode = false;
}

/// <summary>Stand-in for the mobile buttons until the mobile controls land: the layout editor's switch.</summary>
public class MobileGameButton : Behaviour
{
    sealed class State { public bool isEditMode; }
    static readonly WorldLocal<State> state = new();

    public static bool isEditMode { get => state.Value.isEditMode; set => state.Value.isEditMode = value; }
}
