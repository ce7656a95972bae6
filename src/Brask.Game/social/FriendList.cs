using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

/// <summary>
/// The friends panel's list: friends' account ids kept in the preference store under the nickname in
/// use, and who of them is offline, online or in a room, as the room service reports while the client is
/// in its lobby. The service knows a user id only from a verified room ticket, so presence cannot be
/// claimed for another account.
/// </summary>
public class FriendList : RoomBehaviour
{
    public const string EnterUid = "Please enter your friend's UID!";
    public const string MaxReached = "Max friends amount reached!";
    public const string AlreadyAdded = "You already added this friend!";
    public const string CannotAddYourself = "You cannot add yourself!";
    public const string UidTooLong = "Friend UID is too long! UID is usually 28 characters";
    public const string UidTooShort = "Friend UID is too short! UID is usually 28 characters";
    public const string NotFound = "This user could not be found!";
    public const int MinUidLength = 20;
    public const int MaxUidLength = 40;

    public int UpdateRate = 2;
    public int MaxFriends = 50;
    /// <summary>Index 0 offline, 1 in a room, 2 online.</summary>
    public List<FriendUIStatus> StatusData = new();
    public SceneObject? Content;
    public SceneObject? FriendUIPrefab;
    public RectTransform? Separator;
    public RectTransform? NoFriendsOnline;
    public Transform? ListPanel;
    public Label? FriendsCountText;
    [NonSerialized] public List<FriendData> friendsArray = new();
    public bool pendingRebuild;
    public SceneObject? loadingPanel;

    public sealed class FriendData
    {
        /// <summary>The friend's account id.</summary>
        public string Name = "";
        /// <summary>The service's record, or none until its first answer.</summary>
        public FriendStatus? Info;
        public FriendListEntry? UI;
    }

    public sealed class FriendUIStatus
    {
        public string Status = "";
        public Color Color;
    }

    /// <summary>The preference key of the list: it belongs to the nickname in use.</summary>
    public static string FRIENDS_KEY => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", NetApi.Nickname, App.PackageId, "friends");

    /// <summary>True for an id <see cref="AddFriend(string)"/> accepts; others stay listed but are never looked up.</summary>
    public static bool IsLookupId(string id) =>
        id.Length is >= MinUidLength and <= MaxUidLength && id.All(char.IsAsciiLetterOrDigit);

    public override void Awake()
    {
        SetActive(Content, false);
        SetActive(loadingPanel, true);
    }

    public override void OnEnable()
    {
        // The client drops a listener that was switched off when an event came, as this panel is while shut.
        NetApi.AddCallbackTarget(this);
        if (NetApi.InLobby) OnLobbyJoined();
    }

    public override void OnLobbyJoined()
    {
        LoadFriends();
        CancelInvoke(nameof(FindFriends));
        InvokeRepeating(nameof(FindFriends), 1f, UpdateRate);
        SetActive(Content, true);
        SetActive(loadingPanel, false);
    }

    public override void OnRoomJoined() => OnCloseFriendsPanel();

    public void OnCloseFriendsPanel()
    {
        CancelInvoke(nameof(FindFriends));
        ClearUI();
        SetActive(Content, false);
        SetActive(loadingPanel, true);
    }

    public override void OnFriendList(IReadOnlyList<FriendStatus> friends) => UpdateFriendArray(friends);

    public void LoadFriends()
    {
        // Rows of the entries dropped here would otherwise stay on the panel for good.
        ClearUI();
        friendsArray.Clear();
        string stored = Preferences.GetString(FRIENDS_KEY, "");
        if (stored.Length == 0) return;
        foreach (var id in stored.Split('|', StringSplitOptions.RemoveEmptyEntries))
            friendsArray.Add(new FriendData { Name = id });
        if (NetApi.IsReady) SendLookup();
    }

    /// <summary>The lookup timer's body.</summary>
    public void FindFriends()
    {
        if (friendsArray.Count > 0 && NetApi.InLobby) SendLookup();
    }

    void SendLookup()
    {
        var ids = new List<string>(friendsArray.Count);
        foreach (var f in friendsArray)
            if (IsLookupId(f.Name)) ids.Add(f.Name);
        if (ids.Count > 0) NetApi.FindFriends(ids);
    }

