namespace Brask.Game;

/// <summary>A map definition that misses a row of what its scene must hold, or refers to something that does not exist.</summary>
public sealed class MapBuildException(string map, string row, string detail)
    : Exception($"Map \"{map}\" does not build: {row}: {detail}")
{
    public string Map { get; } = map;
    public string Row { get; } = row;
}
