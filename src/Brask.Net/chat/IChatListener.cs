namespace Brask.Net.Chat;

public enum ChatState { Uninitialized, Connecting, Connected, Disconnecting, Disconnected }

/// <summary>The chat client's events, called only from inside <see cref="ChatClient.Service"/>.</summary>
public interface IChatListener
{
    void OnChatConnected();
    void OnChatDisconnected();
    void OnChannelsSubscribed(string[] channels, bool[] results);
    void OnChannelsUnsubscribed(string[] channels);
    /// <summary>One batch of lines of a channel; senders are the server's stamps, messages strings.</summary>
    void OnMessages(string channel, string[] senders, object[] messages);
    void OnChatStateChanged(ChatState state) { }
    void OnDebugLine(string text) { }
    void OnPrivateLine(string sender, object message, string channel) { }
    void OnPresence(string user, int status, bool gotMessage, object message) { }
    void OnUserJoinedChannel(string channel, string user) { }
    void OnUserLeftChannel(string channel, string user) { }
}
