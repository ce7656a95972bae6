using Brask.Engine;

namespace Brask.Game;

// Which of the two cameras shows in third-person view.
public partial class Player
{
    /// <summary>In third-person view, a knife is held in first person and every other weapon over the shoulder.</summary>
    public void CheckThirdPersonView()
    {
        if (!Setup.isThirdPersonView) return;
        bool knife = WeaponIsKnife;
        SetActive(localCameraGO, knife);
        SetActive(globalCameraGO, !knife);
        ReturnCameraChildren();
    }
}
