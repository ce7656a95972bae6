/*
 * Hosts a chat server on a loopback UDP port for one test, and records what a chat client reports
 * to its listener. The server gets the public key of its own Tickets instance, so tickets issued
 * there match the key it verifies with. The recorder is passed to a ChatClient and fills up as
 * that client is serviced.
 */
using Brask.Net.Chat;
using Brask.Net.Transport;

namespace Brask.Net.Tests.Support;

sealed class TestChatServer : IDisposable
{
    public readonly UdpServerHost Host;
    public readonly Tickets Tickets = new();
    public readonly List<string> Log = [];

    public TestChatServer(Action<ChatServerSettings>? configure = null)
    {
        var s = new ChatServerSettings { TicketPublicKeyPem = Tickets.PublicKeyPem };
        // Runs after the key is set and before the server is built, so a test can override any
        // setting, the key included.
        configure?.Invoke(s);
        Host = new UdpServerHost(m => { lock (Log) Log.Add(m); });
        // Port 0 lets the system pick a free port, so Address is meaningful only after this call.
        Host.Start(new ChatServer(s, Host, m => { lock (Log) Log.Add(m); }), 0);
    }

    public string Address => $"127.0.0.1:{Host.Port}";
    public void Dispose() => Host.Dispose();
}

/// <summary>Records chat events, in order.</summary>
sealed class ChatRecorder : IChatListener
{
    public readonly List<string> Events = [];
    public readonly List<(string Channel, string Sender, string Line)> Lines = [];

    public void OnChatConnected() => Events.Add("connected");
    public void OnChatDisconnected() => Events.Add("disconnected");
    public void OnChannelsSubscribed(string[] channels, bool[] results) => Events.Add($"subscribed {string.Join(",", channels.Zip(results, (c, r) => $"{c}:{r}"))}");
    public void OnChannelsUnsubscribed(string[] channels) => Events.Add($"unsubscribed {string.Join(",", channels)}");
    public void OnMessages(string channel, string[] senders, object[] messages)
    {
        // Keeps the batch size as an event and flattens the batch into Lines, where senders[i]
        // belongs to messages[i].
        Events.Add($"batch {messages.Length}");
        for (int i = 0; i < messages.Length; i++) Lines.Add((channel, senders[i], (string)messages[i]));
    }
    public void OnDebugLine(string text) => Events.Add("debug " + text);
}
