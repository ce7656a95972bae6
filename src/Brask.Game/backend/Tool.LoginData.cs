using Brask.Engine;

namespace Brask.Game;

public static partial class Tool
{
    sealed class Account { public User currentUser; }

    static readonly WorldLocal<Account> account = new();

    /// <summary>The signed-in account as its login string gave it; may still hold the last account after sign-out.</summary>
    public static User currentUser { get => account.Value.currentUser; set => account.Value.currentUser = value; }

    /// <summary>
    /// Takes a login string ("name|email|photo|uid"): the display name loses every " ", "/" and "`", and the
    /// current user becomes the new one unless it is the same signed-in account. A string without four fields
    /// or without a uid is logged and changes nothing; false then.
    /// </summary>
    public static bool SetUserFromLoginData(string? loginData, bool setNamePrefs)
    {
        var fields = (loginData ?? "").Split('|');
        if (fields.Length != 4 || fields[3].Length == 0)
        {
            Debug.LogError("SetUserFromLoginData: the login string has " + fields.Length + " fields" + (fields.Length == 4 ? " and no uid" : "") + "; it is ignored.");
            return false;
        }
        var name = fields[0].Replace(" ", "", StringComparison.Ordinal).Replace("/", "", StringComparison.Ordinal).Replace("`", "", StringComparison.Ordinal);
        var user = new User { displayName = name, email = fields[1], photoURL = fields[2], UID = fields[3] };
        if (user == currentUser && currentUser.LoggedIn) return true;
        currentUser = user;
        if (setNamePrefs)
        {
            Preferences.SetString("username", name);
            Preferences.SetString("nickname", name);
        }
        return true;
    }
}
