using Brask.Engine;
using Brask.Net;

namespace Brask.Game;

/// <summary>A character's side. Stand-in with its fields; choosing and showing the side come later.</summary>
public class TeamMember : RoomBehaviour
{
    sealed class State { public int lastTimeSpawnIsBlue; }
    static readonly WorldLocal<State> state = new();

    /// <summary>The local player's side at its last spawn: 0 none remembered, 1 blue, 2 red.</summary>
    public static int lastTimeSpawnIsBlue { get => state.Value.lastTimeSpawnIsBlue; set => state.Value.lastTimeSpawnIsBlue = value; }
    public SceneObject? teamHpFillParent;
    public bool isBlue;
}
