using Brask.Engine.UI;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// Opening the friends panel: the room service's friend lookup runs only in its lobby and only for a
// client it knows by the player's own account id, so the panel reconnects under that id first.
public partial class GameManager
{
    public Label? friendsRegionTxt, friendsUidTxt;
    /// <summary>Fields in which a friend's id is typed or pasted.</summary>
    public List<InputField> friendUIDTxts = new();

    /// <summary>The room a friend's row asked to join, until the join is answered.</summary>
    [NonSerialized] string friendJoinRequest = "";

    /// <summary>The friends button: shows the panel and reconnects under the own account id.</summary>
    public void LoadFriends()
    {
        string uid = CloudPrefs.GetString("uid", "");
        SetFriendsRegionText();
        if (Alive(friendsUidTxt)) friendsUidTxt!.Text = RichText.Escape(LimitStringCharacters(uid, 9));
        SetActive(friendsPanel, true);
        var cloud = MobileCloudClient.Instance?.auth;
        string? signedIn = cloud?.CurrentUser?.Uid;
        if (string.IsNullOrEmpty(signedIn))
        {
            isLoadingFriends = true;
            NetApi.Disconnect();
            return;
        }
        StartRoutine(ClaimUserAndReconnect(cloud!, signedIn));
    }

    void SetFriendsRegionText()
    {
        string region = NetApi.Region;
        if (!NetApi.IsReady || string.IsNullOrWhiteSpace(region) || !Alive(friendsRegionTxt)) return;
        friendsRegionTxt!.Text = "My Region: <color=\"yellow\">" + RichText.Escape(region.Replace(";", "").ToUpperInvariant());
    }

    public void PasteFriendUID() => CloudPrefs.GetClipboard(text =>
    {
        foreach (var field in friendUIDTxts)
            if (Alive(field)) field.Text = text;
    });

    /// <summary>A friend's row: joins the room the service named for that friend.</summary>
    public void JoinFriendRoom(string room)
    {
        if (string.IsNullOrEmpty(room)) return;
        friendJoinRequest = room;
        if (!NetApi.JoinRoom(room)) friendJoinRequest = "";
    }

    /// <summary>
    /// A friend's room that could not be joined (full, closed or gone): said so, and the friends panel stays
    /// with its lookups, back in the lobby; no random room follows. False when no friend's join was asked for.
    /// </summary>
    bool OnFriendJoinFailed()
    {
        if (friendJoinRequest.Length == 0) return false;
        ShowMessage("Could not join the room [" + EscapeForDisplay(friendJoinRequest) + "] on region [" + CleanRegionText(NetApi.Region) + "]");
        friendJoinRequest = "";
        if (Alive(friendsPanel) && friendsPanel!.ActiveSelf && NetApi.IsReady && !NetApi.InLobby) NetApi.JoinLobby();
        return true;
    }
}
