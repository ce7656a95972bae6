using Brask.Net.Chat;
using Brask.Net.Transport;

namespace Brask.Net.Server;

/// <summary>The room server and the chat server, each on its own UDP port and thread: what the
/// stand-alone server program runs, and what the desktop program embeds on loopback.</summary>
public sealed class LocalServices : IDisposable
{
    readonly UdpServerHost _room, _chat;

    public LocalServices(RoomServerSettings room, ChatServerSettings chat, int roomPort = 0, int chatPort = 0, bool loopbackOnly = true, ServerLog? log = null)
    {
        log ??= ServerLog.Silent;
        _room = new UdpServerHost(HostFaults(log, "room"));
        try { _room.Start(new RoomServer(room, _room, log), roomPort, loopbackOnly); }
        catch (System.Net.Sockets.SocketException e) { _room.Dispose(); throw new PortInUseException("room", roomPort, e); }
        _chat = new UdpServerHost(HostFaults(log, "chat"));
        try { _chat.Start(new ChatServer(chat, _chat, log), chatPort, loopbackOnly); }
        catch (System.Net.Sockets.SocketException e) { _room.Dispose(); _chat.Dispose(); throw new PortInUseException("chat", chatPort, e); }
        catch { _room.Dispose(); _chat.Dispose(); throw; }
    }

    /// <summary>The transport's own fault lines in the operator log form.</summary>
    public static Action<string> HostFaults(ServerLog log, string service) =>
        message => log.Line(ServerLogLevel.Error, service, "fault").Text("reason", message).Write();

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

/// <summary>A service's port could not be bound (usually another program holds it).</summary>
public sealed class PortInUseException(string service, int port, Exception inner)
    : Exception($"{service} port {port} is in use", inner)
{
    public string Service { get; } = service;
    public int Port { get; } = port;
}
