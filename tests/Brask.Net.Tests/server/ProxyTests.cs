/*
 * Checks that a client with a proxy address set sends its room and chat traffic there and not to
 * the configured server. A UDP relay stands before each of the two servers and counts the
 * datagrams it passes on. The clients are given an unusable server address, so getting into a room
 * or into chat is itself proof that the relay carried the traffic.
 */
using System.Net;
using Brask.Net.Chat;
using Brask.Net.Tests.Support;
using Brask.Net.Transport;

namespace Brask.Net.Tests.Server;

public sealed class ProxyTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(30)] // a slowed path counts what it relays too
    public void A_set_proxy_receives_all_room_and_chat_datagrams_and_relays_them(int delayMs)
    {
        using var server = new TestServer();
        using var chat = new TestChatServer();
        using var roomProxy = new UdpRelayProxy(new IPEndPoint(IPAddress.Loopback, server.Host.Port)) { DelayMs = delayMs };
        using var chatProxy = new UdpRelayProxy(new IPEndPoint(IPAddress.Loopback, chat.Host.Port)) { DelayMs = delayMs };

        var c = new TestClient("p");
        var settings = server.Settings();
        settings.ProxyAddress = $"127.0.0.1:{roomProxy.Port}";
        // The real address is wrong on purpose: only the proxy can carry the traffic.
        settings.ServerAddress = "127.0.0.1:1";
        c.Client.Connect(settings);
        Pump.Until(() => c.Client.IsReady, "connected through the proxy", c);
        c.Client.CreateRoom("via");
        Pump.Until(() => c.Client.InRoom, "room through the proxy", c);
        // The count is a lower bound, since the number of datagrams varies with timing and
        // resends.
        Assert.True(roomProxy.Relayed > 4);

        var listener = new ChatRecorder();
        var cc = new ChatClient(listener, ChatTransport.Udp, "EU") { ProxyAddress = $"127.0.0.1:{chatProxy.Port}" };
        cc.Connect("127.0.0.1:1", "someone");
        // The chat client is no TestClient, so its Service method is handed to the pump to be
        // called directly.
        Pump.Until(() => cc.CanChat, "chat through the proxy", Pump.Limit, cc.Service);
        Assert.True(chatProxy.Relayed > 1);
    }
}
