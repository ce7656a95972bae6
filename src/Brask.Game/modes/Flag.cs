using Brask.Engine;

namespace Brask.Game;

/// <summary>The capture-the-flag flag. Stand-in: its carrier; taking and returning come later.</summary>
public partial class Flag : Behaviour
{
    public TeamMember? currentTeamMember;
}
