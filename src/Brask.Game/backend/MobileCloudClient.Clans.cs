using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brask.Cloud.Client;

namespace Brask.Game;

// Clan changes. The three read-modify-writes run as compare-and-set transactions of the service, so a
// change another player makes in between is never lost; the service judges each write by its clan
// rules in the same transaction (kicks by the owner or of oneself, requests under one's own name,
// messages and trophies from members, trophies only raised).
public partial class MobileCloudClient
{
    DatabaseReference ClanRef(string? clanName) => _databaseRef.Child(CloudPrefs.CLANS_ROOT).Child(clanName);

    /// <summary>Sets the member <paramref name="sender"/> of the clan's messages, leaving the others: "Success" or "Failed".</summary>
    public void AddClanMessage(string clanName, string sender, string message, Action<string>? done)
    {
        if (!Run(IenuAddClanMessage(clanName, sender, message, done))) done?.Invoke(FAILED);
    }

    IEnumerator IenuAddClanMessage(string clanName, string sender, string message, Action<string>? done)
    {
        var at = ClanRef(clanName).Child("messages").Child(sender);
        var task = WatchWrite(at, (c, path) => c.UpdateAsync(new Dictionary<string, string?> { [path] = JsonSerializer.Serialize(message) }));
        yield return task;
        bool landed = Landed(task, out var why);
        if (!landed) Debug.LogError("Error adding clan message: " + why);
        done?.Invoke(landed ? SUCCESS : FAILED);
    }

    /// <summary>Appends <paramref name="userId"/> (the request entry) to the clan's requests; <paramref name="reqID"/> is not used.</summary>
    public void AddRequestToClan(string clanName, string userId, string reqID, Action<string>? done)
    {
        var routine = IenuEditClanField(clanName, "requests", done,
            current =>
            {
                if (TextOf(current) is not { } text) return FieldEdit.Refuse("the stored requests are not a text");
                return FieldEdit.To(JsonSerializer.Serialize(text.Length == 0 ? userId : text + "|" + userId));
            },
            why => "Error getting clan " + clanName + " requests: " + why,
            why => "Error adding user " + userId + " to clan " + clanName + " requests: " + why);
        if (!Run(routine)) done?.Invoke(FAILED);
    }

    /// <summary>Removes the first entry equal to <paramref name="userId"/> from the clan's members; "Failed" when there is none.</summary>
    public void KickUserFromClan(string clanName, string userId, Action<string>? done)
    {
        var routine = IenuEditClanField(clanName, "members", done,
            current =>
            {
                if (TextOf(current) is not { } text) return FieldEdit.Refuse("the stored members are not a text");
                var members = text.Split('-').ToList();
                int at = text.Length == 0 || string.IsNullOrEmpty(userId) ? -1 : members.IndexOf(userId);
                // No members, or not one of them: an ordinary "Failed", without a log.
                if (at < 0) return FieldEdit.Refuse();
                members.RemoveAt(at);
                return FieldEdit.To(JsonSerializer.Serialize(string.Join("-", members)));
            },
            why => string.Format(CultureInfo.InvariantCulture, "Error getting members for clan {0}: {1}", clanName, why),
            why => string.Format(CultureInfo.InvariantCulture, "Error removing user {0} from clan {1}: {2}", userId, clanName, why));
        if (!Run(routine)) done?.Invoke(FAILED);
    }

    /// <summary>Adds to the clan's trophies (none stored counts as 0); a stored value that is not a whole number answers "Failed".</summary>
    public void AddTrophiesToClan(string clanName, int amountToAdd, Action<string>? done)
    {
        var routine = IenuEditClanField(clanName, "trophies", done,
            current =>
            {
                long? now = current == null ? 0 : WholeNumber(current);
                if (now == null) return FieldEdit.Refuse("the stored trophies are not a whole number");
                return FieldEdit.To((now.Value + amountToAdd).ToString(CultureInfo.InvariantCulture));
            },
            why => string.Format(CultureInfo.InvariantCulture, "Error getting clan {0} trophies: {1}", clanName, why),
            why => string.Format(CultureInfo.InvariantCulture, "Error adding {0} trophies to clan {1}: {2}", amountToAdd, clanName, why));
        if (!Run(routine)) done?.Invoke(FAILED);
    }

    /// <summary>
    /// What an edit makes of a stored field: its new raw JSON, or a refusal that writes nothing and answers
    /// "Failed", with a reason logged as the read's error (none when the refusal is an ordinary answer).
    /// </summary>
    readonly record struct FieldEdit(string? Json, bool Refused, string? Reason)
    {
        public static FieldEdit To(string json) => new(json, false, null);
        public static FieldEdit Refuse(string? reason = null) => new(null, true, reason);
    }

    // Filled from the transaction's thread: whether its read came in (so a failure is logged as the
    // read's or the write's) and the edit of its last attempt.
    sealed class EditProbe
    {
        volatile bool read;
        volatile object? last;
        public bool Read { get => read; set => read = value; }
        public FieldEdit? Last { get => (FieldEdit?)last; set => last = value; }
    }

    /// <summary>
    /// One read-modify-write of a clan field as a transaction of the service. <paramref name="edit"/>
    /// (run off the main thread, so it touches nothing of the game) turns the stored raw JSON (null when
    /// absent) into the new raw JSON, or refuses; a refusal hands the transaction the stored value
    /// unchanged, so nothing is written.
    /// </summary>
    IEnumerator IenuEditClanField(string clanName, string field, Action<string>? done, Func<string?, FieldEdit> edit,
        Func<string, string> readError, Func<string, string> writeError)
    {
        var probe = new EditProbe();
        var task = WatchWrite(ClanRef(clanName).Child(field), (c, path) => c.TransactionAsync(path, current =>
        {
            probe.Read = true;
            var e = edit(current);
            probe.Last = e;
            return e.Refused ? current : e.Json;
        }));
        yield return task;
        bool landed = Landed(task, out var why);
        var refusal = landed && probe.Last is { Refused: true } r ? r : (FieldEdit?)null;
        if (refusal is { Reason: { } reason }) Debug.LogError(readError(reason));
        else if (!landed) Debug.LogError(probe.Read ? writeError(why) : readError(why));
        done?.Invoke(landed && refusal == null ? SUCCESS : FAILED);
    }

    /// <summary>A stored value's text: "" when absent, null when it is not a JSON string.</summary>
    static string? TextOf(string? json)
    {
        if (json == null) return "";
        try
        {
            return JsonNode.Parse(json) is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
        }
        catch (Exception e) when (JsonAndDictionary.IsUnreadable(e))
        {
            return null;
        }
    }

    static long? WholeNumber(string json)
    {
        try
        {
            return JsonNode.Parse(json) is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<long>(out var l) ? l : null;
        }
        catch (Exception e) when (JsonAndDictionary.IsUnreadable(e))
        {
            return null;
        }
    }
}
