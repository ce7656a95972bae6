using Brask.Engine;
using Brask.Net;

namespace Brask.Game;

/// <summary>The other characters a death names as the possible winner.</summary>
public static class Rivals
{
    /// <summary>The first character in the scene other than <paramref name="own"/>: a bot's object name, a
    /// player's owner's nickname ("Guest" when blank or when there is none), and the actor that owns it
    /// (0 for a bot or none).</summary>
    public static (string Name, int Actor) FirstOther(TeamMember? own)
    {
        foreach (var member in TeamMember.Present)
        {
            if (ReferenceEquals(member, own) || !EngineObject.Alive(member)) continue;
            if (member.GetComponent<AI>() is not null) return (member.SceneObject.Name, 0);
            var view = member.GetComponent<NetView>();
            return (PeerNames.OrGuest(view?.Owner?.Nickname), view?.OwnerActor ?? 0);
        }
        return (PeerNames.Guest, 0);
    }
}
