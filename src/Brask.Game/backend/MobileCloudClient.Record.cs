using System.Collections;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Brask.Cloud.Client;

namespace Brask.Game;

// The user record "users/<uid>": read whole, written whole (a new account's defaults), one key, or
// several keys in one atomic update.
public partial class MobileCloudClient
{
    public const string GettingAccountData = "Getting Account Data...";
    public const string RegisterNewAccount = "Register New Account...";

    // Writes of each "uid/key": the last one issued, and those whose task has not completed yet. A late
    // landing is read back only while no later write of the key is on its way, so the read-back never puts
    // an older value over the one a later write carries; a later write that already landed was overwritten
    // by the late one, so then the read-back is what the cache needs.
    readonly Dictionary<string, int> lastWriteOfKey = new(StringComparer.Ordinal);
    readonly Dictionary<string, HashSet<int>> openWritesOfKey = new(StringComparer.Ordinal);
    // Writes of each "uid/key" that have not answered yet (a lost answer's read-back included). A write
    // waits for the earlier ones of each of its keys, so writes of one key land in the order issued and an
    // older value never lands over a newer one.
    readonly Dictionary<string, HashSet<int>> unansweredWritesOfKey = new(StringComparer.Ordinal);
    int writeCount;

    bool EarlierWriteUnanswered(IEnumerable<string> slots, int write)
    {
        foreach (var slot in slots)
            if (unansweredWritesOfKey.TryGetValue(slot, out var waiting))
                foreach (var w in waiting)
                    if (w < write) return true;
        return false;
    }

    void Answered(IEnumerable<string> slots, int write) => Forget(unansweredWritesOfKey, slots, write);

    static void Forget(Dictionary<string, HashSet<int>> writesOfKey, IEnumerable<string> slots, int write)
    {
        foreach (var slot in slots)
        {
            if (!writesOfKey.TryGetValue(slot, out var open)) continue;
            open.Remove(write);
            if (open.Count == 0) writesOfKey.Remove(slot);
        }
    }

    bool LaterWriteOpen(string slot, int write) =>
        openWritesOfKey.TryGetValue(slot, out var open) && open.Any(w => w > write);

    void WriteEnded(IEnumerable<string> slots, int write) => Forget(openWritesOfKey, slots, write);

    DatabaseReference UserRef(string? uid) => _databaseRef.Child(CloudPrefs.USERS_ROOT).Child(uid);

    /// <summary>
    /// Reads the whole record: found with its JSON, missing when nothing is stored, or failed. A read that
    /// fails, is cancelled or times out, and a stored record that is not a flat JSON object, answer failed,
    /// never missing, so no stored record is taken for a new account's.
    /// </summary>
    public void GetUserData(Action<RecordRead>? done)
    {
        if (!Run(IenuGetUserData(done))) done?.Invoke(RecordRead.Failed);
    }

    IEnumerator IenuGetUserData(Action<RecordRead>? done)
    {
        SetStatus(GettingAccountData);
        var task = WatchRead(UserRef(UID));
        yield return task;
        HidePleaseWait();
        RecordRead answer;
        switch (ReadOf(task, out var json, out var why))
        {
            case ReadStatus.Found when IsFlatRecord(json):
                answer = RecordRead.Found(json);
                break;
            case ReadStatus.Found:
                Debug.LogError("Failed to get user data: the stored record is not a flat JSON object.");
                answer = RecordRead.Failed;
                break;
            case ReadStatus.NotFound:
                answer = RecordRead.Missing;
                break;
            default:
                Debug.LogError("Failed to get user data: " + why);
                answer = RecordRead.Failed;
                break;
        }
        done?.Invoke(answer);
    }

    static bool IsFlatRecord(string json)
    {
        try
        {
            JsonAndDictionary.ConvertToDictionary(json);
            return true;
        }
        catch (Exception e) when (JsonAndDictionary.IsUnreadable(e))
        {
            return false;
        }
    }

