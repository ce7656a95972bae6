namespace Brask.Game;

public partial class CloudPrefs
{
    /// <summary>
    /// A key's stored value learned after its write was answered (a write that landed after its time-out):
    /// the cache takes it (null: the key is absent), provided that account is still signed in and loaded.
    /// </summary>
    public static void TakeStoredValue(string uid, string key, string? value)
    {
        if (!IsLoggedIn || S.loading || !string.Equals(S.MYUID, uid, StringComparison.Ordinal)) return;
        if (value == null) S.localUserData.Remove(key);
        else S.localUserData[key] = value;
    }
}
