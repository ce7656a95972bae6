using System.Text.Json;
using System.Text.Json.Serialization;
using Brask.Cloud.Hosting;
using Brask.Net.Chat;
using Brask.Net.Server;

namespace Brask.Server;

/// <summary>Starts the room server and the chat server from the settings file ("Room" and "Chat"
/// sections of appsettings.json) and the command line.</summary>
public sealed class RoomServices : IDisposable
{
    readonly LocalServices _services;

    RoomServices(LocalServices services) => _services = services;

    /// <summary>The room and chat servers' settings as read from the file.</summary>
    public sealed class Settings
    {
        readonly bool _chatHasOwnKey;

        public Settings(RoomServerSettings room, ChatServerSettings chat)
        {
            Room = room;
            Chat = chat;
            _chatHasOwnKey = !string.IsNullOrEmpty(chat.TicketPublicKeyPem);
            if (!_chatHasOwnKey) chat.TicketPublicKeyPem = room.TicketPublicKeyPem;
        }

        public RoomServerSettings Room { get; }
        public ChatServerSettings Chat { get; }

        /// <summary>The key that signs room tickets (the cloud service of this program shares its own); the
        /// chat server takes it too unless its settings name one.</summary>
        public void UseTicketKey(string pem)
        {
            Room.TicketPublicKeyPem = pem;
            if (!_chatHasOwnKey) Chat.TicketPublicKeyPem = pem;
        }
    }

    /// <summary>Binds both ports; one in use throws <see cref="PortInUseException"/> naming it.</summary>
    public static RoomServices Start(ServerOptions options, Settings settings, Action<string> print)
    {
        var services = new LocalServices(settings.Room, settings.Chat, options.RoomPort, options.ChatPort,
            loopbackOnly: !options.Public, log: new ServerLog(print, options.LogLevel));
        print($"room server listening on udp port {services.RoomPort}");
        print($"chat server listening on udp port {services.ChatPort}");
        return new RoomServices(services);
    }

    /// <summary>Reads the settings file (appsettings.json beside the program unless named); a named file that
    /// is missing, or any that does not parse, throws <see cref="CloudStartException"/> naming it.</summary>
    public static Settings LoadSettings(string? path)
    {
        bool named = path is not null;
        path ??= Path.Combine(AppContext.BaseDirectory, "appsettings.json");
        var room = new RoomServerSettings();
        var chat = new ChatServerSettings();
        if (named && !File.Exists(path)) throw new CloudStartException($"settings file {Path.GetFullPath(path)} does not exist");
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                var options = new JsonSerializerOptions { Converters = { new JsonStringEnumConverter() } };
                if (doc.RootElement.TryGetProperty("Room", out var r)) room = r.Deserialize<RoomServerSettings>(options) ?? room;
                if (doc.RootElement.TryGetProperty("Chat", out var c)) chat = c.Deserialize<ChatServerSettings>(options) ?? chat;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                throw new CloudStartException($"settings file {Path.GetFullPath(path)} cannot be read: {e.Message}");
            }
        }
        return new Settings(room, chat);
    }

    public void Dispose() => _services.Dispose();
}
