/*
 * Holds the objects the tutorial routine shows, hides and places, and the progress number it waits
 * on.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>The tutorial's scene references, set by the tutorial map.</summary>
public partial class TutorialManager
{
    public SceneObject? wall1, wall2;
    /// <summary>
    /// OnStart overwrites these, except touchSecondWeaponPos, with the buttons' anchored positions
    /// where found.
    /// </summary>
    public Vector2 touchJumpPos, touchReloadPos, touchSecondWeaponPos, touchShootPos, touchAimPos;
    public SceneObject? touchHerePanel;
    public RectTransform? touchHerePositioner;
    public Canvas? mainCanvas;
    public SceneObject[] firstTargets = [], secondTargets = [];
    public SceneObject? message;
    public Label? messageTxt;
    public SceneObject? commanderPanel, commanderPanelEnd;
    public SceneObject? howToMovePanel, howToLookPanel;
    /// <summary>
    /// Steps wait for 0 upwards, so -1 satisfies none.
    /// </summary>
    public int lastID = -1;
}
