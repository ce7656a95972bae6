using System.Globalization;
using BaseProject.SDK.Analytics.Integrations;
using Brask.Engine;
using Core;

namespace BaseProject.SDK.Analytics;

/// <summary>
/// The in-house SDK's analytics manager: fans level and design events out to its integrations in the order
/// they were added. Its creation starts both services; nothing in the game sends it events.
/// </summary>
public sealed class Tolm_Analytics_Manager : Tolm_Patterns_SingletonComponent<Tolm_Analytics_Manager>
{
    public enum DesignEventType
    {
        TimeToComplete = 0,
        Purchased = 1,
        PlayerLevelUp = 2,
    }

    public List<Tolm_Analytics_BaseIntegration> integration = new();
    public float timeStamp;
    public bool setTimeStamp;
    public List<int> levelsOfRateUs = [2];

    protected override void UseThisInsteadOfAwake()
    {
        integration.Add(new Tolm_Analytics_Integration_GameStats());
        integration.Add(new Tolm_Analytics_Integration_Social());
    }

    public void StartLevel(int CurrentLevel)
    {
        timeStamp = Time.GameTime;
        setTimeStamp = true;
        foreach (var i in integration) i.StartLevel(CurrentLevel);
    }

    public void EndLevel(int CurrentLevel)
    {
        if (setTimeStamp)
        {
            setTimeStamp = false;
            SetDesignEvent(DesignEventType.TimeToComplete, CurrentLevel.ToString(CultureInfo.InvariantCulture), Time.GameTime - timeStamp);
        }
        foreach (var i in integration) i.EndLevel(CurrentLevel);
    }

    /// <summary>Reaches every integration in order; an integration's exception stops the walk and reaches the caller.</summary>
    public void SetDesignEvent(DesignEventType type, string name, float value)
    {
        foreach (var i in integration) i.SetDesignEvent(type, name, value);
    }

    public void LevelUp(int nextLevelIndex)
    {
        foreach (var i in integration) i.LevelUp(nextLevelIndex);
    }

    // The name keeps the base project's spelling, which its callers use.
    public bool ShouldShowPtivacySettings() => false;

    public void PrivacySettingsButtonClick() { }

    public void PrivacyPolicyButtonClick() { }

    public void TermsOfUseButtonClick() { }

    public bool RateUs() => true;

    public bool HasRateUs(int level) => levelsOfRateUs.Contains(level);
}
