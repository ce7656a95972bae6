using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>One chat row: a click copies its body as it was received and shows a mark for a second.</summary>
public class GlobalChatMessage : Behaviour, IPointerClickHandler
{
    public const float CopiedShownSeconds = 1f;

    public SceneObject? copiedGO;

    /// <summary>The text after the sender's ":" as it arrived (the whole line when it had none).</summary>
    public string body = "";

    public void OnPointerClick(PointerEventData e) => OnClicked();

    public void OnClicked()
    {
        GameManager.instance?.CopyTextMobile(body);
        CloudPrefs.Page.Call("copyString", body);
        if (Alive(copiedGO)) copiedGO!.SetActive(true);
        CancelInvoke(nameof(HideCopiedGO));
        Invoke(nameof(HideCopiedGO), CopiedShownSeconds);
    }

    public void HideCopiedGO()
    {
        if (Alive(copiedGO)) copiedGO!.SetActive(false);
    }
}
