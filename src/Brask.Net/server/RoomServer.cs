using System.Diagnostics;
using Brask.Net.Protocol;
using Brask.Net.Transport;

namespace Brask.Net.Server;

/// <summary>The room server: regions, lobbies, rooms, properties, objects, calls and streams.
/// Transport-free: a host feeds it connections and datagrams and calls <see cref="Tick"/>; every
/// member runs on that one host thread, so no state is locked.</summary>
public sealed partial class RoomServer : Transport.IServerApp
{
    readonly RoomServerSettings _settings;
    readonly IServerLink _link;
    readonly ServerLog _log;
    readonly TicketVerifier _tickets;
    readonly Func<double> _clock;
    readonly Dictionary<int, ServerPeer> _peers = [];
    readonly Dictionary<string, Partition> _partitions = new(StringComparer.Ordinal);
    readonly Dictionary<string, HashSet<ServerPeer>> _verifiedUsers = new(StringComparer.Ordinal);
    readonly WireWriter _w = new(1024);
    double _nextStats, _nextTimeoutScan;
    /// <summary>The kind of the message being handled: the class its refusals are logged under.</summary>
    MessageKind _handling;

    /// <summary>A server whose operator lines go to <paramref name="log"/> at information level and above.</summary>
    public RoomServer(RoomServerSettings settings, IServerLink link, Action<string>? log = null, Func<double>? clock = null)
        : this(settings, link, log is null ? ServerLog.Silent : new ServerLog(log), clock) { }

    public RoomServer(RoomServerSettings settings, IServerLink link, ServerLog log, Func<double>? clock = null)
    {
        _settings = settings;
        _link = link;
        _log = log;
        _tickets = new TicketVerifier(settings.TicketPublicKeyPem);
        if (clock is null)
        {
            var sw = Stopwatch.StartNew();
            clock = () => sw.Elapsed.TotalSeconds;
        }
        _clock = clock;
    }

    public RoomServerSettings Settings => _settings;
    public int ConnectionCount => _peers.Count;
    public int RoomCount => _partitions.Values.Sum(p => p.Rooms.Count);

    /// <summary>Checks a connect request's payload (magic and wire version) and the connection cap.
    /// Returns the cause to turn the client away with, or null to accept.</summary>
    public CloseCause? CheckConnect(ReadOnlySpan<byte> payload)
    {
        var r = new WireReader(payload);
        try
        {
            if (r.Int() != Wire.Magic || r.Int() != Wire.Version) return CloseCause.Misbehaviour;
        }
        catch (WireFormatException) { return CloseCause.Misbehaviour; }
        if (_peers.Count >= _settings.MaxConnections) return CloseCause.ServerFull;
        return null;
    }

    public void PeerConnected(int peer)
    {
        var now = _clock();
        _peers[peer] = new ServerPeer(peer, now) { Tokens = _settings.MessageBurst, DatagramBudget = _link.MaxDatagram(peer) };
    }

    public void PeerDisconnected(int peer)
    {
        if (!_peers.Remove(peer, out var p)) return;
        if (p.Welcomed) Event(ServerLogLevel.Information, "disconnect", p).Text("reason", "closed by the client").Number("refused", p.Refusals).Write();
        Forget(p);
    }

    void Forget(ServerPeer p)
    {
        if (p.Room is not null) RemoveFromRoom(p);
        if (p.Partition is { } part)
        {
            part.Lobby.Remove(p);
            part.PeerCount--;
            p.Partition = null;
            // Versions are client text: partitions nobody uses any more are let go.
            if (part.PeerCount == 0 && part.Rooms.Count == 0) _partitions.Remove(part.Key);
        }
        if (p.Verified && _verifiedUsers.TryGetValue(p.UserId, out var set))
        {
            set.Remove(p);
            if (set.Count == 0) _verifiedUsers.Remove(p.UserId);
        }
    }

