using Brask.Net.Client;
using Brask.Net.Protocol;
using Brask.Net.Server;
using Brask.Net.Tests.Support;
using Brask.Net.Transport;

namespace Brask.Net.Tests.Server;

/// <summary>Every cause from its one situation: a real condition where one can be made, else the server's hook.</summary>
public sealed class DisconnectCauseTests
{
    public static TheoryData<int> Causes() => [.. Enumerable.Range(0, 19).Where(c => c is not 7 and not 14)];

    [Theory]
    [MemberData(nameof(Causes))]
    public void Each_cause_comes_from_its_situation(int number)
    {
        var cause = (CloseCause)number;
        using var server = new TestServer(s =>
        {
            if (cause == CloseCause.ClientTimeout) s.ClientTimeoutSeconds = 1.2;
            if (cause == CloseCause.ServerFull) s.MaxConnections = 1;
            if (cause == CloseCause.RateLimited) { s.MessagesPerSecond = 20; s.MessageBurst = 20; }
        });
        using var proxy = new UdpRelayProxy(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, server.Host.Port));
        var c = new TestClient("x");
        var settings = server.Settings();
        settings.TimeoutMs = 1500;
        switch (cause)
        {
            case CloseCause.ConnectFailed: settings.ServerAddress = $"127.0.0.1:{UnusedPort()}"; break;
            case CloseCause.HostNotFound: settings.ServerAddress = "no-such-host.invalid:5055"; break;
            case CloseCause.BadAddress: settings.ProxyAddress = "not an address"; break;
            case CloseCause.ServerTimeout: settings.ProxyAddress = $"127.0.0.1:{proxy.Port}"; break;
            case CloseCause.UnknownApp: settings.AppId = "someone-else"; break;
            case CloseCause.TicketInvalid: c.Client.Claim = new UserClaim("u1", new Tickets().Issue("u1")); break;
            case CloseCause.TicketExpired:
                c.Client.Claim = new UserClaim("u1", server.Tickets.Issue("u1", lifetime: TimeSpan.FromMinutes(-2), notBefore: DateTime.UtcNow.AddMinutes(-10)));
                break;
            case CloseCause.RegionNotServed: settings.FixedRegion = "jp"; break;
            case CloseCause.ClientTimeout: settings.KeepAliveWhileBusy = false; break;
            case CloseCause.ServerFull: new TestClient().ConnectTo(server); break;
        }
        c.Client.Connect(settings);
        bool needsReady = cause is CloseCause.Unknown or CloseCause.ClientException or CloseCause.ServerTimeout or CloseCause.ClientTimeout
            or CloseCause.ServerClosed or CloseCause.ClientDisconnect or CloseCause.RateLimited
            or CloseCause.OperatorMessage or CloseCause.ApplicationQuit;
        if (needsReady) Pump.Until(() => c.Client.IsReady, "ready", c);
        switch (cause)
        {
            case CloseCause.Unknown or CloseCause.ServerClosed or CloseCause.OperatorMessage:
                server.Run(s => s.DisconnectUser(c.Client.UserId, cause));
                break;
            case CloseCause.ClientException: c.Client.FaultNextPoll(); break;
            case CloseCause.ServerTimeout: proxy.Paused = true; break;
            case CloseCause.ClientTimeout:
                // The game stops pumping: no keep-alive leaves the client.
                Thread.Sleep(1700);
                break;
            case CloseCause.ClientDisconnect: c.Client.Disconnect(); break;
            case CloseCause.ApplicationQuit: c.Client.Disconnect(CloseCause.ApplicationQuit); break;
            case CloseCause.RateLimited:
                for (int i = 0; i < 100; i++) c.Client.Nickname = "n" + i;
                break;
        }
        Pump.Until(() => c.Events.Cause is not null, $"cause {number}", Pump.Limit, c.Client.Service);
        Assert.Equal(cause, c.Events.Cause);
        Assert.False(c.Client.IsConnected);
        Assert.Equal(1, c.Events.Count("disconnected"));
    }

    [Fact]
    public void A_client_whose_frame_loop_is_held_up_stays_connected()
    {
        using var server = new TestServer(s => s.ClientTimeoutSeconds = 3);
        var c = new TestClient("x");
        c.Client.Connect(server.Settings());
        Pump.Until(() => c.Client.IsReady, "ready", c);
        // Longer than the server's time-out with no pump: a long scene build on a slow machine.
        Thread.Sleep(4500);
        Pump.For(TimeSpan.FromMilliseconds(300), c.Client);
        Assert.True(c.Client.IsConnected);
        Assert.Null(c.Events.Cause);
    }

    [Fact]
    public void Another_wire_version_is_turned_away_with_cause_7()
    {
        using var server = new TestServer();
        using var raw = new RawPeer(server.Host.Port, new WireWriter().Int(Wire.Magic).Int(Wire.Version + 1).ToArray());
        raw.WaitClosed();
        Assert.Equal((byte)CloseCause.Misbehaviour, raw.CauseByte);
    }

    [Fact]
    public void Persistent_bad_messages_get_cause_7_and_a_room_operation_before_the_handshake_gets_14()
    {
        using var server = new TestServer();
        var c = new TestClient().ConnectTo(server);
        for (int i = 0; i < 40; i++) c.Client.Send(new byte[] { 200, 1, 2, 3 });
        Pump.Until(() => c.Events.Cause is not null, "dropped", c);
        Assert.Equal(CloseCause.Misbehaviour, c.Events.Cause);

        using var raw = new RawPeer(server.Host.Port);
        raw.WaitConnected();
        raw.Send([(byte)MessageKind.JoinLobby]);
        raw.WaitClosed();
        Assert.Equal((byte)CloseCause.OperationNotAllowed, raw.CauseByte);
    }

    [Fact]
    public void A_verified_ticket_sets_the_user_id_and_a_ticket_for_another_user_fails()
    {
        using var server = new TestServer();
        var ok = new TestClient();
        ok.Client.Claim = new UserClaim("uid-1", server.Tickets.Issue("uid-1"));
        ok.ConnectTo(server);
        Assert.Equal("uid-1", ok.Client.UserId);

        foreach (var (claim, ticket) in new[] { ("uid-2", server.Tickets.Issue("uid-1")), ("uid-3", server.Tickets.Issue("uid-3", audience: "cloud")), ("uid-4", "not.a.token") })
        {
            var bad = new TestClient();
            bad.Client.Claim = new UserClaim(claim, ticket);
            bad.Client.Connect(server.Settings());
            Pump.Until(() => bad.Events.Cause is not null, claim, bad);
            Assert.Equal(CloseCause.TicketInvalid, bad.Events.Cause);
        }
        lock (server.Log) Assert.DoesNotContain(server.Log, l => l.Contains("eyJ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_ticket_claiming_another_algorithm_is_refused()
    {
        using var server = new TestServer();
        // An unsigned token ("alg":"none") with the right subject and audience.
        static string B64(string s) => Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(s)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var exp = DateTimeOffset.UtcNow.AddMinutes(5).ToUnixTimeSeconds();
        var none = B64("{\"alg\":\"none\",\"typ\":\"JWT\"}") + "." + B64($"{{\"sub\":\"u9\",\"aud\":\"room\",\"exp\":{exp}}}") + ".";
        var c = new TestClient();
        c.Client.Claim = new UserClaim("u9", none);
        c.Client.Connect(server.Settings());
        Pump.Until(() => c.Events.Cause is not null, "refused", c);
        Assert.Equal(CloseCause.TicketInvalid, c.Events.Cause);
    }

    static int UnusedPort()
    {
        using var u = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)u.Client.LocalEndPoint!).Port;
    }
}
