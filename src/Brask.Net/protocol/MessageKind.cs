namespace Brask.Net.Protocol;

/// <summary>The first byte of every room-service message.</summary>
public enum MessageKind : byte
{
    // client to server
    Hello = 1,
    JoinLobby = 2,
    LeaveLobby = 3,
    CreateRoom = 4,
    JoinRoom = 5,
    JoinRandom = 6,
    LeaveRoom = 7,
    SetProps = 8,
    SetFlags = 9,
    SetNickname = 10,
    Instantiate = 11,
    Destroy = 12,
    Call = 13,
    /// <summary>A batch of the sender's stream updates: a count, then per update its view id, sequence,
    /// length and payload.</summary>
    Stream = 14,
    Ownership = 15,
    FindFriends = 16,
    /// <summary>Sent by the client's pump each second, so a stalled game is told from a quiet one.</summary>
    KeepAlive = 17,
    /// <summary>The master client's list of the loaded level's scene views with their modes; the only
    /// source of a scene view's mode, so nothing is granted on a scene view before it.</summary>
    DeclareScene = 18,
    /// <summary>The controller of a takeover view holds it or lets it go: a view id and a flag.</summary>
    Hold = 19,

    // server to client
    Welcome = 64,
    Failed = 65,
    RoomList = 66,
    JoinedLobby = 67,
    LeftLobby = 68,
    Joined = 69,
    PlayerEntered = 70,
    PlayerLeft = 71,
    PropsChanged = 72,
    FlagsChanged = 73,
    NicknameChanged = 74,
    Instantiated = 75,
    Destroyed = 76,
    CallRelay = 77,
    /// <summary>A batch of relayed stream updates for one receiver: a count, then per update its view id,
    /// sender, sequence, length and payload.</summary>
    StreamRelay = 78,
    OwnerChanged = 79,
    LeftRoom = 80,
    Friends = 81,
    Stats = 82,
    /// <summary>Answer to a handshake without a region when other servers serve regions too: the client
    /// measures each and says its choice in a second handshake (or connects to the other server).</summary>
    RegionTable = 83,
    /// <summary>A creation the server did not keep (the room's or the creator's buffer budget is spent):
    /// the creator destroys its local copy, nobody else ever hears of the object.</summary>
    CreateRefused = 84,
}

/// <summary>Wire constants shared by both ends.</summary>
public static class Wire
{
    /// <summary>Checked at connect: a client of another wire version is turned away with cause 7.</summary>
    public const int Version = 6;
    /// <summary>First bytes of a connect request, so stray datagrams are not mistaken for clients.</summary>
    public const int Magic = 0x4B534252; // "RBSK"
    public const int MaxMessage = 16 * 1024;
    /// <summary>The largest payload of one stream update.</summary>
    public const int MaxStreamPayload = 4096;
    /// <summary>The datagram budget a link assumes when it cannot ask its path: fits any IPv4 path.</summary>
    public const int SafeDatagram = 500;

    /// <summary>Whether stream sequence <paramref name="seq"/> is newer than <paramref name="last"/>, across the wrap.</summary>
    public static bool IsNewer(ushort seq, ushort last) => (short)(seq - last) > 0;

    /// <summary>View ids: 1..ViewsPerActor-1 are scene views; actor n allocates n*ViewsPerActor+1 upwards.</summary>
    public const int ViewsPerActor = 1_000_000;
    public const int MaxActor = int.MaxValue / ViewsPerActor - 1;

    public static int ActorOfView(int viewId) => viewId / ViewsPerActor;
    public static bool IsSceneView(int viewId) => viewId > 0 && viewId < ViewsPerActor;
}
