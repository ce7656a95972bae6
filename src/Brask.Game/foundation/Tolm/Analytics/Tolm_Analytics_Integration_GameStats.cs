using System.Globalization;
using Brask.Game;

namespace BaseProject.SDK.Analytics.Integrations;

/// <summary>The game-analytics integration: level starts and ends as progression events, completion times as design events.</summary>
public sealed class Tolm_Analytics_Integration_GameStats : Tolm_Analytics_BaseIntegration
{
    readonly IAnalyticsService service;
    string? lastName;
    string lastEventName = "";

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
        // A level's time is sent under the same name each run: the composed name is kept for the next one.
        name ??= "";
        if (name != lastName)
        {
            lastName = name;
            lastEventName = nameof(Tolm_Analytics_Manager.DesignEventType.TimeToComplete) + ":" + name;
        }
        service.DesignEvent(lastEventName, value);
    }
}
