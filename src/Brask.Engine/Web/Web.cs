namespace Brask.Engine;

/// <summary>
/// The web layer's settings and resolver for the current engine world. The settings come from the
/// program's settings ("web.*" keys) unless a host or test sets them; setting them replaces the HTTP
/// clients, and requests already running finish with the old ones.
/// </summary>
public static class Web
{
    internal sealed class State
    {
        public WebSettings? settings;
        public WebFetcher? fetcher;
    }

    static State Current => EngineWorld.Current.GetService<State>();

    /// <summary>The settings in force. Main thread.</summary>
    public static WebSettings Settings
    {
        get => Current.settings ??= WebSettings.FromSettings(App.Settings);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var state = Current;
            state.settings = value;
            state.fetcher = null;
        }
    }

    /// <summary>The resolver for the settings in force: public addresses of the game site and content, and the checks.</summary>
    public static UrlResolver Resolver => Fetcher.Resolver;

    internal static WebFetcher Fetcher
    {
        get
        {
            var state = Current;
            return state.fetcher ??= new WebFetcher(Settings);
        }
    }
}
