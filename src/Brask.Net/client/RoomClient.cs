using System.Diagnostics;
using Brask.Net.Protocol;
using Brask.Net.Server;
using Brask.Net.Transport;

namespace Brask.Net.Client;

public enum ClientState
{
    Disconnected,
    Connecting,
    Authenticating,
    ConnectedToMaster,
    JoiningLobby,
    InLobby,
    JoiningRoom,
    InRoom,
    LeavingRoom,
}

/// <summary>The room service's client, without the engine: connection, lobby, rooms, properties, players,
/// the server clock and the event queue. Operations are called and events delivered on one thread (the
/// main thread); incoming messages wait in order until <see cref="Service"/> pumps them.</summary>
public sealed partial class RoomClient : IClientSink
{
    readonly List<INetCallbacks> _targets = [];
    readonly Queue<(byte[]? Buffer, int Length, double At)> _inbox = new();
    readonly Stopwatch _stopwatch = Stopwatch.StartNew();
    readonly WireWriter _w = new(512);
    readonly Action<string> _logError;
    IClientLink? _link;
    LoopbackNetwork? _offlineNet;
    bool _offline;
    CloseCause _closeCause;
    bool _closing;
    double _lastKeepAlive;
    static readonly byte[] KeepAliveMessage = [(byte)MessageKind.KeepAlive];
    double _timeBase, _timeBaseAt, _lastTime;
    int _nextViewSerial;
    bool _faultNextPoll;
    double _helloSentAt;
    bool _offlineAfterClose;
    /// <summary>Property writes waiting for their answer, by the number the server sends back with it.</summary>
    readonly Dictionary<int, (Action<short, string>? Refused, Action? Landed)> _writes = [];
    int _nextWrite;

    public RoomClient(Action<string>? logError = null, Func<double>? clock = null)
    {
        _logError = logError ?? (_ => { });
        Clock = clock;
    }

    /// <summary>
    /// The client's own seconds, from which the room time, keep-alives and timeouts are reckoned: a stopwatch
    /// unless set (a game clock, say, so a headless run at many times real speed keeps the room time in step
    /// with its frames). Set it before connecting; the room time never runs back when it changes.
    /// </summary>
    public Func<double>? Clock { get; set; }

    double Now => Clock?.Invoke() ?? _stopwatch.Elapsed.TotalSeconds;

    public ClientState State { get; private set; } = ClientState.Disconnected;
    public ConnectSettings Settings { get; private set; } = new();
    /// <summary>Set together: a claimed user id and the ticket that proves it. Null: an anonymous id.</summary>
    public UserClaim? Claim { get; set; }
    public string UserId { get; private set; } = "";
    /// <summary>The bare lower-case region code, empty while not connected and in offline mode.</summary>
    public string Region { get; private set; } = "";
    public int PlayersOnline { get; private set; }
    public int RoundTripMs => _link?.RoundTripMs ?? 0;
    public NetRoom? Room { get; private set; }
    public NetPlayer? LocalPlayer { get; private set; }
    public IReadOnlyList<LobbyRoom> RoomList { get; private set; } = [];
    public IViewHost? ViewHost { get; set; }
    /// <summary>Consulted before each event: a false answer drops that target (a destroyed component).</summary>
    public Func<INetCallbacks, bool>? IsTargetAlive { get; set; }

    public bool IsConnected => State != ClientState.Disconnected && State != ClientState.Connecting && State != ClientState.Authenticating;
    public bool IsReady => State is ClientState.ConnectedToMaster or ClientState.InLobby or ClientState.InRoom;
    public bool InLobby => State == ClientState.InLobby;
    public bool InRoom => State == ClientState.InRoom && Room is not null;
    public bool IsMaster => LocalPlayer?.IsMaster == true;
    public NetPlayer? Master => Room?.GetPlayer(Room.MasterActor);

    string _nickname = "";
    /// <summary>Settable any time; others see the change.</summary>
    public string Nickname
    {
        get => _nickname;
        set
        {
            value ??= "";
            if (value.Length > RoomServer.MaxNickname) value = value[..RoomServer.MaxNickname];
            _nickname = value;
            if (LocalPlayer is not null) LocalPlayer.Nickname = value;
            if (IsConnected) Send(_w.Reset().Kind(MessageKind.SetNickname).String(value).Span);
        }
    }

