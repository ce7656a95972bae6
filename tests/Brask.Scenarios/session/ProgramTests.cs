/*
 * Checks two things the program settles at its start: whether a room server really answers at an
 * address, and what the command-line options mean or which error they give.
 */
using System.Net;
using System.Net.Sockets;

namespace Brask.Scenarios.Session;

public class ProgramTests(StartupServices services) : IClassFixture<StartupServices>
{
    [Fact]
    public void The_room_service_counts_as_reachable_only_where_a_room_server_answers()
    {
        Assert.True(RoomProbe.CanReach(services.Addresses.Room, TimeSpan.FromSeconds(5)));
        // A port this test holds open without a room server behind it.
        using var silent = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // The socket accepts packets but never replies, so the probe can fail only by running out
        // its 600 ms. Port 0 lets the system pick a free port.
        Assert.False(RoomProbe.CanReach("127.0.0.1:" + ((IPEndPoint)silent.Client.LocalEndPoint!).Port, TimeSpan.FromMilliseconds(600)));
    }

    [Theory]
    [InlineData(new[] { "--connect", "10.0.0.5:5055", "--cloud", "https://cloud.example.test" }, "10.0.0.5:5055", "https://cloud.example.test/", null)]
    [InlineData(new[] { "--phone", "--page-url", "http://127.0.0.1/?room=A&region=eu", "--headless" }, null, null, null)]
    [InlineData(new[] { "--connect", "nowhere" }, null, null, "--connect: \"nowhere\" is not HOST:PORT")]
    [InlineData(new[] { "--cloud", "ftp://x" }, null, null, "--cloud: \"ftp://x\" is not an http(s) address")]
    [InlineData(new[] { "--screenshot", "a.png", "--headless" }, null, null, "--screenshot needs a window; drop --headless")]
    public void Command_line_options_name_the_services_elsewhere_or_say_what_is_wrong(string[] args, string? connect, string? cloud, string? error)
    {
        var options = ProgramOptions.Parse(args, out var said);
        Assert.Equal(error, said);
        // With an error only the message is checked; the options are read only when parsing
        // succeeded.
        if (error is not null) return;
        Assert.Equal(connect, options!.Connect);
        // Uri adds the closing slash, which is why the expected address has one and the argument
        // does not.
        Assert.Equal(cloud, options.Cloud?.ToString());
    }
}
