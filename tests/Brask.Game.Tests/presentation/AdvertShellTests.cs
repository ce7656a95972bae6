/*
 * Exercises the layers between the game and an advert provider: Tolm_Ads_Manager, which passes
 * requests and ready events through one active integration, and PortalAds, which asks the web page
 * for interstitials and banners. The first test takes the components from a real lobby; the others
 * build them on bare objects, with a recording integration or a recording page behind them. Much
 * of the state is static, such as Instance, isWebGL and the pending call, so the order of the
 * steps within a test matters.
 */
using BaseProject.SDK.Ads;
using BaseProject.SDK.Ads.Integrations;
using Brask.Engine;
using Brask.Game;
using Brask.Game.Tests.Backend;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Presentation;

/// <summary>The ads manager with its integrations, the portal interstitials and the platform hook, as the lobby carries them.</summary>
public sealed class AdvertShellTests
{
    /// <summary>
    /// Records what the manager asks for and lets the test switch readiness. It never invokes
    /// doWhenFinish, so an interstitial sent here stays unanswered.
    /// </summary>
    sealed class Network : Tolm_Ads_BaseIntegration
    {
        public bool ready;
        public readonly List<string> Calls = new();
        public override bool IsRewardedAdsReady => ready;
        public override bool IsInterstitialAdsReady => ready;
        public override void LoadAndShowInterstitial(string adsName, Action? doWhenFinish) => Calls.Add("interstitial " + adsName);
        public override void RewardedImpression(string location, int levelNumber) => Calls.Add("impression " + location + " " + levelNumber);
    }

    [Fact]
    public void The_lobby_carries_the_ads_manager_on_the_always_ready_dummy_and_the_portal_components()
    {
        using var w = new LobbyWorld();
        w.Host.Step();
        var manager = SceneObject.FindObjectOfType<Tolm_Ads_Manager>()!;
        Assert.Same(manager, Tolm_Ads_Manager.Instance);
        Assert.IsType<Tolm_Ads_Integration_Dummy>(Assert.Single(manager.integrations!));
        Assert.True(Tolm_Ads_Manager.IsRewardedAdsReady);
        Assert.NotNull(SceneObject.FindObjectOfType<PlatformAds>());
        Assert.Same(SceneObject.FindObjectOfType<PortalAds>(), PortalAds.instance);

        var heard = new List<string>();
        manager.LoadAndShowRewardVideo(() => heard.Add("success"), "shop", 1, () => heard.Add("before"), () => heard.Add("failed"));
        manager.LoadAndShowInterstitial("x", () => heard.Add("finished"));
        // The dummy answers inside the calls, so no step is needed. The order shows that "before"
        // runs ahead of the reward, and that the failure callback is not used.
        Assert.Equal(["before", "success", "finished"], heard);
    }

    [Fact]
    public void The_ready_event_goes_through_the_active_integration_and_a_deactivated_one_is_not_heard()
    {
        using var host = new HeadlessHost();
        var network = new Network();
        var o = new SceneObject("Ads");
        // The object is switched off while the component is added, so the integrations are in
        // place before the manager wakes up on activation.
        o.SetActive(false);
        var manager = o.AddComponent<Tolm_Ads_Manager>();
        manager.integrations = [network, new Tolm_Ads_Integration_Dummy()];
        o.SetActive(true);
        // The first integration in the list is taken although it is not ready; the ready dummy
        // behind it does not replace it.
        Assert.Same(network, manager.ActiveIntegration);
        Assert.False(Tolm_Ads_Manager.IsRewardedAdsReady);
        var heard = new List<bool>();
        Tolm_Ads_Manager.OnRewardedAdsReady += heard.Add;
        manager.SendReadyEvent(true);
        network.RaiseRewardedAdsReady(false);
        Assert.Equal([true, false], heard);
        Assert.False(Tolm_Ads_Manager.IsRewardedAdsReady);
        // The first SetInter finds the network not ready and is dropped. Only the second, made
        // after ready is set, leaves the single "interstitial Trigger" in the record.
        manager.SetInter();
        network.ready = true;
        manager.SetInter();
        manager.ImpressionEvent("end", 4);
        Assert.Equal(["interstitial Trigger", "impression end 4"], network.Calls);
        manager.DeactivateIntegration(network);
        network.RaiseRewardedAdsReady(true);
        Assert.Equal([true, false], heard);
        manager.SetHasAds();
        Assert.True(Tolm_Ads_Manager.IsRewardedAdsReady);
    }

    [Fact]
    public void Portal_interstitials_do_nothing_off_the_web_and_on_it_pause_ask_the_page_and_wait_15_s_or_answer_at_once_without_ads()
    {
        using var f = new FacadeFixture();
        var ads = new SceneObject("PortalAds").AddComponent<PortalAds>();
        var heard = new List<string>();
        ads.RequestInterstitial(heard.Add);
        ads.SetBanners(true);
        Assert.Empty(f.Page.Calls);
        Assert.False(PortalAds.isWaitingForInterstitial);

        PortalAds.isWebGL = true;
        ads.SetBanners(false);
        ads.RequestInterstitial(heard.Add);
        Assert.Equal(["hideBanners", "showInterstitial"], f.Page.Calls.Select(c => c.Function));
        Assert.True(AudioListener.Pause && PortalAds.isWaitingForInterstitial);
        Assert.NotNull(PortalAds.call);
        Assert.True(ads.IsInvoking(nameof(PortalAds.Timeout)));
        // By now the timeout has run its course and is no longer scheduled, yet the caller has
        // heard nothing: running out of time does not count as an answer.
        f.Host.Step(61);
        Assert.False(ads.IsInvoking(nameof(PortalAds.Timeout)));
        Assert.Empty(heard);

        // With adverts disabled the caller gets "Success" inside the call and no request is left
        // pending.
        Preferences.SetInt("disableAds", 1);
        ads.RequestInterstitial(heard.Add);
        Assert.Equal(["Success"], heard);
        Assert.Null(PortalAds.call);
        // The audio pause is static, so it is cleared here to keep it from outliving the test.
        AudioListener.Pause = false;
    }
}
