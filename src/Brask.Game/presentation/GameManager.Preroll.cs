using Brask.Engine;

namespace Brask.Game;

// The advert gate. This build shows no adverts: a let-through advert ends at once, so its caller hears
// exactly one result.
public partial class GameManager
{
    public delegate void OnPrerollFinished(string result);

    sealed class PrerollState { public OnPrerollFinished? call; }

    static readonly WorldLocal<PrerollState> preroll = new();

    /// <summary>The callback of the advert in progress.</summary>
    public static OnPrerollFinished? currentOnPrerollFinishedCall { get => preroll.Value.call; set => preroll.Value.call = value; }

    /// <summary>When the last advert was let through, in game seconds.</summary>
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
            float interval = portalType == PortalType.Quillon ? 0f : 90f;
            if (Time.GameTime - lastPrerollRequestTime < interval)
            {
                Debug.LogWarning("Preroll won't play. too soon intervals! (OnPrerollAdFinished[Success])");
                OnPrerollAdFinished("Success");
                return;
            }
        }
        lastPrerollRequestTime = Time.GameTime;
        Debug.LogError("SHOWING PREROLL, AudioListener pause!");
        AudioListener.Pause = true;
        OnPrerollAdFinished("Success");
    }

    /// <summary>The end of an advert (also called by the page): audio resumes and the waiting callback hears the result once.</summary>
    public void OnPrerollAdFinished(string result)
    {
        AudioListener.Pause = false;
        if (result == "user-has-adblock" && Preferences.GetInt("totalPlays", 0) > 1)
        {
            if (Alive(adblockedPanel)) adblockedPanel!.SetActive(true);
            return;
        }
        var call = currentOnPrerollFinishedCall;
        currentOnPrerollFinishedCall = null;
        call?.Invoke(result);
    }
}
