using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// Copy and paste for buttons of the scene. Pasted text goes into a field unchanged: the field keeps its
// own character limit, and whatever draws it later escapes it as player text.
public partial class GameManager
{
    /// <summary>Reads the clipboard into <paramref name="IF"/>.</summary>
    public void PasteClipboardToInputField(InputField IF)
    {
        CloudPrefs.GetClipboard(text =>
        {
            if (Alive(IF)) IF.Text = text;
        });
    }

    /// <summary>Puts <paramref name="text"/> on the system clipboard.</summary>
    public void CopyTextMobile(string text) => Clipboard.Text = text ?? "";

    /// <summary>Copies the player's id (empty when signed out) and tells the page.</summary>
    public void CopyUID()
    {
        string uid = CloudPrefs.GetString("uid", "");
        CopyTextMobile(uid);
        CloudPrefs.Page.Call("copyString", uid);
    }
}
