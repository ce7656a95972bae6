namespace Brask.Game;

/// <summary>The dummies' shared count of falls in this run of the program.</summary>
public partial class TargetMan
{
    public static int totalDied;
}
