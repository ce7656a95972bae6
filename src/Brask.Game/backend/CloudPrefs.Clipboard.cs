using Brask.Engine;

namespace Brask.Game;

// The clipboard reader. The device answers at once; the page's "getClipboard" answer comes later through
// the same callback and, finding nobody waiting, is dropped, so a caller hears only the first answer.
public partial class CloudPrefs
{
    /// <summary>The one caller waiting for clipboard text; none when nobody waits.</summary>
    public static StringCallback? currentClipboardCallback { get => S.clipboardCallback; set => S.clipboardCallback = value; }

    /// <summary>Reads the clipboard for <paramref name="c"/>: the device's text at once, then the page is asked.</summary>
    public static void GetClipboard(StringCallback c)
    {
        currentClipboardCallback = c;
        GetClipboardMobile();
        // Not a single-answer request: no id and no time-out, since the device has answered already.
        S.page.Call("getClipboard");
    }

    /// <summary>Hands the device clipboard's text to the facade's instance; a clipboard that cannot be read gives "".</summary>
    public static void GetClipboardMobile()
    {
        if (!Alive(Instance)) return;
        string text;
        try { text = Clipboard.Text ?? ""; }
        catch (Exception e)
        {
            Debug.LogWarning("The clipboard could not be read: " + e.Message);
            text = "";
        }
        Instance!.OnGotClipboard(text);
    }

    /// <summary>Clipboard text for the waiting caller, if any; also the page's answer to "getClipboard".</summary>
    public void OnGotClipboard(string clipboard)
    {
        // Taken before the call, so a caller that asks again from its callback keeps its new wait.
        var waiting = currentClipboardCallback;
        currentClipboardCallback = null;
        waiting?.Invoke(clipboard ?? "");
    }
}
