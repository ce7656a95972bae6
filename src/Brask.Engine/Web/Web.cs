namespace Brask.Engine;

/// <summary>
/// The web layer's settings and resolver for the current engine world. The settings follow the
/// program's settings ("web.*" keys, read again when they change) unless a host or test sets them
/// here; new settings bring new HTTP clients, and requests already running finish with the old ones.
/// </summary>
public static class Web
{
    internal sealed class State
    {
        public WebSettings? settings;
        public bool setHere;
        public string appKeys = "";
        public WebFetcher? fetcher;
    }

    static readonly string[] Keys = ["web.site", "web.site.target", "web.content", "web.content.target", "web.allowHosts", "web.timeoutSeconds"];

    static State Current => EngineWorld.Current.GetService<State>();

    /// <summary>The settings in force. Main thread.</summary>
    public static WebSettings Settings
    {
        get
        {
            var state = Current;
            if (state.setHere && state.settings is not null) return state.settings;
            string keys = string.Join("\n", Keys.Select(k => App.Settings.TryGetValue(k, out var v) ? v : ""));
            if (state.settings is null || keys != state.appKeys)
            {
                state.settings = WebSettings.FromSettings(App.Settings);
                state.appKeys = keys;
                state.fetcher = null;
            }
            return state.settings;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var state = Current;
            state.settings = value;
            state.setHere = true;
            state.fetcher = null;
        }
    }

    /// <summary>The resolver for the settings in force: public addresses of the game site and content, and the checks.</summary>
    public static UrlResolver Resolver => Fetcher.Resolver;

    internal static WebFetcher Fetcher
    {
        get
        {
            var settings = Settings;
            var state = Current;
            return state.fetcher ??= new WebFetcher(settings);
        }
    }
}
