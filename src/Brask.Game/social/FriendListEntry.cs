using Brask.Engine;
using Brask.Engine.UI;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

/// <summary>One row of the friends list: the friend's name, status and the join, tip and remove buttons.</summary>
public class FriendListEntry : Behaviour
{
    public Label? NameText, StatusText;
    public Image? StatusImage;
    /// <summary>Shown only for a friend in a room.</summary>
    public Button? JoinButton;
    public Button? TipButton, RemoveButton;
    public FriendList? Manager;
    [NonSerialized] public FriendList.FriendData? cacheData;
    /// <summary>−1 before the first fill; else 0 offline, 1 in a room, 2 online.</summary>
    public int lastStatus = -1;

    public override void Awake()
    {
        // Listeners are not copied with a row, so each copy wires its own.
        JoinButton?.OnClick.AddListener(Join);
        TipButton?.OnClick.AddListener(TipButtonPressed);
        RemoveButton?.OnClick.AddListener(Remove);
    }

    /// <summary>Fills the row; true when the friend's status changed since the last fill.</summary>
    public bool Set(FriendList.FriendData data, FriendList from)
    {
        int code = data.Info switch
        {
            { IsInRoom: true } => 1,
            { IsOnline: true } => 2,
            _ => 0,
        };
        // The same friend with the same status: the row already shows all of it.
        if (ReferenceEquals(cacheData, data) && ReferenceEquals(Manager, from) && code == lastStatus) return false;
        bool first = cacheData is null;
        cacheData = data;
        Manager = from;
        SceneObject.Name = data.Name;
        // Asked once per row: a refresh every few seconds would ask again for every friend.
        if (first) ShowName(data);
        SetActive(JoinButton?.SceneObject, code == 1);
        if (code < from.StatusData.Count)
        {
            var status = from.StatusData[code];
            if (Alive(StatusText)) StatusText!.Text = status.Status;
            if (Alive(StatusImage)) StatusImage!.Color = status.Color;
        }
        if (lastStatus == -1 || lastStatus == code)
        {
            lastStatus = code;
            return false;
        }
        lastStatus = code;
        return true;
    }

    // Its own method, so the refresh that does not ask allocates no closure.
    void ShowName(FriendList.FriendData data)
    {
        if (Alive(NameText)) NameText!.Text = RichText.Escape(data.Name);
        CloudPrefs.GetUsernameOf(data.Name, name =>
        {
            if (Alive(this) && Alive(NameText) && ReferenceEquals(cacheData, data))
                NameText!.Text = RichText.Escape(name.Replace("\"", ""));
        });
    }

    public void Remove()
    {
        if (cacheData is { } d && Alive(Manager)) Manager!.RemoveFriend(d.Name);
    }

    public void Join()
    {
        if (cacheData?.Info is { } info) GameManager.instance?.JoinFriendRoom(info.Room);
    }

    public void TipButtonPressed()
    {
        var gm = GameManager.instance;
        if (gm is null || cacheData is null) return;
        gm.ShowTipPanel();
        if (Alive(gm.tipUIDIF)) gm.tipUIDIF!.Text = cacheData.Name;
    }

    static void SetActive(SceneObject? o, bool on)
    {
        if (Alive(o)) o!.SetActive(on);
    }
}