    /// <summary>When paused, messages wait in order; a pause from inside an event stops the pump at once.</summary>
    public bool QueueRunning { get; set; } = true;

    public void AddCallbackTarget(INetCallbacks target) { if (!_targets.Contains(target)) _targets.Add(target); }
    public void RemoveCallbackTarget(INetCallbacks target) => _targets.Remove(target);

    /// <summary>Seconds since the room's creation, the same on every client of the room; never goes back.</summary>
    public double ServerTime
    {
        get
        {
            if (Room is null) return 0;
            var t = _timeBase + (Now - _timeBaseAt);
            if (t < _lastTime) t = _lastTime;
            _lastTime = t;
            return t;
        }
    }

    // ---- offline mode ----

    /// <summary>Offline: connected at once, every room local, nothing on the wire.</summary>
    public bool Offline
    {
        get => _offline;
        set
        {
            if (value == _offline) return;
            if (State != ClientState.Disconnected && _closing)
            {
                // A disconnect is on its way out: go offline once its event has been delivered.
                _offline = value;
                _offlineAfterClose = value;
                return;
            }
            if (State != ClientState.Disconnected)
            {
                _logError("net: offline mode can only change while disconnected");
                return;
            }
            _offline = value;
            if (value) StartOffline();
        }
    }

    void StartOffline()
    {
        _offlineNet = new LoopbackNetwork();
        _offlineNet.App = new RoomServer(new RoomServerSettings
        {
            Regions = [""], AppIds = [], Policy = new PropertyPolicy(),
            ClientTimeoutSeconds = double.PositiveInfinity, MessagesPerSecond = double.PositiveInfinity,
            MessageBurst = double.PositiveInfinity, OffenceLimit = double.PositiveInfinity,
            RoomBufferBytes = long.MaxValue, MemberBufferShareBytes = long.MaxValue, MasterBufferShareBytes = long.MaxValue,
        }, _offlineNet, new ServerLog(m => _logError(m), ServerLogLevel.Warning));
        Settings = new ConnectSettings { AppId = "", FixedRegion = "" };
        Open(_offlineNet.Connect());
        // Connected at once; the ready event still comes from the next pump.
        State = ClientState.ConnectedToMaster;
    }

    // ---- connection ----

    /// <summary>Starts connecting; the result arrives as <see cref="INetCallbacks.OnMasterReady"/> or
    /// <see cref="INetCallbacks.OnDisconnected"/>. False when already connected.</summary>
    public bool Connect(ConnectSettings settings)
    {
        if (State != ClientState.Disconnected) { _logError("net: connect while already connected"); return false; }
        if (_offline) { StartOffline(); return true; }
        Settings = settings.Clone();
        var address = string.IsNullOrEmpty(Settings.ProxyAddress) ? Settings.ServerAddress : Settings.ProxyAddress;
        Open(new UdpClientLink(address, Settings.TimeoutMs, Settings.KeepAliveWhileBusy ? KeepAliveMessage : null));
        return true;
    }

    public bool ConnectInRegion(string code, ConnectSettings settings)
    {
        var s = settings.Clone();
        s.FixedRegion = code.ToLowerInvariant();
        return Connect(s);
    }

    /// <summary>Connects through a given link (the loopback transport in tests).</summary>
    public bool Connect(ConnectSettings settings, IClientLink link)
    {
        if (State != ClientState.Disconnected) return false;
        Settings = settings.Clone();
        Open(link);
        return true;
    }

    void Open(IClientLink link)
    {
        _link = link;
        _closing = false;
        State = ClientState.Connecting;
        while (_inbox.TryDequeue(out var stale)) if (stale.Buffer is not null) System.Buffers.ArrayPool<byte>.Shared.Return(stale.Buffer);
        QueueRunning = true;
    }

    /// <summary>Leaves the service; <see cref="INetCallbacks.OnDisconnected"/> follows from the pump with cause 15.</summary>
    public void Disconnect() => Disconnect(CloseCause.ClientDisconnect);

