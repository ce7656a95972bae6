using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brask.Cloud.Client.Page;

/// <summary>
/// Stands in for the web page that hosts the browser build. It takes the game's named page calls, does their
/// work with the one <see cref="CloudClient"/> session (building every path from that session's uid and
/// checked segments, never from a path or uid the game sends), and answers through
/// <see cref="IPageCallbacks"/> via the main-thread queue, so answers arrive on a later frame. An argument
/// beyond those a call takes is a request id, appended to its answer after "&amp;". In the phone flavour
/// page calls do nothing and are never answered. Calls come from the main thread; none blocks.
/// </summary>
public sealed partial class PageHost
{
    public const string DataObject = "CloudPrefs";
    public const string GameObject = "GameManager";
    /// <summary>The game's look area, which takes the touches a page on a touch device forwards.</summary>
    public const string TouchObject = "TouchLook";
    public const string PendingTipText = "This user already has a pending Tip!";
    /// <summary>A tip's answer when it is not known whether the service stored it.</summary>
    public const string TipUnknown = "Unknown";

    private readonly CloudClient _cloud;
    private readonly IPageCallbacks _game;
    private readonly Action<Action> _post;
    private readonly PageHooks _hooks;
    private readonly Action<string> _log;
    private readonly List<PageCall> _calls = [];
    private readonly Lock _lock = new();

    /// <param name="post">The engine's main-thread queue.</param>
    /// <param name="pageUrl">The page address (the desktop program's --page-url).</param>
    /// <param name="phone">The phone flavour: no page, so calls do nothing.</param>
    /// <param name="log">Log lines for refused or failed calls (no tokens or personal data in them).</param>
    public PageHost(CloudClient cloud, IPageCallbacks game, Action<Action> post, PageHooks? hooks = null, string pageUrl = "http://127.0.0.1/", bool phone = false, Action<string>? log = null)
    {
        _cloud = cloud;
        _game = game;
        _post = post;
        _hooks = hooks ?? new PageHooks();
        PageUrl = pageUrl;
        IsPhone = phone;
        _log = log ?? (_ => { });
    }

    public bool IsPhone { get; }

    /// <summary>The page address; "SetURL" replaces its query.</summary>
    public string PageUrl { get; private set; }

    /// <summary>Every page call made so far, known or not, in order.</summary>
    public IReadOnlyList<PageCall> Calls { get { lock (_lock) return _calls.ToList(); } }

    /// <summary>A page call: returns at once; its answer, if any, comes later through the callbacks.</summary>
    public void Call(string function, params string[] args)
    {
        if (IsPhone) return;
        args ??= [];
        lock (_lock) _calls.Add(new PageCall(function, args));
        if (DataCalls.TryGetValue(function, out var arity)) Data(function, args, arity);
        else Effect(function, args);
    }

    // The page's own callbacks, raised by the desktop program and by tests.
    public void RaiseStreams(string streamsJson) => Answer(GameObject, "OnGotStreams", streamsJson);
    public void RaisePrerollFinished(string result) => Answer(GameObject, "OnPrerollAdFinished", result);
    public void RaisePrerollFailed() => Answer(GameObject, "FailOnPrerollAdFinished", "");
    public void RaiseAdsBlocked() => Answer(GameObject, "OnAdsBlocked", "");
    public void RaiseAdStart() => Answer(GameObject, "OnAdStart", "");
    public void RaiseIsMobile() => Answer(GameObject, "OnGotIsMobile", "");
    /// <summary>A finger on the page went down or moved, at <paramref name="position"/> as the page writes it ("x|y"); the game checks the text.</summary>
    public void RaiseStartTouch(string position) => Answer(TouchObject, "StartTouch", position);
    public void RaiseMoveTouch(string position) => Answer(TouchObject, "MoveTouch", position);
    public void RaiseEndTouch() => Answer(TouchObject, "EndTouch", "");
    public void RaiseAllLiftUp() => Answer(TouchObject, "AllLiftUp", "");

    private void Answer(string obj, string method, string text)
    {
        if (!IsPhone) _post(() => _game.Deliver(obj, method, text));
    }

    private void Effect(string function, string[] args)
    {
        string Arg(int i) => i < args.Length ? args[i] : "";
        _post(() =>
        {
            switch (function)
            {
                case "SetURL": SetQuery(Arg(0)); break;
                case "copyCurrentURL": _hooks.SetClipboard?.Invoke(PageUrl); break;
                case "copyString": _hooks.SetClipboard?.Invoke(Arg(0)); break;
                case "ReloadGame": _hooks.Reload?.Invoke(); break;
                case "openFullscreen": _hooks.FullScreen?.Invoke(true); break;
                case "closeFullscreen": _hooks.FullScreen?.Invoke(false); break;
                case "SetRenderScaleCookie": _hooks.RenderScale?.Invoke(Arg(0)); break;
                // "requestUserData" and "GoogleLogin" do nothing here: the sign-in goes through the mobile client.
            }
        });
    }

    private void SetQuery(string query)
    {
        if (!Uri.TryCreate(PageUrl, UriKind.Absolute, out var uri)) return;
        PageUrl = new UriBuilder(uri) { Query = query.StartsWith('?') ? query[1..] : query }.Uri.ToString();
    }

    private static string Text(JsonNode? n) =>
        n is JsonValue v && v.TryGetValue<string>(out var s) ? s : n?.ToJsonString(Relaxed) ?? "";

    private static string ErrJson(string? reason) => new JsonObject { ["err"] = reason }.ToJsonString(Relaxed);

    private static string Outcome(CloudResult r) => r.Ok ? "Success" : "Failed";

    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private string? OwnUid => _cloud.CurrentUser?.Uid;

    private void Refused(string function, string why) => _log($"page call {function} refused: {why}");

    /// <summary>The answer of a read that could not be done.</summary>
    public const string ReadFailed = "Failed";

    /// <summary>
    /// Runs a call's work off the main thread. A reply that cannot be read (not JSON, or a string holding
    /// half a surrogate pair, which the reader reports as an invalid operation) is logged and, for a call
    /// that answers, answered with its failure by <paramref name="failed"/>, so no request goes unanswered.
    /// </summary>
    private void Run(string function, Func<Task> work, Action? failed = null) =>
        _ = Task.Run(async () =>
        {
            try { await work().ConfigureAwait(false); }
            catch (Exception e) when (CloudClient.IsUnreadable(e))
            {
                Refused(function, e.GetType().Name);
                failed?.Invoke();
            }
        });

    internal static string ToPayload(string json) => Text(JsonNode.Parse(json));

    internal static bool IsJson(string s)
    {
        try { JsonNode.Parse(s); return true; }
        catch (Exception e) when (CloudClient.IsUnreadable(e)) { return false; }
    }
}
