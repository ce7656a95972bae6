/*
 * Runs a room server on loopback UDP and pairs it with a client wrapper that records events and
 * errors. The server verifies tickets with the key of its own Tickets instance, and Settings
 * builds connect settings that point at the port it got. ConnectTo joins the two by pumping the
 * client until it is ready.
 */
using Brask.Net.Client;
using Brask.Net.Server;
using Brask.Net.Transport;

namespace Brask.Net.Tests.Support;

/// <summary>A real room server on a loopback UDP port chosen by the system.</summary>
sealed class TestServer : IDisposable
{
    public readonly UdpServerHost Host;
    public readonly RoomServer Server;
    public readonly List<string> Log = [];
    public readonly Tickets Tickets = new();

    public TestServer(Action<RoomServerSettings>? configure = null)
    {
        var settings = new RoomServerSettings { TicketPublicKeyPem = Tickets.PublicKeyPem };
        configure?.Invoke(settings);
        // Host and server write to the same list, so both take its lock; code that reads Log while
        // the host runs needs the lock too.
        Host = new UdpServerHost(m => { lock (Log) Log.Add(m); });
        Server = new RoomServer(settings, Host, m => { lock (Log) Log.Add(m); });
        // Start comes last because it needs the server, which in turn is built with the host. Port
        // 0 leaves the choice of port to the system.
        Host.Start(Server, 0);
    }

    public string Address => $"127.0.0.1:{Host.Port}";

    public ConnectSettings Settings(string version = "1", string region = "") =>
        new() { ServerAddress = Address, GameVersion = version, FixedRegion = region, TimeoutMs = 10000 };

    public T Run<T>(Func<RoomServer, T> work) => Host.Run(() => work(Server));

    public void Dispose() => Host.Dispose();
}

/// <summary>A client with an event recorder.</summary>
sealed class TestClient
{
    public readonly RoomClient Client;
    public readonly Recorder Events = new();
    public readonly List<string> Errors = [];

    public TestClient(string nick = "")
    {
        Client = new RoomClient(Errors.Add) { Nickname = nick };
        // The recorder is attached before any connect, so it sees the events from the first one
        // on.
        Client.AddCallbackTarget(Events);
    }

    /// <summary>
    /// Lets a TestClient be passed straight to Pump, whose overload takes RoomClient values.
    /// </summary>
    public static implicit operator RoomClient(TestClient c) => c.Client;

    public TestClient ConnectTo(TestServer server, string version = "1", string region = "")
    {
        Client.Connect(server.Settings(version, region));
        Pump.Until(() => Client.IsReady, "connected", Client);
        return this;
    }
}
