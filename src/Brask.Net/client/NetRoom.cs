using Brask.Net.Protocol;

namespace Brask.Net.Client;

/// <summary>The room this client is in: a local copy of the server's, changed only by the server's
/// messages as the pump applies them.</summary>
public sealed class NetRoom
{
    readonly RoomClient _client;
    internal readonly Props Props = new();
    internal readonly SortedDictionary<int, NetPlayer> PlayersById = [];
    bool _open, _visible;

    internal NetRoom(RoomClient client, string name) { _client = client; Name = name; }

    public string Name { get; }
    public int MaxPlayers { get; internal set; }
    public int PlayerCount => PlayersById.Count;
    public int MasterActor { get; internal set; }
    public IReadOnlyCollection<string> LobbyKeys { get; internal set; } = [];
    public IReadOnlyDictionary<string, object> Properties => Props;
    public IReadOnlyDictionary<int, NetPlayer> Players => PlayersById;

    /// <summary>Any member may switch it; the change shows once the server confirms it.</summary>
    public bool IsOpen { get => _open; set => _client.SendFlags(open: value, visible: null); }
    public bool IsVisible { get => _visible; set => _client.SendFlags(open: null, visible: value); }

    internal void SetFlags(bool open, bool visible) { _open = open; _visible = visible; }

    /// <summary>Asks the server to write properties, each only where <paramref name="expected"/> holds
    /// (compare-and-set; <see cref="NetValues.Absent"/> expects the key missing). False when it cannot be sent.
    /// A refusal arrives later: at <paramref name="onRefused"/> when given (and then nowhere else), else as the
    /// failure callback. <paramref name="onLanded"/> runs once the server has applied the write, after the
    /// change callbacks. Neither runs once the room is left.</summary>
    public bool SetProperties(Props changes, Props? expected = null, Action<short, string>? onRefused = null, Action? onLanded = null) =>
        _client.SetRoomProperties(changes, expected, onRefused, onLanded);

    public NetPlayer? GetPlayer(int actor) => PlayersById.GetValueOrDefault(actor);
}
