namespace Brask.Game;

// Definitions the game's documents list without behaviour; nothing uses them.

public class BuildProcessor { }

[AttributeUsage(AttributeTargets.Method)]
public sealed class ExposeMethodInEditorAttribute : Attribute { }
