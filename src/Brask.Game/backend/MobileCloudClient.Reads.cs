using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brask.Cloud.Client;

namespace Brask.Game;

// Reads of shared data: whole subtrees (clans, boards), clan messages, promo codes, the battle-pass end
// time and any value the service lets the player read.
public partial class MobileCloudClient
{
    public const string GettingData = "Getting Data...";
    public const string ERROR = CloudPrefs.ERROR;

    /// <summary>Reads a path whole as raw JSON ("clans/", a board); the empty text when nothing is stored or the read failed.</summary>
    public void GetAllOnRef(string reff, Action<string>? done)
    {
        if (!Run(IenuGetAllOnRef(reff, done))) done?.Invoke("");
    }

    IEnumerator IenuGetAllOnRef(string reff, Action<string>? done)
    {
        SetStatus(GettingData);
        var path = reff ?? "";
        if (path.EndsWith('/')) path = path[..^1];
        var task = WatchRead(path.Length == 0 ? _databaseRef : _databaseRef.Descend(path));
        yield return task;
        HidePleaseWait();
        var status = ReadOf(task, out var json, out var why);
        if (status == ReadStatus.Failed) Debug.LogError("Failed to get data: " + why);
        done?.Invoke(status == ReadStatus.Found ? json : "");
    }

    /// <summary>
    /// The battle-pass end time as text (the decimal count of 100-nanosecond ticks); the empty text when
    /// nothing is stored, the read failed, or the stored value is not such a count. Works signed out.
    /// </summary>
    public void GetBattlepassEndTime(Action<string>? done)
    {
        if (!Run(IenuGetBattlepassEndTime(done))) done?.Invoke("");
    }

    IEnumerator IenuGetBattlepassEndTime(Action<string>? done)
    {
        var task = WatchRead(_databaseRef.Child("battlepass").Child("endtime"));
        yield return task;
        if (ReadOf(task, out var json, out _) != ReadStatus.Found)
        {
            done?.Invoke("");
            yield break;
        }
        var text = AsText(json);
        if (!IsEndTime(text))
        {
            Debug.LogError("The stored battle-pass end time is not a date; answered as not read.");
            text = "";
        }
        done?.Invoke(text);
    }

    /// <summary>A positive count of ticks within the calendar, in plain decimal digits.</summary>
    internal static bool IsEndTime(string text) =>
        text.Length > 0 && text.All(char.IsAsciiDigit)
        && long.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var ticks)
        && ticks > 0 && ticks <= DateTime.MaxValue.Ticks;

    /// <summary>The clan's messages as raw JSON, null when none are stored, "Failed" when the read failed.</summary>
    public void GetClanMessages(string clanName, Action<string?>? done)
    {
        if (!Run(IenuGetClanMessages(clanName, done))) done?.Invoke(FAILED);
    }

    IEnumerator IenuGetClanMessages(string clanName, Action<string?>? done)
    {
        var task = WatchRead(ClanRef(clanName).Child("messages"));
        yield return task;
        switch (ReadOf(task, out var json, out var why))
        {
            case ReadStatus.Found: done?.Invoke(json); break;
            case ReadStatus.NotFound: done?.Invoke(null); break;
            default:
                Debug.LogError("Error getting clan messages: " + why);
                done?.Invoke(FAILED);
                break;
        }
    }

    /// <summary>
    /// The code's entry as raw JSON, null when the code does not exist, "Error" when the read failed. A code
    /// that is not one path segment answers "Error" without any request.
    /// </summary>
    public void GetPromoCode(string promoCode, Action<string?>? done)
    {
        if (!Run(IenuGetPromoCode(promoCode, done))) done?.Invoke(ERROR);
    }

    IEnumerator IenuGetPromoCode(string promoCode, Action<string?>? done)
    {
        var code = _databaseRef.Child("codes").Child(promoCode);
        if (!code.IsValid)
        {
            Debug.LogError("Error getting promo code for promo: " + promoCode + ". error: the code is not one path segment");
            done?.Invoke(ERROR);
            yield break;
        }
        var task = WatchRead(code);
        yield return task;
        switch (ReadOf(task, out var json, out var why))
        {
            case ReadStatus.Found: done?.Invoke(json); break;
            case ReadStatus.NotFound: done?.Invoke(null); break;
            default:
                Debug.LogError("Error getting promo code for promo: " + promoCode + ". error: " + why);
                done?.Invoke(ERROR);
                break;
        }
    }

    /// <summary>
    /// Reads the value at a slash path (leading and trailing "/" trimmed) and passes it, as plain values
    /// (text, whole or real number, true/false, ordered maps), to <paramref name="g"/> only when one is
    /// stored and the service lets the player read it. Otherwise nothing is reported.
    /// </summary>
    public void GetObjectOnPath(string path, GetCallback? g) => Run(IenuGetObjectOnPath(path, g));

    IEnumerator IenuGetObjectOnPath(string path, GetCallback? g)
    {
        var task = WatchRead(_databaseRef.Descend((path ?? "").Trim('/')));
        yield return task;
        if (ReadOf(task, out var json, out _) != ReadStatus.Found) yield break;
        object? value;
        try
        {
            value = ToObject(JsonNode.Parse(json));
        }
        catch (Exception e) when (JsonAndDictionary.IsUnreadable(e))
        {
            Debug.LogError("GetObjectOnPath: the stored value does not parse.");
            yield break;
        }
        g?.Invoke(value);
    }

    static object? ToObject(JsonNode? node) => node switch
    {
        JsonObject o => o.Aggregate(new OrderedDictionary<string, object?>(StringComparer.Ordinal), (map, p) => { map[p.Key] = ToObject(p.Value); return map; }),
        JsonArray a => a.Select(ToObject).ToList(),
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        JsonValue v when v.TryGetValue<bool>(out var b) => b,
        JsonValue v when v.TryGetValue<long>(out var l) => l,
        JsonValue v when v.TryGetValue<double>(out var d) => d,
        _ => null,
    };
}
