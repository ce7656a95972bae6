using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The advert panels: the blocker notice over everything, and the offers on the main panel.
public partial class LobbyPanels
{
    void BuildAdverts(GameManager gm)
    {
        var canvas = Transform.Find("Message Canvas")?.SceneObject.GetComponent<RectTransform>();
        if (canvas == null) return;
        var blocked = Box("adblockedPanel", canvas, new Vector2(0.3f, 0.36f), new Vector2(0.7f, 0.64f), new Color(0.16f, 0.07f, 0.07f, 0.97f));
        Label("Caption", blocked, 0, 16, 512, 40, "ADVERT BLOCKED", 28, Accent, TextAnchor.MiddleCenter, bold: true);
        Label("Text", blocked, 24, 64, 464, 64, "An advert blocker is in the way. Switch it off for this page to keep playing for free.", 17, Text, TextAnchor.MiddleCenter);
        var close = Button("Close", blocked, 186, 140, 140, 44, "Close");
        close.OnClick.AddListener(() => blocked.SceneObject.SetActive(false));
        blocked.SceneObject.SetActive(false);
        gm.adblockedPanel = blocked.SceneObject;
    }
}
