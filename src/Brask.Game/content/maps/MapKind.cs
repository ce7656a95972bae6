namespace Brask.Game;

/// <summary>What a map scene is for; it decides which rows of the scene's checks apply.</summary>
public enum MapKind { Regular, Parkour, Duel, BattleRoyale, Zombies, Tutorial }

/// <summary>One map scene: its build index (−1 for scenes loaded by name only), its name, its kind and how it is made.</summary>
public sealed record MapDefinition(int Index, string Name, MapKind Kind, Action<MapKit> Build, MapTheme Theme);
