using System.Globalization;
using Brask.Game;

namespace BaseProject.SDK.Analytics.Integrations;

/// <summary>The game-analytics integration: level starts and ends as progression events, completion times as design events.</summary>
public sealed class Tolm_Analytics_Integration_GameStats : Tolm_Analytics_BaseIntegration
{
    readonly IAnalyticsService service;

    /// <summary>Starts the world's current analytics service.</summary>
    public Tolm_Analytics_Integration_GameStats()
    {
        service = AnalyticsServices.Analytics;
        service.Start();
    }

    static string LevelName(int level) => "Level " + level.ToString(CultureInfo.InvariantCulture);

    public override void StartLevel(int CurrentLevel) => service.Progression(ProgressionStatus.Start, LevelName(CurrentLevel));

    public override void EndLevel(int CurrentLevel) => service.Progression(ProgressionStatus.Complete, LevelName(CurrentLevel));

    public override void SetDesignEvent(Tolm_Analytics_Manager.DesignEventType type, string name, float value)
    {
        if (type != Tolm_Analytics_Manager.DesignEventType.TimeToComplete) return;
        // A service would store NaN or infinity as garbage, so such an event is dropped.
        if (!float.IsFinite(value))
        {
            Debug.LogWarning("An analytics design event with a value that is not a number was not sent.");
            return;
        }
        service.DesignEvent(nameof(Tolm_Analytics_Manager.DesignEventType.TimeToComplete) + ":" + name, value);
    }
}
