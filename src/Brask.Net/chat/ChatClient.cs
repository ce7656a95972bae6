/*
 * Runs the client end of the chat protocol over a link. Connect only stores the link and the
 * credentials; each Service call then polls the link, which calls back through IClientSink to send
 * the Hello or to queue received bytes. Service next decodes the queue through Apply, finishes a
 * pending close and sends the keep-alive. The server's Welcome is what turns Connecting into
 * Connected, and channel requests and lines return false before that. The caller has to keep
 * calling Service, also after Disconnect.
 */
using Brask.Net.Protocol;
using Brask.Net.Transport;

namespace Brask.Net.Chat;

public enum ChatTransport { Udp }

/// <summary>The chat client. Nothing happens behind the caller's back: <see cref="Service"/> takes what
/// arrived and calls the listener; no other member calls it.</summary>
public sealed class ChatClient : IClientSink
{
    readonly IChatListener _listener;
    /// <summary>
    /// One writer is shared by the messages built here: each starts with Reset and is sent before
    /// the next one is begun.
    /// </summary>
    readonly WireWriter _w = new(256);
    readonly Queue<byte[]> _inbox = new();
    IClientLink? _link;
    string _claimedId = "", _ticket = "";
    /// <summary>
    /// Set when the link closes or Disconnect is called; Service acts on it after emptying the
    /// inbox, so messages received before the close still reach the listener.
    /// </summary>
    bool _closedPending;
    /// <summary>
    /// The state last told to the listener; ReportState compares it with State so that an unchanged
    /// state is not announced twice.
    /// </summary>
    ChatState _reportedState = ChatState.Uninitialized;
    readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    double _lastKeepAlive;

    public ChatClient(IChatListener listener, ChatTransport transport, string region)
    {
        _listener = listener;
        Transport = transport;
        Region = region;
    }

    public ChatTransport Transport { get; }
    public string Region { get; }
    public ChatState State { get; private set; } = ChatState.Uninitialized;
    /// <summary>The id the server stamps on this client's lines.</summary>
    public string UserId { get; private set; } = "";
    public bool CanChat => State == ChatState.Connected;
    /// <summary>Set when a proxy should receive the datagrams in place of the server.</summary>
    public string ProxyAddress { get; set; } = "";

    /// <summary>Connects with a user id; with a room ticket the server stamps that id, without one an anonymous id.</summary>
    public bool Connect(string serverAddress, string userId, string ticket = "")
    {
        // A running or starting session is kept, and false tells the caller that nothing was
        // begun.
        if (State is ChatState.Connecting or ChatState.Connected) return false;
        return Connect(new UdpClientLink(string.IsNullOrEmpty(ProxyAddress) ? serverAddress : ProxyAddress), userId, ticket);
    }

    public bool Connect(IClientLink link, string userId, string ticket = "")
    {
        if (State is ChatState.Connecting or ChatState.Connected) return false;
        _link = link;
        _claimedId = userId ?? "";
        _ticket = ticket ?? "";
        // A close left over from an earlier link must not end the new session at its first Service
        // call.
        _closedPending = false;
        SetState(ChatState.Connecting);
        return true;
    }

    public void Service()
    {
        _link?.Poll(this);
        // Reported before the inbox is read, so the listener hears Connecting before a Welcome
        // from the same poll moves the state to Connected.
        ReportState();
        while (_inbox.TryDequeue(out var data))
        {
            // A malformed message costs only itself: the reader's exception is caught per message
            // and the loop goes on with the next one.
            try { Apply(data); }
            catch (WireFormatException e) { _listener.OnDebugLine($"chat: dropped a malformed message: {e.Message}"); }
        }
        if (_closedPending)
        {
            _closedPending = false;
            _link = null;
            // The state is set and reported before OnChatDisconnected, so a listener that reads
            // State in that callback sees Disconnected.
            SetState(ChatState.Disconnected);
            ReportState();
            _listener.OnChatDisconnected();
        }
        // The server drops peers it has not heard from within its time-out, so an idle client
        // sends one byte once five seconds have passed since the last keep-alive. Other traffic
        // does not postpone it.
        if (State == ChatState.Connected && _link is not null && _clock.Elapsed.TotalSeconds - _lastKeepAlive >= 5)
        {
            _lastKeepAlive = _clock.Elapsed.TotalSeconds;
            _link.Send([(byte)ChatKind.KeepAlive], Delivery.Reliable);
        }
        (_link as UdpClientLink)?.Flush();
    }

