using System.Text.Json;
using System.Text.Json.Serialization;
using Brask.Net.Chat;
using Brask.Net.Server;

namespace Brask.Server;

/// <summary>Starts the room server and the chat server from the settings file ("Room" and "Chat"
/// sections of appsettings.json) and the command line.</summary>
public sealed class RoomServices : IDisposable
{
    readonly LocalServices _services;

    RoomServices(LocalServices services) => _services = services;

    public static RoomServices Start(ServerArgs args, Action<string> print)
    {
        var (roomSettings, chatSettings) = LoadSettings(args.Get("settings"));
        var level = ServerLogLevel.Information;
        if (args.Get("log-level") is { } text && !ServerLog.TryParseLevel(text, out level))
            throw new ArgumentException("--log-level takes debug, information, warning, error or none");
        var services = new LocalServices(roomSettings, chatSettings, args.Port("room-port", 5055), args.Port("chat-port", 5056),
            loopbackOnly: args.Get("public") is null, log: new ServerLog(print, level));
        print($"room server listening on udp port {services.RoomPort}");
        print($"chat server listening on udp port {services.ChatPort}");
        return new RoomServices(services);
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
        // The ticket key usually comes from the environment (the cloud service of this program shares its own there).
        var pem = Environment.GetEnvironmentVariable("Room__TicketPublicKeyPem");
        if (!string.IsNullOrEmpty(pem)) room.TicketPublicKeyPem = pem;
        if (string.IsNullOrEmpty(chat.TicketPublicKeyPem)) chat.TicketPublicKeyPem = room.TicketPublicKeyPem;
        return (room, chat);
    }

    public void Dispose() => _services.Dispose();
}
