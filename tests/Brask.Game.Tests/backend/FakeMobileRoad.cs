/*
 * Stands in for the cloud, the web page and the session in the backend tests. Road operations
 * other than Logout go through Run, which logs the call and then runs its answer or queues it
 * while Hold is set. The outcome is decided when the answer runs, so a test can change failure
 * switches and refused keys between a call and its release. RecordingPage and FixedSession only
 * store what they are given.
 */
using Brask.Game;

namespace Brask.Game.Tests.Backend;

/// <summary>
/// An in-process mobile road over a dictionary of user records. Answers at once, or, while
/// <see cref="Hold"/> is set, waits until the test releases them, so that orders of arrival can be chosen.
/// </summary>
public sealed class FakeMobileRoad : IMobileCloudRoad
{
    /// <summary>
    /// Must be set before the user-record operations are used, since they use it as a dictionary
    /// key and a null key throws.
    /// </summary>
    public string? UID { get; set; }

    /// <summary>Stored records by uid.</summary>
    public readonly Dictionary<string, Dictionary<string, string>> Records = new();
    /// <summary>Keys whose writes the store refuses ("Failed"); a multi-key write holding one lands nothing.</summary>
    public readonly HashSet<string> RefusedKeys = new();
    /// <summary>
    /// Checked first when a read answers: it beats RecordJsonOverride, which in turn beats Records.
    /// </summary>
    public bool RecordReadFails;
    public string? RecordJsonOverride;
    public bool RecordWriteFails;
    /// <summary>Answers of the clan, promo and battle-pass operations by operation name; "Success" when absent.</summary>
    public readonly Dictionary<string, string?> Answers = new();
    public readonly List<string> Calls = new();
    public int LogoutCalls;

    /// <summary>
    /// Affects later calls only. Turning it off does not release answers already queued.
    /// </summary>
    public bool Hold;
    readonly List<Action> held = new();
    public int HeldCount => held.Count;

    /// <summary>
    /// The answer is removed before it runs, because running it can queue another one, as when a
    /// missing record leads to the defaults write. Throws if nothing is held.
    /// </summary>
    public void ReleaseFirst() { var a = held[0]; held.RemoveAt(0); a(); }
    /// <summary>
    /// The count is checked again after each answer, so answers queued along the way are released
    /// too.
    /// </summary>
    public void ReleaseAll() { while (held.Count > 0) ReleaseFirst(); }

    void Run(string call, Action answer)
    {
        // Logged before the Hold check, so Calls shows the order of requests even while their
        // answers wait.
        Calls.Add(call);
        if (Hold) held.Add(answer);
        else answer();
    }

    /// <summary>
    /// Creates and stores an empty record when the user has none, so a key write can come before
    /// any full record.
    /// </summary>
    Dictionary<string, string> Own() => Records.TryGetValue(UID!, out var r) ? r : Records[UID!] = new();

    public void GetUserData(Action<RecordRead>? done)
    {
        // Taken at the time of the call, so a held answer still belongs to the account that asked,
        // even if UID changes before the release.
        var uid = UID!;
        Run("GetUserData " + uid, () =>
        {
            if (RecordReadFails) done?.Invoke(RecordRead.Failed);
            else if (RecordJsonOverride != null) done?.Invoke(RecordRead.Found(RecordJsonOverride));
            else if (Records.TryGetValue(uid, out var r)) done?.Invoke(RecordRead.Found(JsonAndDictionary.ToJson(r)));
            else done?.Invoke(RecordRead.Missing);
        });
    }

    public void SetUserData(string json, Action<string>? done)
    {
        var uid = UID!;
        Run("SetUserData " + uid, () =>
        {
            if (RecordWriteFails) { done?.Invoke("Failed"); return; }
            // Replaces the whole record, unlike SetUserStrings, which merges its keys into the
            // existing one.
            Records[uid] = new Dictionary<string, string>(JsonAndDictionary.ConvertToDictionary(json));
            done?.Invoke("Success");
        });
    }

    public void SetUserString(string key, string value, Action<string>? done) =>
        SetUserStrings(new Dictionary<string, string> { [key] = value }, done, "SetUserString " + key + "=" + value);

