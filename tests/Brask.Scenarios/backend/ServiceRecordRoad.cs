using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Game;

namespace Brask.Scenarios.Backend;

/// <summary>
/// The record half of the mobile road over the real cloud client, enough to sign a player in:
/// the record read and write and key writes, answered on the main thread. The other operations
/// belong to the mobile database client and answer their failure texts here.
/// </summary>
public sealed class ServiceRecordRoad(CloudClient client) : IMobileCloudRoad
{
    readonly MainThreadQueue queue = MainThread.Queue;
    readonly UnavailableMobileRoad rest = new();

    public string? UID { get; set; }

    /// <summary>Answers the record read with this record without asking the service (a record not stored yet).</summary>
    public string? PretendRecord;

    void Answer<T>(Task<T> task, Action<T> done) => task.ContinueWith(t => queue.Post(() => done(t.Result)), TaskScheduler.Default);

    public void GetUserData(Action<RecordRead>? done)
    {
        if (PretendRecord != null) { done?.Invoke(RecordRead.Found(PretendRecord)); return; }
        Answer(client.GetAsync("users/" + UID), r => done?.Invoke(r.Status switch
        {
            ReadStatus.Found => RecordRead.Found(r.Json),
            ReadStatus.NotFound => RecordRead.Missing,
            _ => RecordRead.Failed,
        }));
    }

    static string Outcome(CloudResult r) => r.Ok ? "Success" : "Failed";

    public void SetUserData(string json, Action<string>? done) =>
        Answer(client.SetRawJsonAsync("users/" + UID, json), r => done?.Invoke(Outcome(r)));

    public void SetUserString(string key, string value, Action<string>? done) =>
        Answer(client.SetStringAsync("users/" + UID + "/" + key, value), r => done?.Invoke(Outcome(r)));

    public void SetUserStrings(IReadOnlyDictionary<string, string> values, Action<string>? done) =>
        Answer(client.UpdateAsync(values.ToDictionary(p => "users/" + UID + "/" + p.Key, p => (string?)System.Text.Json.JsonSerializer.Serialize(p.Value))),
            r => done?.Invoke(Outcome(r)));

    public void GetAllOnRef(string reff, Action<string>? done) => rest.GetAllOnRef(reff, done);
    public void GetClanMessages(string clanName, Action<string?>? done) => rest.GetClanMessages(clanName, done);
    public void AddClanMessage(string clanName, string sender, string message, Action<string>? done) => rest.AddClanMessage(clanName, sender, message, done);
    public void AddRequestToClan(string clanName, string userId, string reqID, Action<string>? done) => rest.AddRequestToClan(clanName, userId, reqID, done);
    public void KickUserFromClan(string clanName, string userId, Action<string>? done) => rest.KickUserFromClan(clanName, userId, done);
    public void AddTrophiesToClan(string clanName, int amountToAdd, Action<string>? done) => rest.AddTrophiesToClan(clanName, amountToAdd, done);
    public void GetPromoCode(string promoCode, Action<string?>? done) => rest.GetPromoCode(promoCode, done);
    public void GetBattlepassEndTime(Action<string>? done) => rest.GetBattlepassEndTime(done);
    public void Logout() { }
}
