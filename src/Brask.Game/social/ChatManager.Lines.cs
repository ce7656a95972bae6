using System.Diagnostics;
using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net.Chat;

namespace Brask.Game;

// The chat line on the wire and as a row. A receiver trusts only the server's stamp for the name and a
// leading badge tag for markup; the text before the first ":" is the sender's claim and is never shown.
public partial class ChatManager
{
    public const int MaxRows = 50;
    public const string AnnouncementStart = "<color=green>A 1v1 room was created in ";
    public const string MessageMarker = ": <color=white>";

    const int MaxCachedNames = 512;

    internal readonly SendWindow sendWindow = new();
    readonly Dictionary<string, string?> stampNames = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> guestNames = new(StringComparer.Ordinal);

    /// <summary>A row as drawn and the body it copies.</summary>
    public readonly record struct ChatRow(string Shown, string Body);

    /// <summary>The badge tag (none for −1), the sender id, ":" and the body with "sprite", "size" and "scale" defused, case-sensitively.</summary>
    public static string BuildChatLine(int badge, string userId, string body)
    {
        body = body.Replace("sprite", "_sprite", StringComparison.Ordinal)
            .Replace("size", "_size", StringComparison.Ordinal)
            .Replace("scale", "_scale", StringComparison.Ordinal);
        return (badge == -1 ? "" : PeerNames.BadgeTag(badge)) + userId + ":" + body;
    }

    /// <summary>True for the session's own duel announcement with one of the service's region codes.</summary>
    public static bool IsAnnouncement(string line) =>
        line.StartsWith(AnnouncementStart, StringComparison.Ordinal) && SessionConnection.IsKnownRegion(line[AnnouncementStart.Length..]);

    /// <summary>"Guest-" and three capitals, exactly.</summary>
    public static bool IsGuestId(string id) =>
        id.Length == 9 && id.StartsWith("Guest-", StringComparison.Ordinal) && id[6] is >= 'A' and <= 'Z' && id[7] is >= 'A' and <= 'Z' && id[8] is >= 'A' and <= 'Z';

    /// <summary>The name a line shows: the stamp when it is a username, else the line's own guest id, else "Guest".</summary>
    public static string NameFor(string stamp, string lineId) =>
        stamp.Length > 0 && UsernameRule.IsValid(stamp) ? stamp : IsGuestId(lineId) ? lineId : PeerNames.Guest;

    /// <summary>
    /// A received line as a row: the badge, the name <paramref name="shownName"/> gives for the stamp and the
    /// line's own id, the marker and the body after the first ":", escaped. A line without ":" is the green
    /// announcement when it is exactly that, else the whole line under the stamped name.
    /// </summary>
    public static ChatRow ReadLine(string stamp, string line, Func<string, string, string> shownName)
    {
        int colon = line.IndexOf(':');
        if (colon < 0)
        {
            if (IsAnnouncement(line)) return new ChatRow(line, line);
            return new ChatRow(shownName(stamp, "") + MessageMarker + RichText.Escape(line), line);
        }
        string prefix = line[..colon], body = line[(colon + 1)..];
        int badge = PeerNames.LeadingBadgeOf(prefix, out int tag);
        string badgeTag = badge >= 0 ? PeerNames.BadgeTag(badge) : "";
        return new ChatRow(badgeTag + shownName(stamp, prefix[tag..]) + MessageMarker + RichText.Escape(body), body);
    }

    /// <summary>
    /// <see cref="NameFor"/> filtered and escaped. The username check and the filter run once per stamp (and
    /// once per guest id); a stamp that is not a username is remembered as such.
    /// </summary>
    string ShownName(string stamp, string lineId)
    {
        if (!stampNames.TryGetValue(stamp, out var shown))
        {
            if (stampNames.Count >= MaxCachedNames) stampNames.Clear();
            shown = stamp.Length > 0 && UsernameRule.IsValid(stamp) ? Filtered(stamp) : null;
            stampNames[stamp] = shown;
        }
        if (shown is not null) return shown;
        if (!IsGuestId(lineId)) return PeerNames.Guest;
        if (!guestNames.TryGetValue(lineId, out var guest))
        {
            if (guestNames.Count >= MaxCachedNames) guestNames.Clear();
            guestNames[lineId] = guest = Filtered(lineId);
        }
        return guest;
    }

    static string Filtered(string name) => RichText.Escape(GameManager.FilterSwearWords(name));

    /// <summary>Sends a line unless it is past the server's length or rate, so a held Enter never gets the player dropped.</summary>
    bool Publish(string line)
    {
        if (chatClient is null || line.Length > ChatLimits.MaxLine) return false;
        long now = Stopwatch.GetTimestamp();
        if (!sendWindow.HasRoom(now) || !chatClient.Publish(Channel, line)) return false;
        sendWindow.Took(now);
        return true;
    }

    /// <summary>One batch of the channel: a row per line, each gone after 20 s; dropped whole while signed out.</summary>
    public void OnGetMessages(string channelName, string[] senders, object[] messages)
    {
        if (channelName != Channel || !CloudPrefs.IsLoggedIn) return;
        AddRows(senders, messages);
    }

    internal void AddRows(string[] senders, object[] messages)
    {
        // Lines the same batch would push out at once get no row at all.
        int first = Math.Max(0, messages.Length - MaxRows);
        for (int i = first; i < messages.Length; i++)
        {
            if (messages[i] is not string line)
            {
                Debug.LogWarning("chat: skipped a message that is not text");
                continue;
            }
            SceneObject? row = null;
            try
            {
                var text = ReadLine(i < senders.Length ? senders[i] ?? "" : "", line, ShownName);
                row = AddRow(text);
            }
            catch (Exception e)
            {
                Debug.LogError("chat: a row failed: " + e.Message);
                if (row != null) RemoveRow(row);
            }
        }
    }

    SceneObject? AddRow(ChatRow text)
    {
        if (!Alive(chatMessagePrefab) || !Alive(chatMessageParent)) return null;
        var parent = chatMessageParent!.Transform;
        while (parent.ChildCount >= MaxRows) RemoveRow(parent.GetChild(0).SceneObject);
        var row = SceneObject.Instantiate(chatMessagePrefab!, parent);
        row.SetActive(true);
        if (row.GetComponent<Label>() is { } label) label.Text = text.Shown;
        if (row.GetComponent<GlobalChatMessage>() is { } message) message.body = text.Body;
        Destroy(row, RowLifetime);
        return row;
    }

    // Out of the container at once, so the count of rows and the layout see it gone this frame.
    static void RemoveRow(SceneObject row)
    {
        row.SetActive(false);
        row.Transform.SetParent(null, false);
        Destroy(row);
    }
}

/// <summary>The lines sent in the last stretch of wall-clock time, so the client stays under the server's rate.</summary>
internal sealed class SendWindow
{
    // A little wider than the server's one-second window, so arrival jitter never makes a line refused.
    const double WindowSeconds = 1.1;
    readonly Queue<long> sentAt = new();

    public bool HasRoom(long now) => Room(now) > 0;

    /// <summary>How many lines may go now.</summary>
    public int Room(long now)
    {
        while (sentAt.Count > 0 && Stopwatch.GetElapsedTime(sentAt.Peek(), now).TotalSeconds >= WindowSeconds) sentAt.Dequeue();
        return ChatLimits.LinesPerSecond - sentAt.Count;
    }

    public void Took(long now) => sentAt.Enqueue(now);

    public void Clear() => sentAt.Clear();
}
