using Brask.Game;

namespace BaseProject.SDK.Analytics;

/// <summary>The current analytics service and social SDK, one each per engine world; the local forms unless a real one is set before the manager starts.</summary>
public static class AnalyticsServices
{
    sealed class Current
    {
        public IAnalyticsService analytics = new LocalAnalyticsService();
        public ISocialSdk social = new LocalSocialSdk();
    }

    static readonly WorldLocal<Current> current = new();

    public static IAnalyticsService Analytics { get => current.Value.analytics; set => current.Value.analytics = value ?? throw new ArgumentNullException(nameof(value)); }

    public static ISocialSdk Social { get => current.Value.social; set => current.Value.social = value ?? throw new ArgumentNullException(nameof(value)); }
}
