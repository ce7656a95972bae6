namespace BaseProject.SDK.Analytics.Integrations;

/// <summary>The social-network integration: it only starts the world's current SDK; no event reaches it.</summary>
public sealed class Tolm_Analytics_Integration_Social : Tolm_Analytics_BaseIntegration
{
    public Tolm_Analytics_Integration_Social() => AnalyticsServices.Social.Start();
}
