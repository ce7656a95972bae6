namespace Brask.Game;

// Stand-in for the account flow's signed-out handling until that flow lands; it keeps the one line
// the cloud facade relies on.
public partial class GameManager
{
    /// <summary>The session signed out: the facade switches to the preference store.</summary>
    public void OnLoggedOutGoogle()
    {
        var prefs = CloudPrefs.Instance;
        if (prefs != null) prefs.LogOut();
    }
}
