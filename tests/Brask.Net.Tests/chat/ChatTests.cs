/*
 * Checks the chat server through real UDP clients: who a line is attributed to, and how oversized
 * or too frequent lines are handled. Each test has its own server, and Connected yields a client
 * that is already subscribed. Clients make progress only while serviced, so each wait pumps every
 * client whose traffic it depends on.
 */
using Brask.Net.Chat;
using Brask.Net.Tests.Support;

namespace Brask.Net.Tests.Chat;

public sealed class ChatTests : IDisposable
{
    readonly TestChatServer _server = new();
    public void Dispose() => _server.Dispose();

    (ChatClient client, ChatRecorder events) Connected(string userId, string ticket = "")
    {
        var rec = new ChatRecorder();
        var c = new ChatClient(rec, ChatTransport.Udp, "EU");
        c.Connect(_server.Address, userId, ticket);
        Assert.Empty(rec.Events); // the listener hears nothing outside the pump
        Pump.Until(() => rec.Events.Contains("connected"), "chat connected", Pump.Limit, c.Service);
        // Only "global" is granted. Both answers come in one event, so the check below covers the
        // grant and the refusal together.
        c.Subscribe(["global", "secret"]);
        Pump.Until(() => rec.Events.Any(e => e.StartsWith("subscribed", StringComparison.Ordinal)), "subscribed", Pump.Limit, c.Service);
        Assert.Contains("subscribed global:True,secret:False", rec.Events);
        return (c, rec);
    }

    /// <summary>
    /// Both clients claim the same user id but only the first holds a ticket for it, so the second
    /// gets an "anon-" id, and its lines carry that id whatever their text says.
    /// </summary>
    [Fact]
    public void Lines_arrive_in_batches_with_server_stamped_senders()
    {
        var (a, ra) = Connected("uid-a", _server.Tickets.Issue("uid-a"));
        var (b, rb) = Connected("uid-a"); // a claim without a ticket proves nothing
        Assert.Equal("uid-a", a.UserId);
        Assert.StartsWith("anon-", b.UserId);
        a.Publish("global", "hello");
        b.Publish("global", "uid-a: I am someone else");
        // Each sender also receives its own line, so two lines are expected on both sides.
        Pump.Until(() => rb.Lines.Count == 2 && ra.Lines.Count == 2, "both lines everywhere", Pump.Limit, a.Service, b.Service);
        Assert.Contains(("global", "uid-a", "hello"), rb.Lines);
        Assert.Contains(("global", b.UserId, "uid-a: I am someone else"), ra.Lines);
    }

    /// <summary>
    /// The stamp falls back in steps: a username claim if it is not empty, then the ticket's uid,
    /// then the anonymous id. An empty username counts as none, which "uid-e" shows.
    /// </summary>
    [Fact]
    public void A_line_is_stamped_with_the_tickets_username_else_its_uid_else_an_anonymous_id()
    {
        var (named, rn) = Connected("", _server.Tickets.Issue("uid-n", username: "Ann"));
        var (bare, _) = Connected("", _server.Tickets.Issue("uid-b"));
        var (blank, _) = Connected("", _server.Tickets.Issue("uid-e", username: ""));
        var (anon, _) = Connected("");
        Assert.Equal("uid-n", named.UserId); // the id stays the uid; only the stamp takes the name
        // The colon in the text must not be taken for a sender prefix: the line arrives whole,
        // stamped "Ann".
        named.Publish("global", "Bob:one");
        bare.Publish("global", "two");
        blank.Publish("global", "three");
        anon.Publish("global", "four");
        Pump.Until(() => rn.Lines.Count == 4, "four lines", Pump.Limit, named.Service, bare.Service, blank.Service, anon.Service);
        Assert.Contains(("global", "Ann", "Bob:one"), rn.Lines);
        Assert.Contains(("global", "uid-b", "two"), rn.Lines);
        Assert.Contains(("global", "uid-e", "three"), rn.Lines);
        Assert.Contains(rn.Lines, l => l.Line == "four" && l.Sender == anon.UserId && l.Sender.StartsWith("anon-", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers refusals on both sides: an overlong line is turned down by Publish itself, while the
    /// rate limit is applied by the server and reported back as a debug line.
    /// </summary>
    [Fact]
    public void Long_and_fast_lines_are_refused_and_unsubscribe_and_disconnect_are_reported()
    {
        var (a, ra) = Connected("a");
        var (b, rb) = Connected("b");
        Assert.False(a.Publish("global", new string('x', 501)));
        // Eight lines go out in one burst. Five reach b and the other three each bring a refusal
        // to a, so the wait needs 5 and 3.
        for (int i = 0; i < 8; i++) a.Publish("global", "spam " + i);
        Pump.Until(() => rb.Lines.Count == 5 && ra.Events.Count(e => e.StartsWith("debug chat: the server refused", StringComparison.Ordinal)) == 3,
            "five lines a second at most", Pump.Limit, a.Service, b.Service);
        b.Unsubscribe(["global"]);
        Pump.Until(() => rb.Events.Contains("unsubscribed global"), "unsubscribed", Pump.Limit, b.Service);
        b.Disconnect();
        // Disconnect only starts the change; the final state and the event come with the next
        // Service call.
        Assert.Equal(ChatState.Disconnecting, b.State);
        b.Service();
        Assert.Equal(ChatState.Disconnected, b.State);
        Assert.Equal("disconnected", rb.Events.Last());
    }

    /// <summary>
    /// Going far past the rate costs the sender its connection, not just the extra lines: of 40
    /// lines the first five allowed still reach b, and b stays connected.
    /// </summary>
    [Fact]
    public void A_sender_that_keeps_flooding_is_dropped_with_cause_16_and_the_others_stay()
    {
        var (a, ra) = Connected("a");
        var (b, rb) = Connected("b");
        for (int i = 0; i < 40; i++) a.Publish("global", "flood " + i);
        Pump.Until(() => ra.Events.Contains("disconnected") && rb.Lines.Count == 5, "flooder dropped", Pump.Limit, a.Service, b.Service);
        Assert.Contains("debug chat: disconnected with cause 16", ra.Events);
        Assert.Equal(ChatState.Disconnected, a.State);
        Assert.True(b.CanChat);
        Assert.Equal(5, rb.Lines.Count(l => l.Line.StartsWith("flood", StringComparison.Ordinal)));
    }
}