    public void Disconnect(CloseCause cause)
    {
        CloseProbes();
        if (State == ClientState.Disconnected || _closing) return;
        _link?.Close();
        CloseWith(cause);
    }

    void CloseWith(CloseCause cause)
    {
        _closing = true;
        _closeCause = cause;
        // A marker in the queue keeps the event behind the messages that arrived before it.
        _inbox.Enqueue((null, 0, Now));
    }

    /// <summary>Test hook: the next poll throws inside the client's loop.</summary>
    internal void FaultNextPoll() => _faultNextPoll = true;

    /// <summary>The pump: takes what arrived, then delivers queued messages and events in order while the
    /// queue runs. Call once per frame on the main thread.</summary>
    public void Service()
    {
        if (_link is not null && !_closing)
        {
            try
            {
                // Before the poll, so a link that sends in its poll takes them at once.
                FlushStreams();
                ServiceProbes();
                if (_faultNextPoll) { _faultNextPoll = false; throw new InvalidOperationException("injected fault"); }
                _link.Poll(this);
            }
            catch (Exception e)
            {
                _logError($"net: fault in the client loop: {e.GetType().Name}: {e.Message}");
                _link.Close();
                CloseWith(CloseCause.ClientException);
            }
        }
        while (QueueRunning && _inbox.TryDequeue(out var item))
        {
            if (item.Buffer is null) { FinishClose(); break; }
            try { Apply(item.Buffer.AsSpan(0, item.Length), item.At); }
            catch (WireFormatException e) { _logError($"net: dropped a malformed message from the server: {e.Message}"); }
            finally { System.Buffers.ArrayPool<byte>.Shared.Return(item.Buffer); }
        }
        if (_link is not null && !_closing && IsConnected)
        {
            var now = Now;
            if (now - _lastKeepAlive >= 1) { _lastKeepAlive = now; Send([(byte)MessageKind.KeepAlive]); }
            (_link as UdpClientLink)?.Flush();
        }
    }

    void FinishClose()
    {
        var wasInRoom = Room is not null;
        State = ClientState.Disconnected;
        _link = null;
        _closing = false;
        if (wasInRoom) ViewHost?.RoomLeft();
        Room = null;
        _writes.Clear();
        LocalPlayer = null;
        Region = "";
        RoomList = [];
        _offlineNet = null;
        Raise(t => t.OnDisconnected(_closeCause));
        if (_offlineAfterClose && State == ClientState.Disconnected)
        {
            _offlineAfterClose = false;
            StartOffline();
        }
    }

    void IClientSink.LinkConnected()
    {
        State = ClientState.Authenticating;
        SendHello(Settings.FixedRegion.ToLowerInvariant());
    }

    void SendHello(string region)
    {
        var a = Claim;
        _helloSentAt = Now;
        Send(_w.Reset().Kind(MessageKind.Hello).String(Settings.AppId).String(Settings.GameVersion)
            .String(region).String(a?.UserId ?? "").String(a?.Ticket ?? "").String(_nickname).Span);
    }

    void IClientSink.LinkData(ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (data.Length == 0) return;
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(data.Length);
        data.CopyTo(buffer);
        _inbox.Enqueue((buffer, data.Length, Now));
    }

    void IClientSink.LinkClosed(CloseCause cause)
    {
        if (!_closing) CloseWith(cause);
    }

    internal void Send(ReadOnlySpan<byte> msg, Delivery d = Delivery.Reliable)
    {
        if (_closing) return;
        _link?.Send(msg, d);
    }

    void Guard(Action handler)
    {
        try { handler(); }
        catch (Exception ex) { _logError($"net: a room-service handler threw: {ex}"); }
    }

    void Raise(Action<INetCallbacks> e)
    {
        foreach (var t in _targets.ToArray())
        {
            if (IsTargetAlive is { } alive && !alive(t)) { _targets.Remove(t); continue; }
            try { e(t); }
            catch (Exception ex) { _logError($"net: a room-service handler threw: {ex}"); }
        }
    }

    /// <summary>A fresh view id in this player's range; never reused in the room.</summary>
    public int AllocateViewId()
    {
        if (LocalPlayer is null) return 0;
        return LocalPlayer.Actor * Wire.ViewsPerActor + ++_nextViewSerial;
    }
}
