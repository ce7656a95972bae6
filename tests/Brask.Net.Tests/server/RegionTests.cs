/*
 * Checks which region a client ends up in when several are on offer and when one is fixed. Two
 * servers on loopback stand for "eu" and "us", the first naming the second as a remote region, and
 * relays with a delay make one path slower than the other. The client is then expected in the
 * region reached over the faster path, or refused if it insists on one the server doesn't serve.
 */
using System.Net;
using Brask.Net.Client;
using Brask.Net.Protocol;
using Brask.Net.Tests.Support;
using Brask.Net.Transport;

namespace Brask.Net.Tests.Server;

public sealed class RegionTests
{
    [Theory]
    [InlineData(true, "us")]
    [InlineData(false, "eu")]
    public void Without_a_fixed_region_the_client_takes_the_region_with_the_lowest_round_trip(bool firstServerSlow, string expected)
    {
        using var far = new TestServer(s => s.Regions = ["us"]);
        using var slow = new UdpRelayProxy(new IPEndPoint(IPAddress.Loopback, far.Host.Port)) { DelayMs = 250 };
        // In the true case "us" is reached directly and "eu" through the 250 ms relay, so "us"
        // wins. In the false case the relay sits before "us" and "eu" wins.
        using var near = new TestServer(s => { s.Regions = ["eu"]; s.RemoteRegions = new() { ["us"] = firstServerSlow ? far.Address : $"127.0.0.1:{slow.Port}" }; });
        using var slowNear = new UdpRelayProxy(new IPEndPoint(IPAddress.Loopback, near.Host.Port)) { DelayMs = 250 };

        var c = new TestClient();
        var settings = near.Settings();
        // The first server is reached through the slow path when it should lose.
        settings.ServerAddress = firstServerSlow ? $"127.0.0.1:{slowNear.Port}" : near.Address;
        c.Client.Connect(settings);
        Pump.Until(() => c.Client.IsReady, "connected", c);
        Assert.Equal(expected, c.Client.Region);
        // A single "ready" means that measuring the regions and moving to another server raise no
        // events the game would see.
        Assert.Equal(["ready"], c.Events.Events);
    }

    [Fact]
    public void A_fixed_region_served_elsewhere_is_not_served_here()
    {
        using var near = new TestServer(s => { s.Regions = ["eu"]; s.RemoteRegions = new() { ["us"] = "127.0.0.1:9" }; });
        var c = new TestClient();
        c.Client.Connect(near.Settings(region: "us"));
        Pump.Until(() => c.Events.Cause is not null, "refused", c);
        // Knowing an address for "us" doesn't count as serving it: a client that fixes the region
        // gets this cause and is not passed on.
        Assert.Equal(CloseCause.RegionNotServed, c.Events.Cause);
    }
}
