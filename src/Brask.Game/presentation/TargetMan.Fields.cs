namespace Brask.Game;

/// <summary>The dummies' shared count of falls, kept once per engine world.</summary>
public partial class TargetMan
{
    sealed class Count { public int died; }
    static readonly WorldLocal<Count> count = new();

    /// <summary>Dummies downed in this engine world, across tutorials until a tutorial's start sets it back.</summary>
    public static int totalDied { get => count.Value.died; set => count.Value.died = value; }
}
