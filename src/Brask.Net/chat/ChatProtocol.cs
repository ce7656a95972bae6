/*
 * Defines the message kinds and limits shared by client and server; clients send kinds 1 to 5, the
 * server those from 64.
 */
namespace Brask.Net.Chat;

/// <summary>The first byte of every chat message.</summary>
enum ChatKind : byte
{
    Hello = 1,
    Subscribe = 2,
    Unsubscribe = 3,
    Publish = 4,
    KeepAlive = 5,

    Welcome = 64,
    Subscribed = 65,
    Unsubscribed = 66,
    Messages = 67,
    Refused = 68,
}

public static class ChatLimits
{
    public const int MaxLine = 500;
    public const int LinesPerSecond = 5;
    public const int MaxChannelName = 32;
    public const int MaxChannels = 10;
}