    /// <summary>One datagram from a connected peer. Bad input is logged, refused and counted against the
    /// sender; it never throws.</summary>
    public void Receive(int peer, ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (!_peers.TryGetValue(peer, out var p) || p.Closing) return;
        var now = _clock();
        p.LastHeard = now;
        if (!TakeToken(p, now)) return;
        if (data.Length == 0 || data.Length > Wire.MaxMessage) { Offend(p, 5, "empty or oversized message", "Size"); return; }
        var r = new WireReader(data);
        var kind = (MessageKind)r.Byte();
        _handling = kind;
        try
        {
            if (!p.Welcomed)
            {
                if (kind == MessageKind.Hello) HandleHello(p, ref r);
                else if (kind == MessageKind.KeepAlive) { }
                else if (IsKnownClientKind(kind)) Kick(p, CloseCause.OperationNotAllowed, $"{kind} before the handshake");
                else Offend(p, 5, $"unknown message {(byte)kind}");
                return;
            }
            if (delivery == Delivery.Sequenced && kind != MessageKind.Stream) { Offend(p, 5, "only streams travel sequenced"); return; }
            switch (kind)
            {
                case MessageKind.JoinLobby: r.End(); JoinLobby(p); break;
                case MessageKind.LeaveLobby: r.End(); LeaveLobby(p); break;
                case MessageKind.CreateRoom: CreateRoom(p, ref r); break;
                case MessageKind.JoinRoom: JoinRoom(p, ref r); break;
                case MessageKind.JoinRandom: JoinRandom(p, ref r); break;
                case MessageKind.LeaveRoom: r.End(); LeaveRoom(p); break;
                case MessageKind.SetProps: SetProps(p, ref r); break;
                case MessageKind.SetFlags: SetFlags(p, ref r); break;
                case MessageKind.SetNickname: SetNickname(p, ref r); break;
                case MessageKind.Instantiate: Instantiate(p, ref r); break;
                case MessageKind.Destroy: Destroy(p, ref r); break;
                case MessageKind.Call: Call(p, ref r); break;
                case MessageKind.Stream: Stream(p, ref r); break;
                case MessageKind.Ownership: Ownership(p, ref r); break;
                case MessageKind.Hold: Hold(p, ref r); break;
                case MessageKind.FindFriends: FindFriends(p, ref r); break;
                case MessageKind.DeclareScene: DeclareScene(p, ref r); break;
                case MessageKind.KeepAlive: break;
                case MessageKind.Hello: Offend(p, 5, "a second handshake"); break;
                default: Offend(p, 5, $"unknown message {(byte)kind}"); break;
            }
        }
        catch (WireFormatException e)
        {
            Offend(p, 5, $"malformed {kind}: {e.Message}");
        }
        catch (Exception e)
        {
            // A fault of ours, not the sender's: logged, the message dropped, the room left as it was.
            Event(ServerLogLevel.Error, "fault", p).Text("class", HandlingClass()).Text("reason", $"{e.GetType().Name}: {e.Message}").Write();
        }
    }

    static bool IsKnownClientKind(MessageKind k) => (byte)k is >= 1 and <= 18;

    /// <summary>Sends what is due: the stream updates relayed since the last tick, room lists within a second
    /// of a change, player counts, time-outs.</summary>
    public void Tick()
    {
        SendWaitingStreams();
        var now = _clock();
        foreach (var part in _partitions.Values)
        {
            if (part.ListDirty && now - part.ListSentAt >= _settings.ListIntervalSeconds)
            {
                part.ListDirty = false;
                part.ListSentAt = now;
                if (part.Lobby.Count > 0)
                {
                    var msg = RoomListMessage(part);
                    foreach (var p in part.Lobby) Send(p, msg);
                }
            }
        }
        if (now >= _nextStats)
        {
            _nextStats = now + _settings.StatsIntervalSeconds;
            foreach (var p in _peers.Values)
                if (p.Welcomed && p.Partition is { } part)
                    Send(p, _w.Reset().Kind(MessageKind.Stats).Int(part.PeerCount).Double(p.Room?.TimeAt(now) ?? -1).Span);
        }
        if (now < _nextTimeoutScan) return;
        _nextTimeoutScan = now + 0.1;
        List<ServerPeer>? silent = null;
        foreach (var p in _peers.Values)
            if (!p.Closing && now - p.LastHeard > _settings.ClientTimeoutSeconds) (silent ??= []).Add(p);
        if (silent is not null)
            foreach (var p in silent) Kick(p, CloseCause.ClientTimeout, "silent past the time-out");
    }

    bool TakeToken(ServerPeer p, double now)
    {
        p.Tokens = Math.Min(_settings.MessageBurst, p.Tokens + (now - p.LastRefill) * _settings.MessagesPerSecond);
        p.LastRefill = now;
        if (p.Tokens >= 1) { p.Tokens -= 1; return true; }
        Kick(p, CloseCause.RateLimited, "operation-rate limit passed");
        return false;
    }

