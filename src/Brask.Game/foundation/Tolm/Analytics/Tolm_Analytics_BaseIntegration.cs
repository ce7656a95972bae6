namespace BaseProject.SDK.Analytics.Integrations;

/// <summary>An analytics service as the in-house SDK's analytics manager drives it; every event does nothing unless a kind overrides it.</summary>
public abstract class Tolm_Analytics_BaseIntegration
{
    public virtual void StartLevel(int CurrentLevel) { }
    public virtual void EndLevel(int CurrentLevel) { }
    public virtual void LevelUp(int nextLevelIndex) { }
    public virtual void SetDesignEvent(Tolm_Analytics_Manager.DesignEventType type, string name, float value) { }
}
