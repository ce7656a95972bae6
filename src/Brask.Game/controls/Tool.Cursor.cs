using Brask.Engine;

namespace Brask.Game;

// The cursor for play and for menus.
public static partial class Tool
{
    /// <summary>
    /// Locks the cursor to the window and hides it for play (true), or frees and shows it (false). On the
    /// phone the cursor always stays free; elsewhere the page is asked to take the pointer too.
    /// </summary>
    public static void LockCursor(bool isLocked)
    {
        if (GameManager.IsMobile || !isLocked)
        {
            Cursor.LockState = CursorLockMode.None;
            Cursor.Visible = true;
            return;
        }
        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;
        CloudPrefs.Page.Call("LockCursor");
    }

    /// <summary>Frees the cursor (true), or locks it (false).</summary>
    public static void UnlockCursor(bool isUnlocked) => LockCursor(!isUnlocked);
}
