using System.Text.Json;
using System.Text.Json.Serialization;
using Brask.Net.Chat;
using Brask.Net.Server;
using Brask.Net.Transport;

namespace Brask.Server;

/// <summary>Starts the room server and the chat server from the settings file ("Room" and "Chat"
/// sections of appsettings.json) and the command line.</summary>
public sealed class RoomServices : IDisposable
{
    readonly UdpServerHost _room, _chat;

    RoomServices(UdpServerHost room, UdpServerHost chat) { _room = room; _chat = chat; }

    public static RoomServices Start(ServerArgs args, Action<string> print)
    {
        var (roomSettings, chatSettings) = LoadSettings(args.Get("settings"));
        bool any = args.Get("public") is not null;
        var room = new UdpServerHost(print);
        room.Start(new RoomServer(roomSettings, room, print), args.Port("room-port", 5055), loopbackOnly: !any);
        print($"room server listening on udp port {room.Port}");
        var chat = new UdpServerHost(print);
        chat.Start(new ChatServer(chatSettings, chat, print), args.Port("chat-port", 5056), loopbackOnly: !any);
        print($"chat server listening on udp port {chat.Port}");
        return new RoomServices(room, chat);
    }

    static (RoomServerSettings, ChatServerSettings) LoadSettings(string? path)
    {
        path ??= Path.Combine(AppContext.BaseDirectory, "appsettings.json");
        var room = new RoomServerSettings();
        var chat = new ChatServerSettings();
        if (File.Exists(path))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var options = new JsonSerializerOptions { Converters = { new JsonStringEnumConverter() } };
            if (doc.RootElement.TryGetProperty("Room", out var r)) room = r.Deserialize<RoomServerSettings>(options) ?? room;
            if (doc.RootElement.TryGetProperty("Chat", out var c)) chat = c.Deserialize<ChatServerSettings>(options) ?? chat;
        }
        // The ticket key usually comes from the environment rather than a file in the repo.
        var pem = Environment.GetEnvironmentVariable("Room__TicketPublicKeyPem");
        if (!string.IsNullOrEmpty(pem)) room.TicketPublicKeyPem = chat.TicketPublicKeyPem = pem;
        else if (string.IsNullOrEmpty(chat.TicketPublicKeyPem)) chat.TicketPublicKeyPem = room.TicketPublicKeyPem;
        return (room, chat);
    }

    public void Dispose()
    {
        _room.Dispose();
        _chat.Dispose();
    }
}
