using Brask.Engine;

namespace Brask.Game;

/// <summary>How a side is written everywhere: its room property, its layer, its colour and its base.</summary>
public readonly record struct TeamSide(bool IsBlue, string ScoreKey, int Layer, Color Color, string BaseObject, string BaseAreaTag);

/// <summary>The one table of the two sides.</summary>
public static class TeamSides
{
    public static readonly TeamSide Blue = new(true, "D1", GameLayers.BlueTeamBar, new Color(0, 0, 1, 1), "BasementBLUE", "blueTeamArea");
    public static readonly TeamSide Red = new(false, "D2", GameLayers.RedTeamBar, new Color(1, 0, 0, 1), "BasementRED", "redTeamArea");

    public static TeamSide Of(bool isBlue) => isBlue ? Blue : Red;

    /// <summary>True in the modes that split characters into sides.</summary>
    public static bool IsTeamMode(GameManager.GameMode mode) => mode is GameManager.GameMode.Teams or GameManager.GameMode.CaptureTheFlag;

    /// <summary>The current match is played in sides (false without a session manager).</summary>
    public static bool InTeamMode => GameManager.instance is { } gm && IsTeamMode(gm.currentGameMode);
}
