namespace Brask.Engine;

/// <summary>How a walkable surface is baked. The defaults suit a person-sized agent.</summary>
public sealed record NavBakeSettings
{
    /// <summary>Side of one grid cell in metres; finer cells follow walls more closely but cost more to plan on.</summary>
    public float CellSize { get; init; } = 0.5f;
    /// <summary>Distance an agent's centre keeps from walls and edges.</summary>
    public float AgentRadius { get; init; } = 0.4f;
    /// <summary>Free height needed above a surface for it to count as walkable.</summary>
    public float AgentHeight { get; init; } = 1.8f;
    /// <summary>Largest height difference between neighbouring cells an agent steps over.</summary>
    public float StepHeight { get; init; } = 0.4f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;
}
