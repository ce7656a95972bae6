using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// A web portal's interstitials. Nothing sets <see cref="isWebGL"/> on this build, so it never acts; its
/// 15 s timer only ends the wait and calls nobody.
/// </summary>
public sealed class PortalAds : Behaviour
{
    public delegate void Call(string result);

    public const float InterstitialWait = 15f;

    sealed class Statics
    {
        public PortalAds? instance;
        public bool isWebGL, isWaiting;
        public Call? call;
    }

    // Static for its users, kept once per engine world.
    static readonly WorldLocal<Statics> statics = new();

    public static PortalAds? instance { get => statics.Value.instance; set => statics.Value.instance = value; }
    public static bool isWebGL { get => statics.Value.isWebGL; set => statics.Value.isWebGL = value; }
    public static bool isWaitingForInterstitial { get => statics.Value.isWaiting; set => statics.Value.isWaiting = value; }
    public static Call? call { get => statics.Value.call; set => statics.Value.call = value; }

    public override void Start() => instance = this;

    public void SetBanners(bool x)
    {
        if (isWebGL) CloudPrefs.Page.Call("hideBanners");
    }

    public void RequestInterstitial(Call? _call)
    {
        if (!isWebGL) return;
        if (Preferences.GetInt("disableAds", 0) != 1)
        {
            AudioListener.Pause = true;
            call = _call;
            CloudPrefs.Page.Call("showInterstitial");
            isWaitingForInterstitial = true;
            Invoke(nameof(Timeout), InterstitialWait);
            return;
        }
        _call?.Invoke("Success");
        call = null;
    }

    public void Timeout() { }
}

/// <summary>The platform's advert hook in the scene; it has no behaviour.</summary>
public sealed class PlatformAds : Behaviour
{
}
