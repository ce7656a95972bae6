using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>One row of the clan browser.</summary>
public class ClanSlotButton : Behaviour
{
    public SceneObject? loadingPanel;
    public Label? nameTxt, descriptionTxt, trophiesTxt, membersTxt;
    public RawImage? icon;
    public Button? joinButton;
}
