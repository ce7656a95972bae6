namespace Brask.Net.Client;

/// <summary>A player in the current room, as this client knows it. No player properties: what is shared
/// about a player travels in remote calls.</summary>
public sealed class NetPlayer
{
    readonly RoomClient _client;

    internal NetPlayer(RoomClient client, int actor, string nickname, string userId, bool isLocal)
    {
        _client = client;
        Actor = actor;
        Nickname = nickname;
        UserId = userId;
        IsLocal = isLocal;
    }

    /// <summary>From 1, never reused in a room.</summary>
    public int Actor { get; }
    public string Nickname { get; internal set; }
    public string UserId { get; }
    public bool IsLocal { get; }
    public bool IsMaster => _client.Room?.MasterActor == Actor;

    public override string ToString() => $"#{Actor} {Nickname}";
}
