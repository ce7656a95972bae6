using Brask.Net.Chat;
using Brask.Net.Transport;

namespace Brask.Net.Server;

/// <summary>The room server and the chat server, each on its own UDP port and thread: what the
/// stand-alone server program runs, and what the desktop program embeds on loopback.</summary>
public sealed class LocalServices : IDisposable
{
    readonly UdpServerHost _room, _chat;

    public LocalServices(RoomServerSettings room, ChatServerSettings chat, int roomPort = 0, int chatPort = 0, bool loopbackOnly = true, Action<string>? log = null)
    {
        _room = new UdpServerHost(log);
        _room.Start(new RoomServer(room, _room, log), roomPort, loopbackOnly);
        _chat = new UdpServerHost(log);
        try { _chat.Start(new ChatServer(chat, _chat, log), chatPort, loopbackOnly); }
        catch { _room.Dispose(); throw; }
    }

    public int RoomPort => _room.Port;
    public int ChatPort => _chat.Port;
    public string RoomAddress => $"127.0.0.1:{RoomPort}";
    public string ChatAddress => $"127.0.0.1:{ChatPort}";

    public void Dispose()
    {
        _room.Dispose();
        _chat.Dispose();
    }
}