    public void SetUserStrings(IReadOnlyDictionary<string, string> values, Action<string>? done) =>
        SetUserStrings(values, done, "SetUserStrings " + string.Join(",", values.Select(p => p.Key + "=" + p.Value)));

    void SetUserStrings(IReadOnlyDictionary<string, string> values, Action<string>? done, string call)
    {
        // Copied at the time of the call, so later changes to the caller's dictionary cannot alter
        // a held write.
        var copy = values.ToDictionary(p => p.Key, p => p.Value);
        Run(call, () =>
        {
            // Checked before the first assignment, so one refused key leaves the others unwritten
            // as well.
            if (copy.Keys.Any(RefusedKeys.Contains)) { done?.Invoke("Failed"); return; }
            var own = Own();
            foreach (var (k, v) in copy) own[k] = v;
            done?.Invoke("Success");
        });
    }

    /// <summary>
    /// An entry holding null is returned as null. Only a missing entry becomes "Success", so a test
    /// can stage an absent reply.
    /// </summary>
    string? Answer(string op) => Answers.TryGetValue(op, out var a) ? a : "Success";

    // An answer filed under "GetAllOnRef <path>" is that path's own; else the operation's.
    public void GetAllOnRef(string reff, Action<string>? done) => Run("GetAllOnRef " + reff, () =>
        done?.Invoke((Answers.TryGetValue("GetAllOnRef " + reff, out var own) ? own : Answer(nameof(GetAllOnRef))) ?? ""));
    /// <summary>
    /// The clan name goes into the call log only. The answer is filed under the operation name, so
    /// every clan gets the same one.
    /// </summary>
    public void GetClanMessages(string clanName, Action<string?>? done) => Run("GetClanMessages " + clanName, () => done?.Invoke(Answer(nameof(GetClanMessages))));
    public void AddClanMessage(string clanName, string sender, string message, Action<string>? done) => Run("AddClanMessage " + clanName, () => done?.Invoke(Answer(nameof(AddClanMessage))!));
    /// <summary>
    /// The brackets keep an empty request id visible in the log.
    /// </summary>
    public void AddRequestToClan(string clanName, string userId, string reqID, Action<string>? done) => Run("AddRequestToClan " + clanName + " " + userId + " [" + reqID + "]", () => done?.Invoke(Answer(nameof(AddRequestToClan))!));
    public void KickUserFromClan(string clanName, string userId, Action<string>? done) => Run("KickUserFromClan " + clanName + " " + userId, () => done?.Invoke(Answer(nameof(KickUserFromClan))!));
    public void AddTrophiesToClan(string clanName, int amountToAdd, Action<string>? done) => Run("AddTrophiesToClan " + clanName + " " + amountToAdd, () => done?.Invoke(Answer(nameof(AddTrophiesToClan))!));
    public void GetPromoCode(string promoCode, Action<string?>? done) => Run("GetPromoCode " + promoCode, () => done?.Invoke(Answer(nameof(GetPromoCode))));
    public void GetBattlepassEndTime(Action<string>? done) => Run("GetBattlepassEndTime", () => done?.Invoke(Answer(nameof(GetBattlepassEndTime)) ?? ""));
    /// <summary>
    /// Only counts, leaving UID, Records and held answers alone.
    /// </summary>
    public void Logout() => LogoutCalls++;
}

/// <summary>A page that records its calls and is answered by the test through the facade's callbacks.</summary>
public sealed class RecordingPage : IPage
{
    public bool Answers { get; set; } = true;
    public readonly List<(string Function, string[] Args)> Calls = new();
    public void Call(string function, params string[] args) => Calls.Add((function, args));
    /// <summary>
    /// Reads the last argument of the latest call, where the request id is expected. Throws if no
    /// call was made or it had no arguments.
    /// </summary>
    public string LastId => Calls[^1].Args[^1];
}

public sealed class FixedSession(string? uid) : ICloudSession
{
    /// <summary>
    /// Starts as the constructor's uid but can be changed, which lets a test switch accounts or
    /// make the session disagree with SetUser.
    /// </summary>
    public string? SignedInUid { get; set; } = uid;
}
