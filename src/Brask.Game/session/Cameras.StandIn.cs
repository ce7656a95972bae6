using Brask.Engine;

namespace Brask.Game;

// Stand-in for the vehicle follow camera until the vehicle camera work lands: the spawn only finds and removes it.

/// <summary>Stand-in for the vehicle follow camera.</summary>
public class FollowTarget : Behaviour { }
