namespace Brask.Net.Protocol;

/// <summary>How a room is created. MaxPlayers 0 means no limit.</summary>
public sealed class RoomOptions
{
    public int MaxPlayers { get; set; }
    public bool IsVisible { get; set; } = true;
    public bool IsOpen { get; set; } = true;
    public Props CustomRoomProperties { get; set; } = new();
    /// <summary>Keys whose values appear in the lobby's room list.</summary>
    public string[] PropertiesForLobby { get; set; } = [];

    internal void Write(WireWriter w)
    {
        w.Int(MaxPlayers).Bool(IsVisible).Bool(IsOpen);
        NetValues.WriteProps(w, CustomRoomProperties);
        w.Strings(PropertiesForLobby);
    }

    internal static RoomOptions Read(ref WireReader r)
    {
        var o = new RoomOptions { MaxPlayers = r.Int(), IsVisible = r.Bool(), IsOpen = r.Bool() };
        o.CustomRoomProperties = NetValues.ReadProps(ref r);
        o.PropertiesForLobby = [.. r.Strings(NetValues.MaxProps, NetValues.MaxKeyChars)];
        return o;
    }
}

/// <summary>One entry of the lobby's room list.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers, IReadOnlyDictionary<string, object> LobbyProperties);

/// <summary>One answer of a friend lookup: online under that verified id, and its room when it is
/// in one of the caller's region and game version.</summary>
public sealed record FriendInfo(string UserId, bool IsOnline, bool IsInRoom, string Room);
