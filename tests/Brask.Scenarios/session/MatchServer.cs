using Brask.Net.Chat;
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

    UdpServerHost? _chatHost;
    ChatClient? _chatEar;
    readonly ChatEar _heard = new();

    /// <summary>A chat server beside the room server, started on first use, with a bare client subscribed to "global".</summary>
    public string ChatAddress
    {
        get
        {
            if (_chatHost is null)
            {
                _chatHost = new UdpServerHost();
                _chatHost.Start(new ChatServer(new ChatServerSettings(), _chatHost), 0);
                _chatEar = _heard.Client = new ChatClient(_heard, ChatTransport.Udp, "EU");
                _chatEar.Connect("127.0.0.1:" + _chatHost.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "");
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (!_heard.Subscribed)
                {
                    if (DateTime.UtcNow > deadline) throw new TimeoutException("the chat listener never subscribed");
                    _chatEar.Service();
                    Thread.Sleep(1);
                }
            }
            return "127.0.0.1:" + _chatHost.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Every line the chat listener has received so far (after pumping it once).</summary>
    public List<string> ChatHeard()
    {
        _chatEar?.Service();
        return _heard.Lines;
    }

    sealed class ChatEar : IChatListener
    {
        public ChatClient? Client;
        public bool Subscribed;
        public readonly List<string> Lines = new();
        public void OnChatConnected() => Client!.Subscribe(["global"]);
        public void OnChatDisconnected() { }
        public void OnChannelsSubscribed(string[] channels, bool[] results) => Subscribed = true;
        public void OnChannelsUnsubscribed(string[] channels) { }
        public void OnMessages(string channel, string[] senders, object[] messages) => Lines.AddRange(messages.OfType<string>());
    }

    public void Dispose()
    {
        Stop();
        _chatEar?.Disconnect();
        _chatHost?.Dispose();
    }
}
