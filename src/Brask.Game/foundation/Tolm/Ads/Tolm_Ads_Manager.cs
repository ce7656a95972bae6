/*
 * Routes advert requests to one chosen integration and keeps a ready flag and listener list for
 * rewarded adverts. At start-up the component picks the integration, copies its readiness and
 * subscribes to its event. A ready event then travels from the integration into RewardedAdsReady,
 * which stores the flag before calling the listeners, so they read the new value. Requests made
 * before start-up do nothing, since no integration is active yet.
 */
using BaseProject.SDK.Ads.Integrations;
using Brask.Game;
using Core;

namespace BaseProject.SDK.Ads;

/// <summary>
/// The in-house SDK's ads manager: forwards to its active integration (the first of <see cref="integrations"/>;
/// the always-ready dummy when none was given) and tells listeners when rewarded adverts are ready. Nothing
/// in the game calls it; it is part of the lobby's scene.
/// </summary>
public sealed class Tolm_Ads_Manager : Tolm_Patterns_SingletonComponent<Tolm_Ads_Manager>
{
    sealed class Statics
    {
        public bool ready;
        public Action<bool>? onReady;
    }

    // Static for its users, kept once per engine world.
    static readonly WorldLocal<Statics> statics = new();

    public static bool IsRewardedAdsReady { get => statics.Value.ready; set => statics.Value.ready = value; }

    public static event Action<bool>? OnRewardedAdsReady
    {
        add => statics.Value.onReady += value;
        remove => statics.Value.onReady -= value;
    }

    public List<Tolm_Ads_BaseIntegration>? integrations = new();
    Tolm_Ads_BaseIntegration? _activeIntegration;

    public Tolm_Ads_BaseIntegration? ActiveIntegration => _activeIntegration;

    protected override void UseThisInsteadOfAwake()
    {
        // Only an empty list gets the dummy; a null list stays null and leaves no integration
        // active.
        if (integrations is { Count: 0 }) integrations.Add(new Tolm_Ads_Integration_Dummy());
        DecideActiveIntegration();
        if (_activeIntegration is not null) ActivateIntegration(_activeIntegration);
    }

    void DecideActiveIntegration()
    {
        if (integrations is not { Count: > 0 }) return;
        _activeIntegration = integrations[0];
    }

    /// <summary>
    /// Copies the readiness without calling listeners, so they must read the flag for the starting
    /// state. Subscriptions add up: activating one integration twice makes each of its events reach
    /// listeners twice.
    /// </summary>
    public void ActivateIntegration(Tolm_Ads_BaseIntegration integration)
    {
        IsRewardedAdsReady = integration.IsRewardedAdsReady;
        integration.OnRewardedAdsReady += RewardedAdsReady;
    }

    /// <summary>
    /// Stops only the ready events; the flag and the active integration stay as they are, so
    /// requests still go there.
    /// </summary>
    public void DeactivateIntegration(Tolm_Ads_BaseIntegration integration) => integration.OnRewardedAdsReady -= RewardedAdsReady;

    void RewardedAdsReady(bool isReady)
    {
        IsRewardedAdsReady = isReady;
        statics.Value.onReady?.Invoke(isReady);
    }

    /// <summary>
    /// Without an active integration none of the callbacks runs.
    /// </summary>
    public void LoadAndShowRewardVideo(Action? isSuccess, string location, int levelNumber, Action? beforeAdStart, Action? isFailed) =>
        _activeIntegration?.LoadAndShowRewardVideo(isSuccess, location, levelNumber, beforeAdStart, isFailed);

    public void LoadAndShowInterstitial(string adsName, Action? doWhenFinish) => _activeIntegration?.LoadAndShowInterstitial(adsName, doWhenFinish);

    public void LoadAndSetBanner(bool bannerOn) => _activeIntegration?.LoadAndSetBanner(bannerOn);

    public void ImpressionEvent(string logName, int levelNumber) => _activeIntegration?.RewardedImpression(logName, levelNumber);

    public void SetInter()
    {
        if (_activeIntegration is { IsInterstitialAdsReady: true }) LoadAndShowInterstitial("Trigger", null);
    }

    /// <summary>
    /// Changes the flag only; listeners are not called.
    /// </summary>
    public void SetHasAds() => IsRewardedAdsReady = true;

    public void SendReadyEvent(bool isReady)
    {
        IsRewardedAdsReady = isReady;
        // Listeners are reached through the integration's own event, which comes back into
        // RewardedAdsReady; with no active integration only the flag changes.
        _activeIntegration?.RaiseRewardedAdsReady(isReady);
    }
}
