using System.Numerics;
using Brask.Engine;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The jump out of the airplane: the Space key itself, or a short tap of the first finger.
public partial class BattleRoyaleManager
{
    // A touch counts only from its start: one that ends without having begun here is ignored.
    bool touchStarted;

    void ReadJumpInput()
    {
        if (Input.GetKeyDown(KeyCodes.Space)) SpaceKeyPressed();
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            touchStarted = true;
            startTouchPosition = touch.Position;
            startTouchTime = Time.GameTime;
        }
        else if (touch.Phase == TouchPhase.Ended && touchStarted)
        {
            touchStarted = false;
            if (Time.GameTime - startTouchTime < tapThreshold && Vector2.Distance(touch.Position, startTouchPosition) < swipeThreshold) SpaceKeyPressed();
        }
        else if (touch.Phase == TouchPhase.Canceled) touchStarted = false;
    }

    /// <summary>The jump: once a match, not in the first 4 s of the flight; the character is made at the
    /// airplane's drop point.</summary>
    public void SpaceKeyPressed()
    {
        if (NetApi.ServerTime < allowSpawnNetworkTime || !isListeningForSpaceKey) return;
        isListeningForSpaceKey = false;
        var info = SceneObject.FindObjectOfType<BattleRoyaleInfo>();
        if (info is null) return;
        if (Alive(info.airplaneCamera)) info.airplaneCamera!.SetActive(false);
        // The hint would otherwise stay up over the whole match.
        if (Alive(info.pressSpaceToJump)) info.pressSpaceToJump!.SetActive(false);
        CancelInvoke(nameof(ShowSpaceToJump));
        var at = Alive(info.airplaneSpawnPoint) ? info.airplaneSpawnPoint!.Position : Vector3.Zero;
        Gm?.SpawnBR(at);
    }
}
