namespace Brask.Net.Client;

/// <summary>A player in the current room, as this client knows it. No player properties: what is shared
/// about a player travels in remote calls.</summary>
public sealed class NetPlayer
{
    readonly RoomClient _client;

    internal NetPlayer(RoomClient client, int actor, string nickname, string userId, bool isLocal)
    {
        _client = client;
        ActorNumber = actor;
        NickName = nickname;
        UserId = userId;
        IsLocal = isLocal;
    }

    /// <summary>From 1, never reused in a room.</summary>
    public int ActorNumber { get; }
    public string NickName { get; internal set; }
    public string UserId { get; }
    public bool IsLocal { get; }
    public bool IsMasterClient => _client.CurrentRoom?.MasterClientId == ActorNumber;

    public override string ToString() => $"#{ActorNumber} {NickName}";
}
