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

    // A little wider than the server's one-second window, so arrival jitter never makes a line refused.
    const double LimitWindowSeconds = 1.1;
    const int MaxCachedNames = 512;

    readonly Queue<long> sentAt = new();
    readonly Dictionary<string, string> shownNames = new(StringComparer.Ordinal);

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
    /// A received line as a row: the badge, the shown name (through <paramref name="shownName"/>), the marker and
    /// the body after the first ":", escaped. A line without ":" is the green announcement when it is exactly
    /// that, else the whole line under the stamped name.
    /// </summary>
    public static ChatRow ReadLine(string stamp, string line, Func<string, string> shownName)
    {
        int colon = line.IndexOf(':');
        if (colon < 0)
        {
            if (IsAnnouncement(line)) return new ChatRow(line, line);
            return new ChatRow(shownName(NameFor(stamp, "")) + MessageMarker + RichText.Escape(line), line);
        }
        string prefix = line[..colon], body = line[(colon + 1)..];
        int badge = PeerNames.LeadingBadgeOf(prefix, out int tag);
        string badgeTag = badge >= 0 ? PeerNames.BadgeTag(badge) : "";
        return new ChatRow(badgeTag + shownName(NameFor(stamp, prefix[tag..])) + MessageMarker + RichText.Escape(body), body);
    }

    /// <summary>A name filtered and escaped, once per name.</summary>
    string ShownName(string name)
    {
        if (shownNames.TryGetValue(name, out var shown)) return shown;
        if (shownNames.Count >= MaxCachedNames) shownNames.Clear();
        shown = RichText.Escape(GameManager.FilterSwearWords(name));
        shownNames[name] = shown;
        return shown;
    }

    /// <summary>Sends a line unless it is past the server's length or rate, so a held Enter never gets the player dropped.</summary>
    bool Publish(string line)
    {
        if (chatClient is null || line.Length > ChatLimits.MaxLine) return false;
        long now = Stopwatch.GetTimestamp();
        while (sentAt.Count > 0 && Stopwatch.GetElapsedTime(sentAt.Peek(), now).TotalSeconds >= LimitWindowSeconds) sentAt.Dequeue();
        if (sentAt.Count >= ChatLimits.LinesPerSecond) return false;
        if (!chatClient.Publish(Channel, line)) return false;
        sentAt.Enqueue(now);
        return true;
    }

    /// <summary>One batch of the channel: a row per line, each gone after 20 s; dropped whole while signed out.</summary>
    public void OnGetMessages(string channelName, string[] senders, object[] messages)
    {
        if (channelName != Channel || !CloudPrefs.IsLoggedIn) return;
        for (int i = 0; i < messages.Length; i++)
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