    /// <summary>Writes the whole record from raw JSON (the service takes it only where none is stored): "Success" or "Failed".</summary>
    [OverloadResolutionPriority(1)]
    public void SetUserData(string json, Action<string>? done) => SetUserData(json, Plain(done));

    /// <summary>As the plain write, with the service's code of a refusal ("record-exists", "name-taken"), "network" when it did not get through, "" on success.</summary>
    public void SetUserData(string json, Action<string, string>? done)
    {
        if (!Run(IenuSetUserData(json, done))) done?.Invoke(FAILED, CloudErrorCodes.Network);
    }

    IEnumerator IenuSetUserData(string json, Action<string, string>? done)
    {
        SetStatus(RegisterNewAccount);
        var task = WatchWrite(UserRef(UID), (c, path) => c.SetRawJsonAsync(path, json));
        yield return task;
        HidePleaseWait();
        bool landed = Landed(task, out var why);
        if (!landed) Debug.LogError("Failed to set user data: " + why);
        done?.Invoke(landed ? SUCCESS : FAILED, landed ? "" : CodeOf(task));
    }

    static Action<string, string>? Plain(Action<string>? done) => done == null ? null : (result, _) => done(result);

    /// <summary>The service's code of a write that did not land; "network" when no answer came.</summary>
    static string CodeOf(CloudTask<CloudResult> task) => task.TryResult(out var r) && !r.Ok ? r.Code : CloudErrorCodes.Network;

    /// <summary>Writes one key of the record as a string: "Success", or "Failed" when refused, failed, cancelled or timed out.</summary>
    [OverloadResolutionPriority(1)]
    public void SetUserString(string key, string value, Action<string>? done) => SetUserString(key, value, Plain(done));

    /// <summary>As the plain write, with the service's code ("name-taken", "used-mark", "network"; "" on success).</summary>
    public void SetUserString(string key, string value, Action<string, string>? done) =>
        SetUserStrings(new Dictionary<string, string>(StringComparer.Ordinal) { [key] = value }, done);

    /// <summary>
    /// Writes several keys of the record in one atomic update: all land or none. A write whose connection
    /// dropped after it left is read back before it answers: "Success" when its values are stored, else
    /// "Failed", with the facade's cache holding the stored values. A write that timed out answers
    /// "Failed"; should it land after all, its keys are read back the same way (unless a later write of
    /// the key is on its way).
    /// </summary>
    [OverloadResolutionPriority(1)]
    public void SetUserStrings(IReadOnlyDictionary<string, string> values, Action<string>? done) => SetUserStrings(values, Plain(done));

    /// <summary>As the plain write, with the service's code ("used-mark", "name-taken", "network"; "" on success).</summary>
    public void SetUserStrings(IReadOnlyDictionary<string, string> values, Action<string, string>? done)
    {
        var copy = new Dictionary<string, string>(values, StringComparer.Ordinal);
        if (copy.Count == 0)
        {
            done?.Invoke(SUCCESS, "");
            return;
        }
        if (!Run(IenuSetUserStrings(copy, done))) done?.Invoke(FAILED, CloudErrorCodes.Network);
    }

