using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>One mission row; its values live in the preferences under its slot index.</summary>
public class MissionSlot : Behaviour
{
    public Label? missionNameTxt, missionFillTxt, missionCoinsTxt, missionGemsTxt, missionSurpriseTxt;
    /// <summary>The progress bar; its horizontal scale is the progress.</summary>
    public RectTransform? missionFill;
    public Image? missionImage;
    public Button? missionCollectBtn, replaceMissionBtn;
}
