using Brask.Engine;

namespace Brask.Game;

// What the game asks of the page that hosts it, and the browser.
public partial class GameManager
{
    /// <summary>Asks the page for full screen or to leave it; only the Regular build does.</summary>
    public void SetFullScreen(bool isFull)
    {
        if (portalType != PortalType.Regular) return;
        CloudPrefs.Page.Call(isFull ? "openFullscreen" : "closeFullscreen");
    }

    /// <summary>Asks the page to reload the game.</summary>
    public void ReloadGame() => CloudPrefs.Page.Call("ReloadGame");

    /// <summary>The session is a phone's: the chat is told first, then the flag is set for good.</summary>
    public void OnGotIsMobile()
    {
        ChatManager.instance?.OnGotIsMobile();
        IsMobile = true;
    }

    /// <summary>
    /// Opens an absolute http(s) address in the system's browser, unless it names the game's own site.
    /// Anything refused is refused silently.
    /// </summary>
    public void OpenURL(string x)
    {
        if (!Platform.IsWebAddress(x)) return;
        // The own-site test is a plain, case-sensitive substring test on purpose.
        if (x.Contains(OwnSiteDomain, StringComparison.Ordinal)) return;
        Platform.OpenURL(x);
    }

    /// <summary>The host of the game site's address.</summary>
    public static string OwnSiteDomain =>
        Uri.TryCreate(Web.Settings.SiteAddress, UriKind.Absolute, out var site) && site.Host.Length > 0 ? site.Host : Web.Settings.SiteAddress;
}
