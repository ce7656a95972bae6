using Brask.Engine;
using Brask.Net;

namespace Brask.Game;

/// <summary>The scene's bookkeeping of the two sides: counts and the side a newcomer joins.</summary>
public class TeamsManager : Behaviour
{
    sealed class State { public TeamsManager? instance; }
    static readonly WorldLocal<State> state = new();

    /// <summary>The scene's manager, set when it is created; none once destroyed.</summary>
    public static TeamsManager? instance
    {
        get => Alive(state.Value.instance) ? state.Value.instance : null;
        set => state.Value.instance = value;
    }

    /// <summary>Sides scored through <see cref="AddScoreTo"/>, in order (the scoring comes with the team modes' work).</summary>
    [NonSerialized] public List<bool> scoresAdded = new();

    public override void Awake() => instance = this;

    /// <summary>The members of that side in the scene; 0 outside the team modes.</summary>
    public static int GetTeamCount(bool isBlue) =>
        TeamSides.InTeamMode ? GetTeamCount(isBlue, SceneObject.FindObjectsOfType<TeamMember>().Where(Alive).ToArray()) : 0;

    public static int GetTeamCount(bool isBlue, TeamMember[] teamMembers) => teamMembers.Count(m => m.isBlue == isBlue);

    /// <summary>Blue when red has more members than blue; the newcomer, not yet sided, counts as red.</summary>
    public bool GetSideToSpawnTo() => SideByCount();

    internal static bool SideByCount()
    {
        var members = SceneObject.FindObjectsOfType<TeamMember>().Where(Alive).ToArray();
        return GetTeamCount(false, members) > GetTeamCount(true, members);
    }

    /// <summary>Stand-in: records the side that scores.</summary>
    public void AddScoreTo(bool isBlue) => scoresAdded.Add(isBlue);
}
