namespace Brask.Game;

/// <summary>
/// The mobile road while no database client is present: every request gets its failure answer at once,
/// so nothing waits forever and no sign-in proceeds on a record it could not read.
/// </summary>
public sealed class UnavailableMobileRoad : IMobileCloudRoad
{
    public string? UID { get; set; }

    public void GetUserData(Action<RecordRead>? done) => done?.Invoke(RecordRead.Failed);
    public void SetUserData(string json, Action<string>? done) => done?.Invoke(CloudPrefs.FAILED);
    public void SetUserString(string key, string value, Action<string>? done) => done?.Invoke(CloudPrefs.FAILED);
    public void SetUserStrings(IReadOnlyDictionary<string, string> values, Action<string>? done) => done?.Invoke(CloudPrefs.FAILED);
    public void GetAllOnRef(string reff, Action<string>? done) => done?.Invoke("");
    public void GetClanMessages(string clanName, Action<string?>? done) => done?.Invoke(CloudPrefs.FAILED);
    public void AddClanMessage(string clanName, string sender, string message, Action<string>? done) => done?.Invoke(CloudPrefs.FAILED);
    public void AddRequestToClan(string clanName, string userId, string reqID, Action<string>? done) => done?.Invoke(CloudPrefs.FAILED);
    public void KickUserFromClan(string clanName, string userId, Action<string>? done) => done?.Invoke(CloudPrefs.FAILED);
    public void AddTrophiesToClan(string clanName, int amountToAdd, Action<string>? done) => done?.Invoke(CloudPrefs.FAILED);
    public void GetPromoCode(string promoCode, Action<string?>? done) => done?.Invoke("Error");
    public void GetBattlepassEndTime(Action<string>? done) => done?.Invoke("");
    public void Logout() { }
}