    /// <summary>Checks a typed or pasted id, asks for its username, and adds it when the account exists.</summary>
    public void AddFriend(string text)
    {
        var gm = GameManager.instance;
        if (string.IsNullOrEmpty(text))
        {
            gm?.CustomMessage(EnterUid);
            return;
        }
        text = string.Concat(text.Where(c => c != '"' && !char.IsWhiteSpace(c)));
        if (friendsArray.Count + 1 >= MaxFriends) { gm?.CustomMessage(MaxReached); return; }
        if (friendsArray.Any(f => f.Name == text)) { gm?.CustomMessage(AlreadyAdded); return; }
        if (text == NetApi.Nickname || text == NetApi.UserId) { gm?.CustomMessage(CannotAddYourself); return; }
        if (text.Length > MaxUidLength) { gm?.CustomMessage(UidTooLong); return; }
        if (text.Length < MinUidLength) { gm?.CustomMessage(UidTooShort); return; }
        // A "|" would split the stored list, and the service takes ids of letters and digits only.
        if (!text.All(char.IsAsciiLetterOrDigit)) { gm?.CustomMessage(NotFound); return; }
        string id = text;
        CloudPrefs.GetUsernameOf(id, name =>
        {
            if (!Alive(this)) return;
            if (string.IsNullOrEmpty(name) || string.Concat(name.ToLowerInvariant().Where(c => !char.IsWhiteSpace(c))) == "error")
            {
                GameManager.instance?.CustomMessage(NotFound);
                return;
            }
            GameManager.instance?.TryCompleteQuest(GameManager.QuestType.AddNewFriends, 1, false, 0);
            friendsArray.Add(new FriendData { Name = id });
            SaveFriends();
            UpdateUIList(true);
        });
    }

    /// <summary>The add button: the field's text, then the field emptied and switched off.</summary>
    public void AddFriend(InputField field)
    {
        if (!Alive(field)) return;
        AddFriend(field.Text);
        field.Text = "";
        field.DeactivateInputField();
    }

    public void RemoveFriend(string Name)
    {
        int i = friendsArray.FindIndex(f => f.Name == Name);
        if (i < 0) return;
        if (Alive(friendsArray[i].UI)) Destroy(friendsArray[i].UI!.SceneObject);
        friendsArray.RemoveAt(i);
        SaveFriends();
    }

    public void SaveFriends() => Preferences.SetString(FRIENDS_KEY, string.Join("|", friendsArray.Select(f => f.Name)));

    public void ClearUI()
    {
        foreach (var f in friendsArray)
        {
            if (Alive(f.UI)) Destroy(f.UI!.SceneObject);
            f.UI = null;
        }
    }

    /// <summary>Takes a lookup answer: records go to their entries, in place.</summary>
    public void UpdateFriendArray(IReadOnlyList<FriendStatus> friends)
    {
        bool rebuild = false;
        // Indexed loops: an answer comes every few seconds and is merged without allocating. The service
        // answers in the order asked, so each search starts where the last one ended.
        int cursor = 0;
        for (int i = 0; i < friends.Count; i++)
        {
            var record = friends[i];
            var entry = Find(record.UserId, ref cursor);
            // An id no longer listed was removed while the lookup was on its way: it stays removed.
            if (entry is null) continue;
            entry.Info = record;
            if (!Alive(entry.UI)) rebuild = true;
        }
        UpdateUIList(rebuild);
    }

    FriendData? Find(string id, ref int cursor)
    {
        int n = friendsArray.Count;
        for (int k = 0; k < n; k++)
        {
            int i = (cursor + k) % n;
            if (friendsArray[i].Name != id) continue;
            cursor = i + 1;
            return friendsArray[i];
        }
        return null;
    }

    public void UpdateUIList(bool rebuild)
    {
        if (friendsArray.Count == 0) return;
        if (!rebuild && !pendingRebuild)
        {
            for (int i = 0; i < friendsArray.Count; i++)
                if (friendsArray[i] is { UI: { } row } f && Alive(row) && row.Set(f, this)) pendingRebuild = true;
            return;
        }
        ClearUI();
        int online = 0;
        foreach (var f in friendsArray)
        {
            if (f.Info is not { IsOnline: true }) continue;
            MakeRow(f);
            online++;
        }
        SetActive(NoFriendsOnline?.SceneObject, online == 0);
        Separator?.Transform.SetAsLastSibling();
        foreach (var f in friendsArray)
            if (f.Info is not { IsOnline: true }) MakeRow(f);
        if (Alive(FriendsCountText))
            FriendsCountText!.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", online, friendsArray.Count);
        pendingRebuild = false;
    }

    void MakeRow(FriendData f)
    {
        if (FriendUIPrefab is null || ListPanel is null) return;
        var row = SceneObject.Instantiate(FriendUIPrefab, ListPanel).GetComponent<FriendListEntry>();
        if (row is null) return;
        row.SceneObject.SetActive(true);
        f.UI = row;
        row.Set(f, this);
    }

    static void SetActive(SceneObject? o, bool on)
    {
        if (Alive(o)) o!.SetActive(on);
    }
}
