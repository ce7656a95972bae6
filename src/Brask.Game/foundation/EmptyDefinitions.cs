namespace Brask.Game;

// Definitions kept without behaviour; nothing uses them.

public class BuildProcessor { }

[AttributeUsage(AttributeTargets.Method)]
public sealed class ExposeMethodInEditorAttribute : Attribute { }
