/*
 * Checks the text the server writes for its operators, first through whole sessions and then on
 * ServerLog alone. The session tests drive clients against a TestServer, wait until the last
 * expected line is in its log, take a copy with Lines and look up entries with Find. The others
 * hand ServerLog a list to write to, so they need neither server nor pumping.
 */
using Brask.Net.Client;
using Brask.Net.Protocol;
using Brask.Net.Server;
using Brask.Net.Tests.Support;

namespace Brask.Net.Tests.Server;

/// <summary>The operator log: one line per connection and room event and per refused class, in one form.</summary>
public sealed class OperatorLogTests
{
    static string[] Lines(TestServer server)
    {
        // Copies under the lock, so that searches and asserts work on a snapshot while the server
        // may still be adding lines.
        lock (server.Log) return [.. server.Log];
    }

    /// <summary>
    /// Demands exactly one match. With none, the exception shows the whole log; with two or more,
    /// SingleOrDefault itself throws, and that is how "once" is proved. The spaces around the event
    /// make its name match whole.
    /// </summary>
    static string Find(string[] lines, string evt, params string[] fields) =>
        lines.SingleOrDefault(l => l.Contains($" event={evt} ", StringComparison.Ordinal) && fields.All(f => l.Contains(f, StringComparison.Ordinal)))
        ?? throw new Xunit.Sdk.XunitException($"no single {evt} line with {string.Join(", ", fields)} in:\n{string.Join('\n', lines)}");

    [Fact]
    public void A_room_lifetime_logs_each_step_once_with_room_actor_and_region_and_no_ticket()
    {
        using var server = new TestServer();
        var a = new TestClient("a");
        // The claim must be set before connecting. It makes a the verified player, while b
        // connects without one and is logged as verified=no.
        a.Client.Claim = new UserClaim("uid-a", server.Tickets.Issue("uid-a"));
        a.ConnectTo(server, region: "eu");
        var b = new TestClient("b").ConnectTo(server, region: "eu");
        a.Client.CreateRoom("Main room");
        Pump.Until(() => a.Client.InRoom, "a in", a, b);
        b.Client.JoinRoom("Main room");
        Pump.Until(() => b.Client.InRoom && a.Client.Room!.PlayerCount == 2, "b in", a, b);
        a.Client.LeaveRoom();
        Pump.Until(() => b.Events.Has("master 2"), "master passed", a, b);
        b.Client.LeaveRoom();
        Pump.Until(() => b.Events.Has("left"), "b out", a, b);
        // b's own "left" event doesn't show that the server has written the closing line yet, so
        // the log is polled for it.
        Pump.Until(() => Lines(server).Any(l => l.Contains("event=room-close", StringComparison.Ordinal)), "closed", a, b);

        var lines = Lines(server);
        Find(lines, "connect", "level=info service=room", "region=eu", "verified=yes");
        Find(lines, "connect", "region=eu", "verified=no");
        Find(lines, "room-create", "room=\"Main room\"", "region=eu");
        Find(lines, "join", "room=\"Main room\"", "actor=1", "region=eu");
        Find(lines, "join", "room=\"Main room\"", "actor=2", "region=eu");
        Find(lines, "leave", "actor=1");
        Find(lines, "master", "room=\"Main room\"", "actor=2", "from=1");
        Find(lines, "leave", "actor=2");
        Find(lines, "room-close", "room=\"Main room\"", "region=eu");
        Assert.All(lines, l => Assert.StartsWith("level=", l));
        // Neither the start of the ticket's text nor the user id may appear anywhere, not even on
        // the line for the verified connection.
        Assert.DoesNotContain(lines, l => l.Contains("eyJ", StringComparison.Ordinal) || l.Contains("uid-a", StringComparison.Ordinal));
    }

    [Fact]
    public void Refusals_are_logged_once_per_class_and_counted_on_the_disconnect_line()
    {
        using var server = new TestServer();
        var c = new TestClient("c").ConnectTo(server);
        // Sends raw bytes past the client's own methods. Three unknown messages and two leaves
        // outside a room make five refusals but two log lines, one per class; the disconnect line
        // carries the total of 5.
        for (int i = 0; i < 3; i++) c.Client.Send([200, 1, 2]);
        for (int i = 0; i < 2; i++) c.Client.Send([(byte)MessageKind.LeaveRoom]);
        Pump.Until(() => Lines(server).Count(l => l.Contains("event=refused", StringComparison.Ordinal)) == 2, "refusals logged", c);
        c.Client.Disconnect();
        Pump.Until(() => Lines(server).Any(l => l.Contains("event=disconnect", StringComparison.Ordinal)), "disconnect logged", c);

        var lines = Lines(server);
        Find(lines, "refused", "level=warn", "class=Unknown", "reason=\"unknown message 200\"");
        Find(lines, "refused", "class=LeaveRoom", "reason=\"leave outside a room\"");
        Find(lines, "disconnect", "refused=5");
    }

    /// <summary>
    /// Pairs a raw value with its written form. Spaces, control characters or an empty value bring
    /// quotes, and quotes and backslashes are escaped. Addresses and token-like text, such as an
    /// unbroken run of 40 letters and digits, are replaced, while a@b stays as it is.
    /// </summary>
    public static TheoryData<string, string> Values() => new()
    {
        { "plain", "plain" },
        { "", "\"\"" },
        { "two words", "\"two words\"" },
        { "a \"quoted\" \\ name", "\"a \\\"quoted\\\" \\\\ name\"" },
        { "line\nbreak\r\u202e", "\"line\\nbreak\\u000d\\u202e\"" },
        { "write from someone@example.com refused", "\"write from [e-mail] refused\"" },
        { "ticket eyJhbGciOiJFUzI1NiJ9.e30.sig", "\"ticket [token]\"" },
        { "key 0123456789abcdefghijABCDEFGHIJ0123456789", "\"key [token]\"" },
        { "a@b", "a@b" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Client_text_stays_one_field_on_one_line_and_secrets_are_replaced(string value, string written)
    {
        var lines = new List<string>();
        new ServerLog(lines.Add).Line(ServerLogLevel.Information, "room", "test").Text("v", value).Write();
        Assert.Equal($"level=info service=room event=test v={written}", Assert.Single(lines));
    }

    [Fact]
    public void Long_values_are_cut_and_lines_below_the_level_are_not_written()
    {
        var lines = new List<string>();
        var log = new ServerLog(lines.Add, ServerLogLevel.Warning);
        log.Line(ServerLogLevel.Information, "room", "join").Room("r").Write();
        // The value is 300 characters long, 60 times 5, and must be cut. The dots stand inside the
        // closing quote, so the field stays well formed, and the allowance of 80 covers the level,
        // service and event around it.
        log.Line(ServerLogLevel.Warning, "room", "refused").Text("reason", string.Concat(Enumerable.Repeat("word ", 60))).Write();
        var line = Assert.Single(lines);
        Assert.EndsWith("...\"", line);
        Assert.True(line.Length < ServerLog.MaxValue + 80, line);
    }
}
