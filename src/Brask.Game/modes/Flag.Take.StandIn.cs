using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

// Stand-in for the flag's one way of being taken, until the team modes build it: it names the carrier and
// puts the flag in the carrier's hands. Who controls the flag's view does not change here.
public partial class Flag
{
    public void Take(TeamMember? taker, Transform? hands)
    {
        currentTeamMember = taker;
        if (!Alive(hands)) return;
        Transform.SetParent(hands, worldPositionStays: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }
}
