namespace Brask.Game;

// Stand-in for the cursor calls until the input facade lands: it remembers the last request.
public static partial class Tool
{
    sealed class CursorState { public bool locked; }
    static readonly WorldLocal<CursorState> cursor = new();

    /// <summary>Locks (true) the cursor for play.</summary>
    public static void LockCursor(bool x) { if (x) cursor.Value.locked = true; }

    /// <summary>Frees (true) the cursor.</summary>
    public static void UnlockCursor(bool x) { if (x) cursor.Value.locked = false; }

    /// <summary>What the last request asked for.</summary>
    public static bool CursorLocked => cursor.Value.locked;
}
