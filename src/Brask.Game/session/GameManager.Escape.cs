using Brask.Engine;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The pause menu: the lobby screen back over the match, the character frozen behind it (or gone, from a
// vehicle or as a spectator), the pointer free.
public partial class GameManager
{
    const float EscapeLockSeconds = 0.5f;

    [NonSerialized] float escapeIgnoredUntil = float.NegativeInfinity;

    /// <summary>
    /// Opens the pause menu: the lobby canvas over the match, the character's input frozen (a
    /// character in a vehicle or a spectator goes), the cursor freed. Further calls within 0.5 s
    /// of real time are ignored, so one key press never opens and closes it again.
    /// </summary>
    public void OnEscape()
    {
        if (Time.RealTime < escapeIgnoredUntil) return;
        CloudPrefs.Page.Call("SetDeadBanner", "none");
        if (ChatManager.instance?.globalInputField is { } chatInput && Alive(chatInput))
        {
            chatInput.SceneObject.SetActive(true);
            chatInput.Enabled = true;
        }
        CloudPrefs.Page.Call("SetGameplayStopQuillon");
        SetActive(mainCanvas, true);
        CancelInvoke(nameof(ShowHideTipImage));
        InvokeRepeating(nameof(ShowHideTipImage), 0f, 6f);
        SetActive(mainPanel, true);
        StartRoutine(IenuClickToPlayTxtAnim());
        if (Alive(myPlayer))
        {
            if (myPlayer!.GetComponent<Player>() is { } p)
            {
                if (p.GetComponent<PlayerInput>() is { } input) input.canMove = false;
                if (p.SceneObject.GetComponentInChildren<Look>(true) is { } look) look.canLook = false;
                p.canGetInput = false;
                if (p.currentVehicle is not null)
                {
                    // A pause in a vehicle takes the character away but counts no kill: a player
                    // could otherwise raise their own match kills by pausing in a car.
                    NetApi.Destroy(myPlayer);
                    // The character is gone, as after a return to the lobby: the next spawn balances the sides again.
                    TeamMember.lastTimeSpawnIsBlue = 0;
                    ShowLobbyCamera();
                }
            }
            else if (myPlayer.GetComponent<Spectator>() is not null)
            {
                Destroy(myPlayer);
                ShowLobbyCamera();
            }
        }
        lastQuitTime = 0;
        Tool.UnlockCursor(true);
        escapeIgnoredUntil = Time.RealTime + EscapeLockSeconds;
    }
}
