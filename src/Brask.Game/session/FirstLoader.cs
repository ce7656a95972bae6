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

    sealed class State
    {
        public Bundle? lobby;
        public Task<bool>? roomCheck;
        public string roomAddress = "";
        public string? unreachable;
    }

    static readonly WorldLocal<State> state = new();

    bool loading;

    /// <summary>
    /// Has the boot scene wait for <paramref name="reachable"/> (whether a room service named on the command
    /// line answers) with its bar and "Connecting to ADDRESS...", before it connects or goes offline, rather
    /// than the program waiting with a window that draws nothing. Call before the boot scene loads.
    /// </summary>
    public static void AwaitRoomService(Task<bool> reachable, string address)
    {
        state.Value.roomCheck = reachable;
        state.Value.roomAddress = address;
    }

    /// <summary>The room service address that did not answer the check, once it did not.</summary>
    public static string? UnreachableRoomService => state.Value.unreachable;

    public override void Awake()
    {
        if (state.Value.roomCheck is null) ConnectWhenReachable();
        InvokeRepeating(nameof(HideBanner), 0.1f, 0.1f);
        if (Alive(retryButton)) retryButton!.OnClick.AddListener(Retry);
    }

    static void ConnectWhenReachable()
    {
        if (Brask.Net.Net.State == Brask.Net.Client.ClientState.Disconnected && App.InternetReachable)
        {
            // The region the player chose last time; otherwise the lobby would find this connection up
            // in whatever region the service picked and keep it.
            string stored = Preferences.GetString("region", "");
            if (SessionConnection.IsKnownRegion(stored)) SessionConnection.Settings.FixedRegion = stored;
            SessionConnection.Connect();
        }
    }

    IEnumerator AwaitRoomCheck()
    {
        var s = state.Value;
        if (s.roomCheck is not { } check) yield break;
        if (Alive(statusTxt)) statusTxt!.Text = "Connecting to " + s.roomAddress + "...";
        float t = 0;
        while (!check.IsCompleted)
        {
            // The check has no progress of its own: the bar creeps so the wait shows as one.
            t += Time.UnscaledDeltaTime;
            if (Alive(progressSlider)) progressSlider!.Value = 0.3f * (1 - MathF.Exp(-t));
            yield return null;
        }
        s.roomCheck = null;
        App.InternetReachable = check.IsCompletedSuccessfully && check.Result;
        if (!App.InternetReachable) s.unreachable = s.roomAddress;
        ConnectWhenReachable();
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
        yield return AwaitRoomCheck();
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
