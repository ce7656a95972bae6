using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>A reticle choice of the loadout panel: its selection mark and its reticle picture.</summary>
public class ReticleButton : Behaviour
{
    public SceneObject? myCheckmark;
    public Image? myReticleImage;
}
