using System.Collections;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>Stand-in for a reticle choice button of the loadout panel: its selection mark and its reticle picture.</summary>
public class ReticleButton : Behaviour
{
    public SceneObject? myCheckmark;
    public Image? myReticleImage;
}

// Stand-ins for the crosshair and reticle choices: the marks and the stored choice, no match-side effect yet.
public partial class GameManager
{
    public List<Button> allReticleButtons = new();
    public List<Image> allReticleLobbyImages = new();
    public List<Image> allCrosshairLobbyImages = new();

    /// <summary>Stand-in: marks reticle <paramref name="i"/>, shows it in the lobby previews and stores it.</summary>
    public void OnReticleButtonPressed(int i)
    {
        if (i < 0 || i >= allReticles.Count)
        {
            Debug.LogError("Reticle " + N(i) + " is not in the list of " + N(allReticles.Count) + "; nothing shown or stored.");
            return;
        }
        for (int k = 0; k < allReticleButtons.Count; k++)
            if (Alive(allReticleButtons[k]) && allReticleButtons[k].GetComponent<ReticleButton>() is { } r && Alive(r.myCheckmark))
                r.myCheckmark!.SetActive(k == i);
        foreach (var image in allReticleLobbyImages)
            if (Alive(image)) image.Sprite = allReticles[i];
        Preferences.SetInt("reticle", i);
    }

    /// <summary>Stand-in: at the end of the frame, stores the crosshair type and gives it to the own character.</summary>
    public IEnumerator IenuSetCrosshairType(bool isDynamic)
    {
        yield return Brask.Engine.WaitFrame.EndOfFrame;
        Preferences.SetInt("crosshairIsDynamic", isDynamic ? 1 : 0);
        if (Alive(myPlayer) && myPlayer!.GetComponent<Player>() is { } p) p.isStaticCrosshair = !isDynamic;
    }
}
