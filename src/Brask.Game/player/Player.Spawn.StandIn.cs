using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;

namespace Brask.Game;

// Stand-ins for the character's input gate, its seat and the parkour checkpoint.
public partial class Player
{
    sealed class SpawnState { public SceneObject? lastParkourCheckpoint; }
    static readonly WorldLocal<SpawnState> spawnState = new();

    /// <summary>The last parkour checkpoint touched; none outside a parkour run.</summary>
    public static SceneObject? lastParkourCheckpoint { get => spawnState.Value.lastParkourCheckpoint; set => spawnState.Value.lastParkourCheckpoint = value; }

    public bool canGetInput = true;
    /// <summary>The vehicle the character sits in; none on foot.</summary>
    public Component? currentVehicle;
    /// <summary>Stand-in for leaving the mobile layout editor.</summary>
    public void ToggleEditMode(Image? image) => MobileGameButton.isEditMode = false;
}
