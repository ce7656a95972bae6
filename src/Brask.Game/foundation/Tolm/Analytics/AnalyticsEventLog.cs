using Brask.Engine;

namespace BaseProject.SDK.Analytics;

/// <summary>The last <see cref="Capacity"/> events in the order they came, in memory only; older ones drop off.</summary>
public sealed class AnalyticsEventLog
{
    public const int Capacity = 1000;
    public const int MaxNameLength = 64;

    readonly AnalyticsEvent[] ring = new AnalyticsEvent[Capacity];
    int next, count;

    public int Count => count;

    public void Add(AnalyticsEventKind kind, ProgressionStatus? status, string name, float value)
    {
        if (name.Length > MaxNameLength) name = name[..MaxNameLength];
        ring[next] = new AnalyticsEvent(kind, status, name, value, Time.GameTime);
        next = (next + 1) % Capacity;
        if (count < Capacity) count++;
    }

    /// <summary>The kept events, oldest first.</summary>
    public AnalyticsEvent[] ToArray()
    {
        var result = new AnalyticsEvent[count];
        int first = (next - count + Capacity) % Capacity;
        for (int i = 0; i < count; i++) result[i] = ring[(first + i) % Capacity];
        return result;
    }
}

/// <summary>The analytics service of a build without one: it keeps the recent events in memory and sends nothing anywhere.</summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public readonly AnalyticsEventLog Events = new();

    public void Start() => Events.Add(AnalyticsEventKind.Start, null, "", 0);

    public void Progression(ProgressionStatus status, string levelName) => Events.Add(AnalyticsEventKind.Progression, status, levelName, 0);

    public void DesignEvent(string name, float value) => Events.Add(AnalyticsEventKind.Design, null, name, value);
}

/// <summary>The social SDK of a build without one: it records its starts in memory.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public readonly AnalyticsEventLog Events = new();

    public void Start() => Events.Add(AnalyticsEventKind.Start, null, "", 0);
}
