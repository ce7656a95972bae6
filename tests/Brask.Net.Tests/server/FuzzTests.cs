using System.Net;
using System.Net.Sockets;
using Brask.Net.Protocol;
using Brask.Net.Tests.Support;

namespace Brask.Net.Tests.Server;

public sealed class FuzzTests
{
    [Fact]
    public void Thousands_of_random_datagrams_and_forged_messages_leave_the_room_unchanged()
    {
        using var server = new TestServer();
        var a = new TestClient("a").ConnectTo(server);
        var views = new RecordingViews();
        a.Client.ViewHost = views;
        a.Client.CreateRoom("fuzz", new RoomSettings { MaxPlayers = 4, Properties = new Props { ["F3"] = 1, ["D1"] = 0 } });
        Pump.Until(() => a.Client.InRoom, "room", a);
        var rng = new Random(1234);

        // Raw datagrams straight at the port, outside any connection.
        using (var udp = new UdpClient())
        {
            var target = new IPEndPoint(IPAddress.Loopback, server.Host.Port);
            for (int i = 0; i < 3000; i++)
            {
                var junk = new byte[rng.Next(1, 200)];
                rng.NextBytes(junk);
                udp.Send(junk, junk.Length, target);
            }
        }

        // Connected fuzzers: random messages, and well-formed ones with forged fields.
        for (int round = 0; round < 6; round++)
        {
            var f = new TestClient().ConnectTo(server);
            f.Client.JoinRoom("fuzz");
            Pump.Until(() => f.Client.InRoom, "fuzzer in", a, f);
            for (int i = 0; i < 500 && f.Client.IsConnected; i++)
            {
                byte[] msg;
                switch (rng.Next(4))
                {
                    case 0:
                        msg = new byte[rng.Next(1, 64)];
                        rng.NextBytes(msg);
                        break;
                    case 1: // a call to someone else's view with a kind byte of the relay direction
                        msg = new WireWriter().Kind(MessageKind.CallRelay).Int(1_000_001).Int(1).Double(0).String("RPCStart").Byte(0).ToArray();
                        break;
                    case 2: // a forged write of a protected key
                        var w = new WireWriter().Kind(MessageKind.SetProps).Int(rng.Next());
                        NetValues.WriteProps(w, new Props { ["F3"] = rng.Next() });
                        NetValues.WriteProps(w, null);
                        msg = w.ToArray();
                        break;
                    default: // an object in another actor's id range, then a truncated one
                        msg = new WireWriter().Kind(MessageKind.Instantiate).Int(1_000_000 + rng.Next(1, 99)).String("Player").ToArray();
                        break;
                }
                f.Client.Send(msg);
                if (i % 50 == 0) f.Client.Service();
            }
            Pump.Until(() => !f.Client.IsConnected || a.Client.Room!.PlayerCount == 2, "fuzzer settles", a, f);
            f.Client.Disconnect();
            Pump.Until(() => a.Client.Room!.PlayerCount == 1, "fuzzer gone", a, f);
        }

        var props = a.Client.Room!.Properties;
        Assert.Equal((1, 0), ((int)props["F3"], (int)props["D1"]));
        Assert.DoesNotContain(views.Lines, l => l.StartsWith("new", StringComparison.Ordinal) || l.StartsWith("call", StringComparison.Ordinal));
        Assert.True(a.Client.InRoom);
        Assert.Equal(1, server.Run(s => s.RoomCount));
        // A well-behaved player still gets in and is heard.
        var late = new TestClient("late").ConnectTo(server);
        late.Client.JoinRoom("fuzz");
        Pump.Until(() => a.Events.Count("entered") == 7, "late joiner seen", a, late);
    }
}
