/*
 * Serves chat over a link that reports connections, data and disconnections, while Tick does the
 * timed work. A peer must pass CheckConnect and then send a Hello, which Hello answers with a
 * Welcome, before it can subscribe or publish. Publish only adds a line to its channel's pending
 * list; Tick later sends the list to the members and clears it. Bad input goes through Refuse,
 * which counts it against the peer and ends in Kick past the limit. The writer and the current
 * message kind are shared fields without locks, so calls into this class must not overlap.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Brask.Net.Protocol;
using Brask.Net.Server;
using Brask.Net.Transport;

namespace Brask.Net.Chat;

/// <summary>The chat server: channels, subscribe, publish; lines go out in batches per channel, each
/// stamped with the sender the server knows: the verified ticket's username, else its user id, else an
/// anonymous id.</summary>
public sealed class ChatServer : IServerApp
{
    sealed class ChatPeer(int id, double now)
    {
        public readonly int Id = id;
        public bool Welcomed, Closing;
        public string UserId = "";
        /// <summary>What the peer's lines are stamped with.</summary>
        public string Stamp = "";
        public readonly HashSet<string> Channels = new(StringComparer.Ordinal);
        /// <summary>
        /// Times of the peer's accepted lines, oldest first, from which Publish measures the rate.
        /// </summary>
        public readonly Queue<double> Recent = new();
        public int Refusals;
        public HashSet<string>? RefusedClasses;
        public string Region = "";
        /// <summary>
        /// Starts at the connection time, so a peer that never sends anything still runs into the
        /// time-out.
        /// </summary>
        public double LastHeard = now;
    }

    sealed class Channel
    {
        public readonly HashSet<ChatPeer> Members = [];
        /// <summary>
        /// Lines accepted since the last batch, in the order they came.
        /// </summary>
        public readonly List<(string Sender, string Text)> Pending = [];
    }

    readonly ChatServerSettings _settings;
    readonly IServerLink _link;
    readonly ServerLog _log;
    readonly TicketVerifier _tickets;
    readonly Dictionary<int, ChatPeer> _peers = [];
    /// <summary>
    /// Filled from the settings in the constructor and not extended afterwards, so subscribing to
    /// another name fails instead of creating a channel.
    /// </summary>
    readonly Dictionary<string, Channel> _channels = new(StringComparer.Ordinal);
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly WireWriter _w = new(1024);
    double _nextBatch;
    /// <summary>
    /// The kind of the message being handled, kept so that Refuse can name its class without being
    /// passed it.
    /// </summary>
    ChatKind _handling;

    /// <summary>A server whose operator lines go to <paramref name="log"/> at information level and above.</summary>
    public ChatServer(ChatServerSettings settings, IServerLink link, Action<string>? log = null)
        : this(settings, link, log is null ? ServerLog.Silent : new ServerLog(log)) { }

    public ChatServer(ChatServerSettings settings, IServerLink link, ServerLog log)
    {
        _settings = settings;
        _link = link;
        _log = log;
        _tickets = new TicketVerifier(settings.TicketPublicKeyPem);
        foreach (var c in settings.Channels) _channels[c] = new Channel();
    }

    double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>
    /// Decides on a connection before a peer exists: the payload must begin with the expected magic
    /// and version, and there must be room. Null admits the caller; a payload too short to read
    /// counts as misbehaviour.
    /// </summary>
    public CloseCause? CheckConnect(ReadOnlySpan<byte> payload)
    {
        var r = new WireReader(payload);
        try { if (r.Int() != Wire.Magic || r.Int() != Wire.Version) return CloseCause.Misbehaviour; }
        catch (WireFormatException) { return CloseCause.Misbehaviour; }
        return _peers.Count >= _settings.MaxConnections ? CloseCause.ServerFull : null;
    }

    public void PeerConnected(int peer) => _peers[peer] = new ChatPeer(peer, Now);

    public void PeerDisconnected(int peer)
    {
        // Kick has already removed the peers it closes, so a later report for one of them ends
        // here without a second log line.
        if (!_peers.Remove(peer, out var p)) return;
        if (p.Welcomed) Event(ServerLogLevel.Information, "disconnect", p).Text("reason", "closed by the client").Number("refused", p.Refusals).Write();
        Forget(p);
    }

    LogLine Event(ServerLogLevel level, string evt, ChatPeer p) => _log.Line(level, "chat", evt).Conn(p.Id).Region(p.Region);

    void Forget(ChatPeer p)
    {
        foreach (var c in p.Channels) if (_channels.TryGetValue(c, out var ch)) ch.Members.Remove(p);
        p.Channels.Clear();
    }

    public void Receive(int peer, ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (!_peers.TryGetValue(peer, out var p) || p.Closing) return;
        // Set before the message is checked, so refused messages and keep-alives also count as
        // signs of life.
        p.LastHeard = Now;
        // The class is given by name because _handling still holds the kind of an earlier message
        // at this point.
        if (data.Length == 0 || data.Length > 8192) { Refuse(p, "empty or oversized message", CloseCause.Misbehaviour, "Size"); return; }
        var r = new WireReader(data);
        var kind = (ChatKind)r.Byte();
        _handling = kind;
        try
        {
            // A keep-alive is let through before the handshake; another kind closes the connection
            // at once instead of counting as a refusal.
            if (!p.Welcomed && kind != ChatKind.Hello && kind != ChatKind.KeepAlive)
            {
                Kick(p, CloseCause.OperationNotAllowed, $"{kind} before the handshake");
                return;
            }
            switch (kind)
            {
                case ChatKind.Hello: Hello(p, ref r); break;
                case ChatKind.Subscribe: Subscribe(p, r.Strings(ChatLimits.MaxChannels, ChatLimits.MaxChannelName)); break;
                case ChatKind.Unsubscribe: Unsubscribe(p, r.Strings(ChatLimits.MaxChannels, ChatLimits.MaxChannelName)); break;
                // The text is read with a bound far above the line limit, so a line of 600
                // characters reaches Publish and gets the length reason rather than failing as
                // malformed.
                case ChatKind.Publish: Publish(p, r.String(ChatLimits.MaxChannelName), r.String(8192)); break;
                case ChatKind.KeepAlive: break;
                default: Refuse(p, $"unknown message {(byte)kind}", CloseCause.Misbehaviour); break;
            }
        }
        catch (WireFormatException e) { Refuse(p, $"malformed {kind}: {e.Message}", CloseCause.Misbehaviour); }
    }

    void Hello(ChatPeer p, ref WireReader r)
    {
        var claimed = r.String(128);
        var ticket = r.String(4096);
        var region = r.String(16);
        r.End();
        if (p.Welcomed) { Refuse(p, "a second handshake", CloseCause.Misbehaviour); return; }
        if (!_settings.Regions.Contains(region, StringComparer.OrdinalIgnoreCase)) { Kick(p, CloseCause.RegionNotServed, "chat region not served"); return; }
        string id, username = "";
        if (ticket.Length > 0)
        {
            var outcome = _tickets.Verify(ticket, out id, out username);
            if (outcome == TicketVerifier.Outcome.Expired) { Kick(p, CloseCause.TicketExpired, "ticket expired"); return; }
            // The claimed id may be left empty, but one that is given must equal the ticket's id.
            // Without a ticket the claim is not used, and a random anonymous id is made.
            if (outcome != TicketVerifier.Outcome.Valid || (claimed.Length > 0 && claimed != id)) { Kick(p, CloseCause.TicketInvalid, "ticket does not verify"); return; }
        }
        else id = "anon-" + RandomNumberGenerator.GetString("abcdefghijklmnopqrstuvwxyz0123456789", 16);
        p.UserId = id;
        // A ticket with id "u1" and username "Ann" signs lines as Ann; with an empty username they
        // are signed u1.
        p.Stamp = username.Length > 0 ? username : id;
        p.Region = region;
        p.Welcomed = true;
        Event(ServerLogLevel.Information, "connect", p).Text("verified", ticket.Length > 0 ? "yes" : "no").Write();
        _link.Send(p.Id, _w.Reset().Byte((byte)ChatKind.Welcome).String(id).Span, Delivery.Reliable);
    }

    void Subscribe(ChatPeer p, List<string> names)
    {
        _w.Reset().Byte((byte)ChatKind.Subscribed).Strings(names);
        foreach (var n in names)
        {
            // The count is checked again for each name: a peer in nine channels that asks for two
            // further known ones gets true, then false.
            bool ok = _channels.TryGetValue(n, out var ch) && p.Channels.Count < ChatLimits.MaxChannels;
            if (ok) { ch!.Members.Add(p); p.Channels.Add(n); }
            _w.Bool(ok);
        }
        _link.Send(p.Id, _w.Span, Delivery.Reliable);
    }

    void Unsubscribe(ChatPeer p, List<string> names)
    {
        // Names the peer was not subscribed to are skipped, yet the answer repeats the full list
        // as requested.
        foreach (var n in names)
            if (p.Channels.Remove(n) && _channels.TryGetValue(n, out var ch)) ch.Members.Remove(p);
        _link.Send(p.Id, _w.Reset().Byte((byte)ChatKind.Unsubscribed).Strings(names).Span, Delivery.Reliable);
    }

    void Publish(ChatPeer p, string channel, string text)
    {
        var now = Now;
        while (p.Recent.Count > 0 && now - p.Recent.Peek() >= 1) p.Recent.Dequeue();
        // A sliding one-second window: after five lines between 0.0 and 0.4, a sixth at 0.9 is
        // refused, while at 1.0 the first has expired and there is room again.
        if (p.Recent.Count >= ChatLimits.LinesPerSecond) { Refuse(p, "more than 5 lines a second", CloseCause.RateLimited); return; }
        if (text.Length > ChatLimits.MaxLine) { Refuse(p, "line over 500 characters", CloseCause.Misbehaviour); return; }
        if (!p.Channels.Contains(channel) || !_channels.TryGetValue(channel, out var ch)) { Refuse(p, "publish to a channel not subscribed", CloseCause.Misbehaviour); return; }
        // Recorded only after the checks pass, so refused lines do not use up the rate allowance.
        p.Recent.Enqueue(now);
        ch.Pending.Add((p.Stamp, text));
    }

    /// <summary>Refuses a line or message; logged once per connection and class (the message kind unless named).</summary>
    void Refuse(ChatPeer p, string why, CloseCause persistentCause, string? refusalClass = null)
    {
        // Undefined kind bytes share the class "Unknown", which keeps the per-peer set small and
        // stops each new byte value from adding a log line.
        var cls = refusalClass ?? (Enum.IsDefined(_handling) ? _handling.ToString() : "Unknown");
        if ((p.RefusedClasses ??= new(StringComparer.Ordinal)).Add(cls))
            Event(ServerLogLevel.Warning, "refused", p).Text("class", cls).Text("reason", why).Write();
        if (p.Welcomed) _link.Send(p.Id, _w.Reset().Byte((byte)ChatKind.Refused).String(why).Span, Delivery.Reliable);
        // With a limit of 3, the fourth refusal closes the connection, using the cause given for
        // that last one.
        if (++p.Refusals > _settings.RefusalLimit) Kick(p, persistentCause, "persistent refused lines");
    }

    void Kick(ChatPeer p, CloseCause cause, string why)
    {
        if (p.Closing) return;
        p.Closing = true;
        var level = cause is CloseCause.ClientTimeout or CloseCause.ServerFull ? ServerLogLevel.Information : ServerLogLevel.Warning;
        Event(level, "disconnect", p).Number("cause", (int)cause).Text("reason", why).Number("refused", p.Refusals).Write();
        // The peer leaves the table and its channels before the link is told, so a disconnect
        // report finds nothing and no later batch is addressed to it.
        _peers.Remove(p.Id);
        Forget(p);
        _link.Disconnect(p.Id, cause);
    }

    public void Tick()
    {
        var now = Now;
        if (now >= _nextBatch)
        {
            // Counted from now rather than from the planned time, so a late Tick is not followed
            // by a burst of catch-up batches.
            _nextBatch = now + _settings.BatchIntervalSeconds;
            foreach (var (name, ch) in _channels)
            {
                // A long backlog is split: 250 pending lines go out as messages of 100, 100 and
                // 50, in order.
                for (int start = 0; start < ch.Pending.Count; start += 100)
                {
                    int n = Math.Min(100, ch.Pending.Count - start);
                    _w.Reset().Byte((byte)ChatKind.Messages).String(name).Short((short)n);
                    for (int i = start; i < start + n; i++) _w.String(ch.Pending[i].Sender).String(ch.Pending[i].Text);
                    // The message is built once and sent to each member, which includes the line's
                    // own sender while still subscribed.
                    foreach (var m in ch.Members) _link.Send(m.Id, _w.Span, Delivery.Reliable);
                }
                // Cleared even when the channel has no members, so lines are not held for those
                // who join later.
                ch.Pending.Clear();
            }
        }
        // Silent peers are gathered first because Kick removes entries from _peers, which the loop
        // is walking. The client's keep-alive comes about every five seconds, so a time-out near
        // that would drop idle clients.
        List<ChatPeer>? silent = null;
        foreach (var p in _peers.Values) if (now - p.LastHeard > _settings.ClientTimeoutSeconds) (silent ??= []).Add(p);
        if (silent is not null) foreach (var p in silent) Kick(p, CloseCause.ClientTimeout, "silent past the time-out");
    }
}
