using Brask.Net.Client;
using Brask.Net.Protocol;
using Brask.Net.Server;
using Brask.Net.Transport;

namespace Brask.Scenarios.Session;

/// <summary>The real room server on an OS-chosen loopback UDP port, with its test hook reachable.</summary>
public sealed class MatchServer : IDisposable
{
    readonly UdpServerHost _host;
    readonly RoomServer _server;
    bool _stopped;

    public MatchServer(Action<RoomServerSettings>? configure = null)
    {
        var settings = new RoomServerSettings();
        configure?.Invoke(settings);
        _host = new UdpServerHost();
        _server = new RoomServer(settings, _host);
        _host.Start(_server, 0);
    }

    public string Address => "127.0.0.1:" + _host.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Ends the connections of a user id (every one when null) with a cause, on the server's thread.</summary>
    public int Drop(string? userId, CloseCause cause) => _host.Run(() => _server.DisconnectUser(userId, cause));

    /// <summary>Stops answering: the port closes and every client loses the server.</summary>
    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        _host.Dispose();
    }

    /// <summary>A bare client without an engine world: fills rooms and sets up rooms of a given shape.</summary>
    public RoomClient Bare(string nickname = "bare")
    {
        var c = new RoomClient();
        c.Nickname = nickname;
        c.Connect(new ConnectSettings { ServerAddress = Address, FixedRegion = "eu", GameVersion = TestVersion });
        return c;
    }

    /// <summary>The game version every scenario client reports, so all meet in one partition.</summary>
    public const string TestVersion = "test";

    public void Dispose() => Stop();
}
