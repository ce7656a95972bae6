namespace Brask.Engine;

/// <summary>What a planned path reaches.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination (or at the walkable point nearest to it).</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
    /// <summary>No path: the destination is not finite or has no walkable point near it.</summary>
    Invalid,
}
