using Brask.Engine;

namespace Brask.Game;

// The catalogue tables the characters read by the indexes stored in the user record, and the badge and
// crosshair the local player has chosen.
public partial class GameManager
{
    /// <summary>Hat templates by index; entry 0 is the empty "none".</summary>
    public List<SceneObject> allHats = new();
    /// <summary>Glasses templates by index; entry 0 is the empty "none".</summary>
    public List<SceneObject> allGlasses = new();
    /// <summary>The character-skin catalogue: the same index is the same body on every character.</summary>
    public List<CharacterSkin> characterSkins = new();
    /// <summary>One picture per badge index; also the inline sprites of name texts.</summary>
    public List<Sprite> allbadges = new();
    /// <summary>The selected badge; −1 for none.</summary>
    public int currentSelectedBadgeIndex = -1;
    /// <summary>The downloaded custom crosshair; none while the built-in one is used.</summary>
    public Texture2D? currentCustomCrosshair;
}
