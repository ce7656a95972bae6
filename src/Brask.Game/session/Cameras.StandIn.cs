using Brask.Engine;

namespace Brask.Game;

// Stand-ins for the spectator rig and the vehicle follow camera until the camera work lands: the spawn
// only finds and removes them.

/// <summary>Stand-in for the spectator rig: a plain camera at its spawn point.</summary>
public class Spectator : Behaviour { }

/// <summary>Stand-in for the vehicle follow camera.</summary>
public class FollowTarget : Behaviour { }
