namespace Brask.Net.Protocol;

/// <summary>How a room is created. MaxPlayers 0 means no limit.</summary>
public sealed class RoomSettings
{
    public int MaxPlayers { get; set; }
    public bool IsVisible { get; set; } = true;
    public bool IsOpen { get; set; } = true;
    public Props Properties { get; set; } = new();
    /// <summary>Keys whose values appear in the lobby's room list.</summary>
    public string[] LobbyKeys { get; set; } = [];

    internal void Write(WireWriter w)
    {
        w.Int(MaxPlayers).Bool(IsVisible).Bool(IsOpen);
        NetValues.WriteProps(w, Properties);
        w.Strings(LobbyKeys);
    }

    internal static RoomSettings Read(ref WireReader r)
    {
        var o = new RoomSettings { MaxPlayers = r.Int(), IsVisible = r.Bool(), IsOpen = r.Bool() };
        o.Properties = NetValues.ReadProps(ref r);
        o.LobbyKeys = [.. r.Strings(NetValues.MaxProps, NetValues.MaxKeyChars)];
        return o;
    }
}

/// <summary>One entry of the lobby's room list.</summary>
public sealed record LobbyRoom(string Name, int PlayerCount, int MaxPlayers, IReadOnlyDictionary<string, object> LobbyProperties);

/// <summary>One answer of a friend lookup: online under that verified id, and its room when it is
/// in one of the caller's region and game version.</summary>
public sealed record FriendStatus(string UserId, bool IsOnline, bool IsInRoom, string Room);
