using System.Collections;
using Brask.Engine;

namespace Brask.Game;

// The advert gate. The desktop shows no adverts: a let-through advert ends at once with "Success", so its
// caller hears exactly one result. With the advert test switch on, a let-through advert stays open until the
// page reports its result, or ends with "Timeout" after 15 real seconds.
public partial class GameManager
{
    public delegate void OnPrerollFinished(string result);

    sealed class PrerollState
    {
        public OnPrerollFinished? call;
        public bool waitForPage;
        public int openAdvert, advertsOpened;
    }

    static readonly WorldLocal<PrerollState> preroll = new();

    /// <summary>Real seconds a let-through advert waits for the page while the test switch is on.</summary>
    public const float AdvertPageTimeout = 15f;

    /// <summary>The callback of the advert in progress.</summary>
    public static OnPrerollFinished? currentOnPrerollFinishedCall { get => preroll.Value.call; set => preroll.Value.call = value; }

    /// <summary>
    /// The advert test switch (per engine world, off by default): a let-through advert waits for the page's
    /// result instead of ending at once.
    /// </summary>
    public static bool AdvertsWaitForPage { get => preroll.Value.waitForPage; set => preroll.Value.waitForPage = value; }

    /// <summary>Whether a let-through advert is waiting for the page (only ever with the test switch on).</summary>
    public static bool IsAdvertOpen => preroll.Value.openAdvert != 0;

    /// <summary>When the last advert was let through, in real seconds since start.</summary>
    public float lastPrerollRequestTime;
    public string[] prerollFinishedResult = ["video-ad-completed", "video-ad-skipped", "Success"];
    public SceneObject? adblockedPanel;

    /// <summary>
    /// Whether an advert result counts as watched: exactly one of <see cref="prerollFinishedResult"/>. A piece of
    /// one (the empty reply, "ad") is refused.
    /// </summary>
    public bool IsWatchedAdvert(string? result) => result is not null && Array.IndexOf(prerollFinishedResult, result) >= 0;

    /// <summary>Asks for an advert; the result reaches <paramref name="call"/> once, through <see cref="OnPrerollAdFinished"/>.</summary>
    public void ShowPreroll(bool preferRewarded, OnPrerollFinished? call)
    {
        currentOnPrerollFinishedCall = call;
        if (!preferRewarded)
        {
            if (CloudPrefs.IsLoggedIn && CloudPrefs.GetInt("no-ads", 0) == 1)
            {
                OnPrerollAdFinished("Success");
                return;
            }
            // Real seconds: game time is capped per frame and falls behind after long frames.
            float interval = portalType == PortalType.Quillon ? 0f : 90f;
            if (Time.RealTime - lastPrerollRequestTime < interval)
            {
                Debug.LogWarning("Preroll won't play. too soon intervals! (OnPrerollAdFinished[Success])");
                OnPrerollAdFinished("Success");
                return;
            }
        }
        lastPrerollRequestTime = Time.RealTime;
        Debug.LogError("SHOWING PREROLL, AudioListener pause!");
        AudioListener.Pause = true;
        if (AdvertsWaitForPage)
        {
            var state = preroll.Value;
            int advert = state.openAdvert = ++state.advertsOpened;
            StartRoutine(TimeOutAdvert(advert));
            return;
        }
        OnPrerollAdFinished("Success");
    }

    IEnumerator TimeOutAdvert(int advert)
    {
        yield return new WaitRealSeconds(AdvertPageTimeout);
        if (preroll.Value.openAdvert == advert) FailOnPrerollAdFinished();
    }

    /// <summary>The end of an advert (also called by the page): audio resumes and the waiting callback hears the result once.</summary>
    public void OnPrerollAdFinished(string result)
    {
        AudioListener.Pause = false;
        preroll.Value.openAdvert = 0;
        if (result == "user-has-adblock" && Preferences.GetInt("totalPlays", 0) > 1)
        {
            if (Alive(adblockedPanel)) adblockedPanel!.SetActive(true);
            return;
        }
        var call = currentOnPrerollFinishedCall;
        currentOnPrerollFinishedCall = null;
        call?.Invoke(result);
    }

    /// <summary>The page's failed advert (and the test switch's timeout).</summary>
    public void FailOnPrerollAdFinished() => OnPrerollAdFinished("Timeout");

    /// <summary>The page found an advert blocker.</summary>
    public void OnAdsBlocked()
    {
        if (Alive(adblockedPanel)) adblockedPanel!.SetActive(true);
    }

    /// <summary>The page started an advert: the game falls silent until it ends.</summary>
    public void OnAdStart() => AudioListener.Pause = true;

    /// <summary>The portal's 728 × 90 banner hook; this build has no banner.</summary>
    public void Set728x90(bool x) { }
}