    /// <summary>Counts a bad or forbidden message; a persistent offender is dropped with cause 7. The class
    /// defaults to the kind of the message being handled.</summary>
    void Offend(ServerPeer p, double points, string what, string? refusalClass = null)
    {
        var now = _clock();
        p.Offences = Math.Max(0, p.Offences - (now - p.LastOffence)) + points;
        p.LastOffence = now;
        Refused(p, what, refusalClass);
        if (p.Offences > _settings.OffenceLimit) Kick(p, CloseCause.Misbehaviour, "persistent bad messages");
    }

    /// <summary>Logs a refusal once per connection and class (the kind of the message being handled unless
    /// named); the others of that class are only counted, and the count is on the connection's last line.</summary>
    void Refused(ServerPeer p, string reason, string? refusalClass = null)
    {
        p.Refusals++;
        var cls = refusalClass ?? HandlingClass();
        if (!(p.RefusedClasses ??= new(StringComparer.Ordinal)).Add(cls)) return;
        Event(ServerLogLevel.Warning, "refused", p).Text("class", cls).Text("reason", reason).Write();
    }

    string HandlingClass() => Enum.IsDefined(_handling) ? _handling.ToString() : "Unknown";

    /// <summary>A line about a peer: its connection, and its room, actor and region where it has them.</summary>
    LogLine Event(ServerLogLevel level, string evt, ServerPeer p) =>
        _log.Line(level, "room", evt).Conn(p.Id).Room(p.Room?.Name).Actor(p.Actor).Region(p.Region);

    /// <summary>A room operation refused to its sender: told why, then counted against it.</summary>
    void Refuse(ServerPeer p, double points, MessageKind op, short code, string refusalClass, string reason)
    {
        Fail(p, op, code, reason);
        Offend(p, points, reason, refusalClass);
    }

    /// <summary>Why an entry of this size may not join the room's buffer, or null when it fits the sender's
    /// share (the master client's is larger: it sends for the room objects) and the room's budget. Passing
    /// one's own share counts as misbehaviour; a full room is not the sender's doing.</summary>
    string? BufferRefusal(ServerPeer p, Room room, int size, string what)
    {
        long share = p.Actor == room.Master ? _settings.MasterBufferShareBytes : _settings.MemberBufferShareBytes;
        if (room.BufferedBy.GetValueOrDefault(p.UserId) + size > share)
        {
            var why = $"{what} refused: this player's share of the room's buffer ({share} bytes) is spent";
            Offend(p, 1, why, what + "OverShare");
            return why;
        }
        if (room.BufferBytes + size > _settings.RoomBufferBytes)
        {
            var why = $"{what} refused: the room's buffer ({_settings.RoomBufferBytes} bytes) is full";
            Refused(p, why, what + "RoomFull");
            return why;
        }
        return null;
    }

    void Kick(ServerPeer p, CloseCause cause, string why)
    {
        if (p.Closing) return;
        p.Closing = true;
        var level = cause is CloseCause.ClientTimeout or CloseCause.ServerFull ? ServerLogLevel.Information : ServerLogLevel.Warning;
        Event(level, "disconnect", p).Number("cause", (int)cause).Text("reason", why).Number("refused", p.Refusals).Write();
        // The room learns of the departure now, not when the transport reports the close.
        _peers.Remove(p.Id);
        Forget(p);
        _link.Disconnect(p.Id, cause);
    }

    /// <summary>Test and operator hook: ends the connection of the given user id (or every one when
    /// null) with a cause; cause 8 goes without a reason, as a plain close.</summary>
    public int DisconnectUser(string? userId, CloseCause cause)
    {
        var targets = _peers.Values.Where(p => userId is null || p.UserId == userId).ToList();
        foreach (var p in targets) Kick(p, cause, "operator or test hook");
        return targets.Count;
    }

    void Send(ServerPeer p, ReadOnlySpan<byte> msg, Delivery d = Delivery.Reliable) => _link.Send(p.Id, msg, d);

    void Fail(ServerPeer p, MessageKind op, short code, string message)
    {
        Send(p, _w.Reset().Kind(MessageKind.Failed).Byte((byte)op).Short(code).String(message).Span);
    }
}
