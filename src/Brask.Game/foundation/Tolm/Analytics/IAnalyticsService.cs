namespace BaseProject.SDK.Analytics;

public enum ProgressionStatus
{
    Start,
    Complete,
}

/// <summary>What the game-analytics integration asks of a game-analytics service. Called on the main thread; a real service's keys come from settings only.</summary>
public interface IAnalyticsService
{
    void Start();
    void Progression(ProgressionStatus status, string levelName);
    void DesignEvent(string name, float value);
}
