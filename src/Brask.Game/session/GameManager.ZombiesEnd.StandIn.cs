using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// Stand-in for the zombies game's end panel until the zombie waves land: a hidden lobby panel that a
// death in a zombies match shows.
public partial class GameManager
{
    /// <summary>The end panel of a zombies game; hidden until the player dies in one.</summary>
    public SceneObject? zombiesGameEnded;
}

public partial class LobbyPanels
{
    void BuildZombiesEnd(GameManager gm)
    {
        var canvas = Canvas("Zombies End Canvas", Transform, 25);
        var panel = Box("zombiesGameEnded", canvas, new Vector2(0.3f, 0.4f), new Vector2(0.7f, 0.6f), Panel);
        Stretched("Text", panel, "The zombies got you.", 28);
        panel.SceneObject.SetActive(false);
        gm.zombiesGameEnded = panel.SceneObject;
    }
}
