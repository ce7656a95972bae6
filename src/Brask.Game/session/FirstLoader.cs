using System.Collections;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;

namespace Brask.Game;

/// <summary>
/// The boot scene's loader: connects to the room service, keeps the page's top banner hidden, downloads
/// the lobby bundle from the game site and opens its first scene. A failed download or a refused bundle
/// shows the error with a retry button; nothing retries on its own.
/// </summary>
public class FirstLoader : Behaviour
{
    /// <summary>The download bar, 0 to 1.</summary>
    public Slider? progressSlider;
    /// <summary>Shown with the reason when the lobby could not be loaded.</summary>
    public SceneObject? errorPanel;
    public Label? errorTxt;
    public Button? retryButton;
    /// <summary>The line under the bar; it says the lobby is loading while it is.</summary>
    public Label? statusTxt;

    /// <summary>Where the lobby bundle is served on the game site.</summary>
    public const string LobbyPath = "/maps/loading";

    sealed class State { public Bundle? lobby; }

    static readonly WorldLocal<State> state = new();

    bool loading;

    public override void Awake()
    {
        if (Brask.Net.Net.State == Brask.Net.Client.ClientState.Disconnected && App.InternetReachable)
        {
            // The region the player chose last time; otherwise the lobby would find this connection up
            // in whatever region the service picked and keep it.
            string stored = Preferences.GetString("region", "");
            if (SessionConnection.IsKnownRegion(stored)) SessionConnection.Settings.FixedRegion = stored;
            SessionConnection.Connect();
        }
        InvokeRepeating(nameof(HideBanner), 0.1f, 0.1f);
        if (Alive(retryButton)) retryButton!.OnClick.AddListener(Retry);
    }

    public override void Start()
    {
        if (Alive(errorPanel)) errorPanel!.SetActive(false);
        StartRoutine(LoadLobby());
    }

    /// <summary>The bar for a download progress of 0 to 1: its square root, so the bar moves early.</summary>
    public static float BarValue(float progress) => MathF.Sqrt(Math.Clamp(progress, 0f, 1f));

    /// <summary>Keeps the portal's 728 × 90 banner hidden.</summary>
    public void HideBanner() => CloudPrefs.Page.Call("Set728x90", "none");

    /// <summary>The retry button: starts the download again (ignored while one is running).</summary>
    public void Retry()
    {
        if (loading) return;
        if (Alive(errorPanel)) errorPanel!.SetActive(false);
        StartRoutine(LoadLobby());
    }

    IEnumerator LoadLobby()
    {
        loading = true;
        if (Alive(progressSlider)) progressSlider!.Value = 0;
        if (Alive(statusTxt)) statusTxt!.Text = "Loading the lobby...";
        using var request = WebRequest.GetBundle(Web.Resolver.Site(LobbyPath)).Send();
        while (!request.IsDone)
        {
            if (Alive(progressSlider)) progressSlider!.Value = BarValue(request.Progress);
            yield return null;
        }
        loading = false;
        if (request.Result != WebResult.Success)
        {
            Fail(request.Error);
            yield break;
        }
        var bundle = BundleReader.Read(request.Bytes, LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out var refusal);
        if (bundle is null)
        {
            Fail("the lobby bundle was refused: " + refusal);
            yield break;
        }
        var s = state.Value;
        s.lobby?.Unload(false);
        s.lobby = bundle;
        SceneManager.AddBundle(bundle);
        SceneManager.Load(Bundle.SceneName(bundle.ScenePaths[0]));
    }

    void Fail(string why)
    {
        Debug.LogError("The lobby could not be loaded: " + why);
        if (Alive(statusTxt)) statusTxt!.Text = "";
        if (Alive(errorTxt)) errorTxt!.Text = "The lobby could not be loaded.\n" + why;
        if (Alive(errorPanel)) errorPanel!.SetActive(true);
    }
}
