namespace BaseProject.SDK.Ads.Integrations;

/// <summary>An advert network as the in-house SDK's ads manager drives it.</summary>
public abstract class Tolm_Ads_BaseIntegration
{
    public event Action<bool>? OnRewardedAdsReady;

    /// <summary>Raises <see cref="OnRewardedAdsReady"/> (the manager's ready event goes through here).</summary>
    public void RaiseRewardedAdsReady(bool isReady) => OnRewardedAdsReady?.Invoke(isReady);

    public virtual void LoadAndShowRewardVideo(Action? isSuccess, string location, int levelNumber, Action? beforeAdStart, Action? isFailed) { }
    public virtual void RewardedImpression(string location, int levelNumber) { }
    public virtual void LoadAndShowInterstitial(string adsName, Action? doWhenFinish) { }
    public virtual void LoadAndSetBanner(bool value) { }
    public virtual bool IsInitialized() => false;
    public virtual bool IsRewardedAdsReady => false;
    public virtual bool IsInterstitialAdsReady => false;
}

/// <summary>The integration of a build without an advert network: always ready, every advert succeeds at once.</summary>
public sealed class Tolm_Ads_Integration_Dummy : Tolm_Ads_BaseIntegration
{
    public override void LoadAndShowRewardVideo(Action? isSuccess, string location, int levelNumber, Action? beforeAdStart, Action? isFailed)
    {
        beforeAdStart?.Invoke();
        isSuccess?.Invoke();
    }

    public override void LoadAndShowInterstitial(string adsName, Action? doWhenFinish) => doWhenFinish?.Invoke();
    public override bool IsInitialized() => true;
    public override bool IsRewardedAdsReady => true;
    public override bool IsInterstitialAdsReady => true;
}
