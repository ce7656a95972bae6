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
        var cause = (DisconnectCause)number;
        using var server = new TestServer(s =>
        {
            if (cause == DisconnectCause.ClientTimeout) s.ClientTimeoutSeconds = 1.2;
            if (cause == DisconnectCause.MaxCcuReached) s.MaxConnections = 1;
            if (cause == DisconnectCause.DisconnectByOperationLimit) { s.MessagesPerSecond = 20; s.MessageBurst = 20; }
        });
        using var proxy = new UdpRelayProxy(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, server.Host.Port));
        var c = new TestClient("x");
        var settings = server.Settings();
        settings.TimeoutMs = 1500;
        switch (cause)
        {
            case DisconnectCause.ExceptionOnConnect: settings.ServerAddress = $"127.0.0.1:{UnusedPort()}"; break;
            case DisconnectCause.DnsExceptionOnConnect: settings.ServerAddress = "no-such-host.invalid:5055"; break;
            case DisconnectCause.InvalidAddress: settings.ProxyAddress = "not an address"; break;
            case DisconnectCause.ServerTimeout: settings.ProxyAddress = $"127.0.0.1:{proxy.Port}"; break;
            case DisconnectCause.InvalidAuthentication: settings.AppId = "someone-else"; break;
            case DisconnectCause.CustomAuthenticationFailed: c.Client.Auth = new AuthValues("u1", new Tickets().Issue("u1")); break;
            case DisconnectCause.AuthenticationTicketExpired:
                c.Client.Auth = new AuthValues("u1", server.Tickets.Issue("u1", lifetime: TimeSpan.FromMinutes(-2), notBefore: DateTime.UtcNow.AddMinutes(-10)));
                break;
            case DisconnectCause.InvalidRegion: settings.FixedRegion = "jp"; break;
            case DisconnectCause.MaxCcuReached: new TestClient().ConnectTo(server); break;
        }
        c.Client.Connect(settings);
        bool needsReady = cause is DisconnectCause.None or DisconnectCause.Exception or DisconnectCause.ServerTimeout or DisconnectCause.ClientTimeout
            or DisconnectCause.DisconnectByServerReasonUnknown or DisconnectCause.DisconnectByClientLogic or DisconnectCause.DisconnectByOperationLimit
            or DisconnectCause.DisconnectByDisconnectMessage or DisconnectCause.ApplicationQuit;
        if (needsReady) Pump.Until(() => c.Client.IsConnectedAndReady, "ready", c);
        switch (cause)
        {
            case DisconnectCause.None or DisconnectCause.DisconnectByServerReasonUnknown or DisconnectCause.DisconnectByDisconnectMessage:
                server.Run(s => s.DisconnectUser(c.Client.UserId, cause));
                break;
            case DisconnectCause.Exception: c.Client.FaultNextPoll(); break;
            case DisconnectCause.ServerTimeout: proxy.Paused = true; break;
            case DisconnectCause.ClientTimeout:
                // The game stops pumping: no keep-alive leaves the client.
                Thread.Sleep(1700);
                break;
            case DisconnectCause.DisconnectByClientLogic: c.Client.Disconnect(); break;
            case DisconnectCause.ApplicationQuit: c.Client.Disconnect(DisconnectCause.ApplicationQuit); break;
            case DisconnectCause.DisconnectByOperationLimit:
                for (int i = 0; i < 100; i++) c.Client.NickName = "n" + i;
                break;
        }
        Pump.Until(() => c.Events.Cause is not null, $"cause {number}", TimeSpan.FromSeconds(6), c.Client.Service);
        Assert.Equal(cause, c.Events.Cause);
        Assert.False(c.Client.IsConnected);
        Assert.Equal(1, c.Events.Count("disconnected"));
    }

    [Fact]
    public void Another_wire_version_is_turned_away_with_cause_7()
    {
        using var server = new TestServer();
        using var raw = new RawPeer(server.Host.Port, new WireWriter().Int(Wire.Magic).Int(Wire.Version + 1).ToArray());
        raw.WaitClosed();
        Assert.Equal((byte)DisconnectCause.DisconnectByServerLogic, raw.CauseByte);
    }

    [Fact]
    public void Persistent_bad_messages_get_cause_7_and_a_room_operation_before_the_handshake_gets_14()
    {
        using var server = new TestServer();
        var c = new TestClient().ConnectTo(server);
        for (int i = 0; i < 40; i++) c.Client.Send(new byte[] { 200, 1, 2, 3 });
        Pump.Until(() => c.Events.Cause is not null, "dropped", c);
        Assert.Equal(DisconnectCause.DisconnectByServerLogic, c.Events.Cause);

        using var raw = new RawPeer(server.Host.Port);
        raw.WaitConnected();
        raw.Send([(byte)MessageKind.JoinLobby]);
        raw.WaitClosed();
        Assert.Equal((byte)DisconnectCause.OperationNotAllowedInCurrentState, raw.CauseByte);
    }

    [Fact]
    public void A_verified_ticket_sets_the_user_id_and_a_ticket_for_another_user_fails()
    {
        using var server = new TestServer();
        var ok = new TestClient();
        ok.Client.Auth = new AuthValues("uid-1", server.Tickets.Issue("uid-1"));
        ok.ConnectTo(server);
        Assert.Equal("uid-1", ok.Client.UserId);

        foreach (var (claim, ticket) in new[] { ("uid-2", server.Tickets.Issue("uid-1")), ("uid-3", server.Tickets.Issue("uid-3", audience: "cloud")), ("uid-4", "not.a.token") })
        {
            var bad = new TestClient();
            bad.Client.Auth = new AuthValues(claim, ticket);
            bad.Client.Connect(server.Settings());
            Pump.Until(() => bad.Events.Cause is not null, claim, bad);
            Assert.Equal(DisconnectCause.CustomAuthenticationFailed, bad.Events.Cause);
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
        c.Client.Auth = new AuthValues("u9", none);
        c.Client.Connect(server.Settings());
        Pump.Until(() => c.Events.Cause is not null, "refused", c);
        Assert.Equal(DisconnectCause.CustomAuthenticationFailed, c.Events.Cause);
    }

    static int UnusedPort()
    {
        using var u = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)u.Client.LocalEndPoint!).Port;
    }
}
