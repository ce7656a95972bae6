using Brask.Net.Client;
using Brask.Net.Protocol;

namespace Brask.Game;

/// <summary>Stand-in for the room's property write with its own refusal handler, until the room service
/// takes one: the write goes as a plain one, and a refusal still reaches the session manager.</summary>
public static class RoomWritesStandIn
{
    public static bool SetProperties(this NetRoom room, Props changes, Props? expected, Action<short, string> onRefused) =>
        room.SetProperties(changes, expected);
}