    IEnumerator IenuSetUserStrings(Dictionary<string, string> values, Action<string, string>? done)
    {
        var uid = UID;
        var user = UserRef(uid);
        var paths = values.Keys.ToDictionary(k => k, k => user.Child(k), StringComparer.Ordinal);
        int write = ++writeCount;
        var slots = values.Keys.ToDictionary(k => k, k => uid + "/" + k, StringComparer.Ordinal);
        foreach (var slot in slots.Values)
        {
            if (!unansweredWritesOfKey.TryGetValue(slot, out var waiting)) unansweredWritesOfKey[slot] = waiting = new HashSet<int>();
            waiting.Add(write);
        }
        void Answer(string result, string code)
        {
            Answered(slots.Values, write);
            done?.Invoke(result, code);
        }
        if (EarlierWriteUnanswered(slots.Values, write))
            yield return new Brask.Engine.WaitWhile(() => EarlierWriteUnanswered(slots.Values, write));
        // Counted as on its way from here: a held write cannot land under an earlier one's read-back.
        foreach (var slot in slots.Values)
        {
            lastWriteOfKey[slot] = write;
            if (!openWritesOfKey.TryGetValue(slot, out var open)) openWritesOfKey[slot] = open = new HashSet<int>();
            open.Add(write);
        }

        CloudTask<CloudResult> task;
        if (paths.Values.Any(p => !p.IsValid)) task = Watch(_ => Task.FromResult(InvalidPath));
        else if (values.Count == 1)
        {
            var (key, value) = values.First();
            task = WatchWrite(paths[key], (c, path) => c.SetStringAsync(path, value));
        }
        else
        {
            var update = values.ToDictionary(p => paths[p.Key].Path!, p => (string?)JsonSerializer.Serialize(p.Value));
            task = Watch(c => c.UpdateAsync(update));
        }
        yield return task;
        if (!task.TimedOut)
        {
            WriteEnded(slots.Values, write);
            if (!task.TryResult(out var answered) || !answered.IsNetworkFailure)
            {
                bool ok = Landed(task, out _);
                Answer(ok ? SUCCESS : FAILED, ok ? "" : CodeOf(task));
                yield break;
            }
            // The request may have reached the service before the connection dropped, so whether it
            // landed is read back, and the caller hears that once the cache holds what is stored.
            bool landed = false;
            yield return ReadBack(uid, write, values, paths, slots, all => landed = all);
            Answer(landed ? SUCCESS : FAILED, landed ? "" : CloudErrorCodes.Network);
            yield break;
        }
        Answer(FAILED, CloudErrorCodes.Network);

        // The answer is given; from here only the cache is brought in line with what is stored.
        var late = new CloudTask<CloudResult>(task.Task, LateLandingWindow);
        yield return late;
        if (late.TimedOut) yield break;
        WriteEnded(slots.Values, write);
        // A refusal changed nothing; a network failure after the time-out may still have landed.
        if (!late.TryResult(out var result) || !(result.Ok || result.IsNetworkFailure)) yield break;
        yield return ReadBack(uid, write, values, paths, slots, _ => { });
    }

    /// <summary>
    /// Reads back the keys of a write whose outcome is unknown, and the cache takes each stored value.
    /// Keys with a later write on its way (or issued during the read) are left to that write. Reports
    /// whether every key was read back holding the value this write carried.
    /// </summary>
    IEnumerator ReadBack(string? uid, int write, Dictionary<string, string> values, Dictionary<string, DatabaseReference> paths,
        Dictionary<string, string> slots, Action<bool> report)
    {
        var readable = values.Keys.Where(k => !LaterWriteOpen(slots[k], write)).ToList();
        var issuedBefore = readable.ToDictionary(k => k, k => lastWriteOfKey[slots[k]], StringComparer.Ordinal);
        var reads = readable.ToDictionary(k => k, k => WatchRead(paths[k]), StringComparer.Ordinal);
        foreach (var read in reads.Values) yield return read;
        bool all = readable.Count == values.Count;
        foreach (var (key, read) in reads)
        {
            // A write issued while the read was on its way decides the cache itself.
            if (lastWriteOfKey[slots[key]] != issuedBefore[key])
            {
                all = false;
                continue;
            }
            switch (ReadOf(read, out var json, out var why))
            {
                case ReadStatus.Found:
                    var stored = AsText(json);
                    CloudPrefs.TakeStoredValue(uid!, key, stored);
                    all &= stored == values[key];
                    break;
                case ReadStatus.NotFound:
                    CloudPrefs.TakeStoredValue(uid!, key, null);
                    all = false;
                    break;
                default:
                    Debug.LogWarning("A write whose outcome is unknown could not be read back (" + why + "); the cache keeps its value.");
                    all = false;
                    break;
            }
        }
        report(all);
    }

    /// <summary>Reads one key of the record; nothing is reported.</summary>
    public void GetUserString(string key) => Run(IenuGetUserString(key));

    IEnumerator IenuGetUserString(string key)
    {
        var task = WatchRead(UserRef(UID).Child(key));
        yield return task;
    }
}