    /// <summary>
    /// Decodes one server message; fields must be read in the order the server writes them. A kind
    /// without a case is ignored.
    /// </summary>
    void Apply(byte[] data)
    {
        var r = new WireReader(data);
        switch ((ChatKind)r.Byte())
        {
            case ChatKind.Welcome:
                UserId = r.String(128);
                SetState(ChatState.Connected);
                ReportState();
                _listener.OnChatConnected();
                break;
            case ChatKind.Subscribed:
            {
                var names = r.Strings(ChatLimits.MaxChannels, ChatLimits.MaxChannelName).ToArray();
                var results = new bool[names.Length];
                // The answers follow the whole name list, one flag per name in the same order:
                // names A, B with flags true, false mean that only A was joined.
                for (int i = 0; i < names.Length; i++) results[i] = r.Bool();
                _listener.OnChannelsSubscribed(names, results);
                break;
            }
            case ChatKind.Unsubscribed:
                _listener.OnChannelsUnsubscribed(r.Strings(ChatLimits.MaxChannels, ChatLimits.MaxChannelName).ToArray());
                break;
            case ChatKind.Messages:
            {
                var channel = r.String(ChatLimits.MaxChannelName);
                int n = r.Short();
                // A negative count would make the array creation throw an exception that Service
                // does not catch, so it is turned into a format error.
                if (n < 0) throw new WireFormatException("line count");
                var senders = new string[n];
                var lines = new object[n];
                for (int i = 0; i < n; i++) { senders[i] = r.String(128); lines[i] = r.String(ChatLimits.MaxLine); }
                _listener.OnMessages(channel, senders, lines);
                break;
            }
            case ChatKind.Refused:
                _listener.OnDebugLine("chat: the server refused a line: " + r.String());
                break;
        }
    }

    public bool Subscribe(string[] channels) => SendIfConnected(_w.Reset().Byte((byte)ChatKind.Subscribe).Strings(channels));
    public bool Unsubscribe(string[] channels) => SendIfConnected(_w.Reset().Byte((byte)ChatKind.Unsubscribe).Strings(channels));

    /// <summary>Sends one line; the server refuses lines over 500 characters and more than 5 a second.</summary>
    public bool Publish(string channel, string message)
    {
        // Checked here as well as on the server, so an overlong line is not sent and does not add
        // to the server's count of refusals.
        if (message is null || message.Length > ChatLimits.MaxLine) return false;
        return SendIfConnected(_w.Reset().Byte((byte)ChatKind.Publish).String(channel).String(message));
    }

    bool SendIfConnected(WireWriter w)
    {
        if (State != ChatState.Connected || _link is null) return false;
        _link.Send(w.Span, Delivery.Reliable);
        return true;
    }

    /// <summary>
    /// Starts the close only: the state stays Disconnecting until the next Service call makes it
    /// Disconnected and calls OnChatDisconnected. Without a link, or once disconnected, it does
    /// nothing.
    /// </summary>
    public void Disconnect()
    {
        if (_link is null || State is ChatState.Disconnected or ChatState.Uninitialized) return;
        SetState(ChatState.Disconnecting);
        _link.Close();
        _closedPending = true;
    }

    // The listener hears of state changes from the pump only.
    void SetState(ChatState s) => State = s;

    void ReportState()
    {
        if (_reportedState == State) return;
        _reportedState = State;
        _listener.OnChatStateChanged(State);
    }

    void IClientSink.LinkConnected() =>
        _link?.Send(_w.Reset().Byte((byte)ChatKind.Hello).String(_claimedId).String(_ticket).String(Region.ToLowerInvariant()).Span, Delivery.Reliable);

    /// <summary>
    /// The span cannot outlive this call, so the bytes are copied for Service to decode later.
    /// Empty data is skipped because Apply needs a kind byte.
    /// </summary>
    void IClientSink.LinkData(ReadOnlySpan<byte> data, Delivery delivery) { if (data.Length > 0) _inbox.Enqueue(data.ToArray()); }

    void IClientSink.LinkClosed(CloseCause cause)
    {
        _listener.OnDebugLine($"chat: disconnected with cause {(int)cause}");
        _closedPending = true;
    }
}
