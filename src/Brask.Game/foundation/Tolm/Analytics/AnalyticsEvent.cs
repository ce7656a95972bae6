namespace BaseProject.SDK.Analytics;

public enum AnalyticsEventKind
{
    Start,
    Progression,
    Design,
}

/// <summary>One recorded event: deliberately nothing about the player, their account or their device.</summary>
public readonly record struct AnalyticsEvent(AnalyticsEventKind Kind, ProgressionStatus? Status, string Name, float Value, float GameTime);
