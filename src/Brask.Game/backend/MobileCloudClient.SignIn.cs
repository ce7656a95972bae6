using Brask.Engine;

namespace Brask.Game;

/// <summary>The settings the phone's account sign-in is started with.</summary>
public sealed class GoogleSignInConfiguration
{
    public string WebClientId = "";
    public bool RequestIdToken;
    public bool RequestEmail;
    public bool UseGameSignIn;
}

// The sign-in half keeps only what the database half and the start-up need until it lands: the
// configuration built at creation, the silent sign-in at start, and the count of sign-in prompts.
public partial class MobileCloudClient
{
    /// <summary>Web client id for the phone's account sign-in (a setting of the object, never built in).</summary>
    public string googleWebAPIKey = "";

    /// <summary>Built when the client is created.</summary>
    public GoogleSignInConfiguration? configuration;

    public const string RequestLoginStartKey = "requestLoginStart";

    void BuildConfiguration() =>
        configuration = new GoogleSignInConfiguration { WebClientId = googleWebAPIKey, RequestIdToken = true };

    /// <summary>The silent sign-in of a remembered session; a stand-in that does nothing until the sign-in half lands.</summary>
    public void CheckUserAuthentication() { }

    /// <summary>Counts a sign-in prompt for a signed-out player, up to 2.</summary>
    public void RequestLoginIfNeeded()
    {
        if (auth?.CurrentUser != null) return;
        int asked = Preferences.GetInt(RequestLoginStartKey, 0);
        if (asked <= 1) Preferences.SetInt(RequestLoginStartKey, asked + 1);
    }
}
