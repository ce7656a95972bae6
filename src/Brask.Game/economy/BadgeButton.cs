using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>One entry of the badge panel: its description, picture, lock overlay and selection mark.</summary>
public class BadgeButton : Behaviour
{
    public Label? descriptionTxt;
    public Image? badgeImageIcon;
    public SceneObject? lockerGO;
    public SceneObject? checkmark;
}
