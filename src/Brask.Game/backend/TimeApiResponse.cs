using System.Text.Json;

namespace Brask.Game;

/// <summary>The time service's reply, filled by field name. Only <see cref="dateTime"/> is used.</summary>
public class TimeApiResponse
{
    public int year;
    public int month;
    public int day;
    public int hour;
    public int minute;
    public int seconds;
    public int milliSeconds;
    public string? dateTime;
    public string? date;
    public string? time;
    public string? timeZone;
    public string? dayOfWeek;
    public bool dstActive;

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>Reads a reply body; null when it is not a JSON object of this shape.</summary>
    public static TimeApiResponse? FromJson(string? body)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            return doc.RootElement.Deserialize<TimeApiResponse>(Options);
        }
        catch (Exception e) when (JsonAndDictionary.IsUnreadable(e))
        {
            return null;
        }
    }
}
