using Brask.Engine;

namespace Brask.Game;

/// <summary>Stand-in for the count of characters present until the teams work keeps one: a scene search.</summary>
public static class TeamMemberCountStandIn
{
    public static IReadOnlyList<TeamMember> Present => SceneObject.FindObjectsOfType<TeamMember>();
    public static int Count => Present.Count;
}
