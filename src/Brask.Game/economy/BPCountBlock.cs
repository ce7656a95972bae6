using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>The tier number above each tier of the battle pass.</summary>
public class BPCountBlock : Behaviour
{
    public Label? txt;
    public Image? myImage;
}
