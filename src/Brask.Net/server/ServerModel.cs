using Brask.Net.Protocol;

namespace Brask.Net.Server;

/// <summary>One connection as the server sees it.</summary>
sealed class ServerPeer(int id, double now)
{
    public readonly int Id = id;
    public bool Welcomed;
    public string AppId = "", GameVersion = "", Region = "", UserId = "", Nickname = "";
    public bool Verified;
    public Partition? Partition;
    public bool InLobby;
    public Room? Room;
    public int Actor;
    public double LastHeard = now;
    public double Tokens = double.MaxValue;
    public double LastRefill = now;
    public double Offences;
    public double LastOffence = now;
    public bool Closing;
    /// <summary>The largest relayed stream batch that goes to this peer in one datagram.</summary>
    public int DatagramBudget = Wire.SafeDatagram;
    /// <summary>Relayed stream updates waiting for the end of the tick, <see cref="StreamCount"/> of them.</summary>
    public WireWriter? Streams;
    public int StreamCount;
    public bool StreamsWaiting;
    /// <summary>Refusals of this connection, and the classes already logged (each is logged once).</summary>
    public int Refusals;
    public HashSet<string>? RefusedClasses;
}

/// <summary>The rooms and lobby of one region, application id and game version.</summary>
sealed class Partition(string key)
{
    public readonly string Key = key;
    public readonly Dictionary<string, Room> Rooms = new(StringComparer.Ordinal);
    /// <summary>Creation order, which the room list and the random join's tie-break use.</summary>
    public readonly List<Room> Ordered = [];
    public readonly HashSet<ServerPeer> Lobby = [];
    public int PeerCount;
    public bool ListDirty;
    public double ListSentAt = double.NegativeInfinity;
}

/// <summary>A network object the server knows: created by a player, or a scene view the master client declared.</summary>
sealed class ServerView(int id)
{
    public readonly int Id = id;
    public int Creator;
    /// <summary>0: nobody's; the master client controls it.</summary>
    public int Owner;
    public bool RoomObject, Takeover, IsScene, Destroyed;
    /// <summary>The actor holding this takeover view, or 0: while held, every other takeover is refused.</summary>
    public int HeldBy;
    public double CreatedAt;
    /// <summary>Template, position, rotation, group, flags and creation data, as the creator sent them.</summary>
    public byte[] Body = [];
}

/// <summary>A call kept for late joiners, or the creation of a live object, in server order; its size
/// counts against the room's budget and the share of the member that sent it.</summary>
sealed class BufferEntry(int viewId, ServerView? created, byte[]? call, string account, int size)
{
    public readonly int ViewId = viewId;
    public readonly ServerView? Created = created;
    public readonly byte[]? Call = call;
    /// <summary>The sender's user id: a member that leaves and comes back with its ticket finds its share as it left it.</summary>
    public readonly string Account = account;
    public readonly int Size = size;
}

sealed class Room(string name, Partition partition, double createdAt)
{
    public readonly string Name = name;
    public readonly Partition Partition = partition;
    public readonly double CreatedAt = createdAt;
    public int MaxPlayers;
    public bool IsOpen, IsVisible;
    public Props Props = new();
    public HashSet<string> LobbyKeys = new(StringComparer.Ordinal);
    public readonly SortedDictionary<int, ServerPeer> Members = [];
    public int NextActor = 1;
    public int Master;
    public readonly Dictionary<int, ServerView> Views = [];
    public readonly List<BufferEntry> Buffer = [];
    /// <summary>Bytes the buffer holds, in all and by sender account.</summary>
    public long BufferBytes;
    public readonly Dictionary<string, long> BufferedBy = new(StringComparer.Ordinal);
    /// <summary>The level whose scene views the master client declared last; null before any declaration.</summary>
    public string? SceneLevel;
    /// <summary>Ids of destroyed objects, kept so that none is ever taken twice in a room.</summary>
    public readonly HashSet<int> Retired = [];

    public bool IsFull => MaxPlayers > 0 && Members.Count >= MaxPlayers;
    public bool Listed => IsVisible && IsOpen && !IsFull;
    public double TimeAt(double now) => now - CreatedAt;
    public int Controller(ServerView v) => v.Owner != 0 ? v.Owner : Master;

    public void Keep(BufferEntry e)
    {
        Buffer.Add(e);
        BufferBytes += e.Size;
        BufferedBy[e.Account] = BufferedBy.GetValueOrDefault(e.Account) + e.Size;
    }

    /// <summary>Removes the matching entries and gives their bytes back to their senders' shares.</summary>
    public void Unbuffer(Predicate<BufferEntry> match) => Buffer.RemoveAll(e =>
    {
        if (!match(e)) return false;
        BufferBytes -= e.Size;
        long left = BufferedBy[e.Account] - e.Size;
        if (left == 0) BufferedBy.Remove(e.Account); else BufferedBy[e.Account] = left;
        return true;
    });
}
