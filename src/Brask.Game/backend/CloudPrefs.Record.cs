using System.Globalization;
using System.Runtime.CompilerServices;
using Brask.Engine;

namespace Brask.Game;

public partial class CloudPrefs
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineWorld, CloudPrefsState> States = new();

    static CloudPrefsState S => States.GetValue(EngineWorld.Current, _ => new CloudPrefsState());

    /// <summary>The mobile database road; the mobile database client installs itself here.</summary>
    public static IMobileCloudRoad MobileRoad { get => S.mobile; set => S.mobile = value ?? new UnavailableMobileRoad(); }

    /// <summary>The hosting page (the page host in the browser flavour, none in the phone flavour).</summary>
    public static IPage Page { get => S.page; set => S.page = value ?? NoPage.Instance; }

    /// <summary>The cloud session whose account alone may be signed in.</summary>
    public static ICloudSession Session { get => S.session; set => S.session = value ?? NoCloudSession.Instance; }

    /// <summary>Raised with a message for the player when a sign-in stops without a record.</summary>
    public static event Action<string>? SignInStopped
    {
        add => S.signInStopped += value;
        remove => S.signInStopped -= value;
    }

    /// <summary>Starts from a clean state with the given roads (tests and a fresh start).</summary>
    internal static void ResetState(IMobileCloudRoad? mobile = null, IPage? page = null, ICloudSession? session = null)
    {
        States.AddOrUpdate(EngineWorld.Current, new CloudPrefsState());
        MobileRoad = mobile!;
        Page = page!;
        Session = session!;
    }

    public static string? MYUID => S.MYUID;
    public static OrderedDictionary<string, string> localUserData => S.localUserData;
    public static Dictionary<string, string> uidsAndNames => S.uidsAndNames;

    public static bool IsLoggedIn => !string.IsNullOrEmpty(S.MYUID);

    /// <summary>True while a signed-in account's record is still on its way; writes are refused then.</summary>
    public static bool IsLoadingRecord => S.loading;

    public static bool IsPremium => GetInt("premium", 0) == 1;

    public static string CurrentUsername => GetString("myUsername", "");

    public static string? GetUser() => S.MYUID;

    // ---- synchronous reads ----

    public static int GetInt(string intName, int defaultValue)
    {
        if (!IsLoggedIn) return Preferences.GetInt(intName, defaultValue);
        return TryCached(intName, out var text) ? ParseInt(text, defaultValue) : defaultValue;
    }

    public static string GetString(string stringName, string defaultValue)
    {
        if (!IsLoggedIn) return Preferences.GetString(stringName, defaultValue);
        return TryCached(stringName, out var text) ? text : defaultValue;
    }

    // The text "null" is what the map lookup gives for a missing key, so it reads as absent.
    static bool TryCached(string key, out string text) =>
        S.localUserData.TryGetValue(key, out text!) && text != "null";

    static int ParseInt(string? text, int defaultValue) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    // ---- writes ----

    public static void SetInt(string intName, int val, SetCallback? setCallback)
    {
        if (!IsLoggedIn)
        {
            Preferences.SetInt(intName, val);
            setCallback?.Invoke(SUCCESS);
            return;
        }
        SetData(intName, val.ToString(CultureInfo.InvariantCulture), setCallback);
    }

    [OverloadResolutionPriority(1)]
    public static void SetString(string stringName, string val, SetCallback? setCallback) =>
        SetString(stringName, val, setCallback == null ? null : (result, _) => setCallback(result));

    /// <summary>As the plain write; the callback also hears the service's code ("name-taken", "network"; "" on success or signed out).</summary>
    public static void SetString(string stringName, string val, CodedSetCallback? setCallback)
    {
        if (!IsLoggedIn)
        {
            Preferences.SetString(stringName, val);
            setCallback?.Invoke(SUCCESS, "");
            return;
        }
        SetData(stringName, val, setCallback);
    }

    /// <summary>
    /// Signed in: one atomic write of every pair, answered once when it has landed ("Success") or not
    /// ("Failed", and every key is put back). Signed out: each pair goes to the preference store, then "Success".
    /// </summary>
    [OverloadResolutionPriority(1)]
    public static void SetInts(IReadOnlyList<string> intNames, IReadOnlyList<int> vals, SetCallback? setCallback) =>
        SetInts(intNames, vals, setCallback == null ? null : (result, _) => setCallback(result));

    /// <summary>As the plain write; the callback also hears the service's code ("used-mark", "network"; "" on success or signed out).</summary>
    public static void SetInts(IReadOnlyList<string> intNames, IReadOnlyList<int> vals, CodedSetCallback? setCallback)
    {
        if (intNames.Count != vals.Count)
        {
            Debug.LogError("SetInts: " + intNames.Count + " keys but " + vals.Count + " values; nothing written.");
            setCallback?.Invoke(FAILED, "invalid-argument");
            return;
        }
        if (!IsLoggedIn || intNames.Count == 0)
        {
            for (int i = 0; i < intNames.Count; i++) Preferences.SetInt(intNames[i], vals[i]);
            setCallback?.Invoke(SUCCESS, "");
            return;
        }
        WriteTogether(intNames, vals, null, null, setCallback);
    }

    /// <summary>
    /// As <see cref="SetInts(IReadOnlyList{string}, IReadOnlyList{int}, CodedSetCallback?)"/>, with one text
    /// key in the same atomic write (signed out, the text goes to the preference store as a string).
    /// </summary>
    public static void SetIntsAndString(IReadOnlyList<string> intNames, IReadOnlyList<int> vals, string stringName, string stringValue, CodedSetCallback? setCallback)
    {
        if (intNames.Count != vals.Count)
        {
            Debug.LogError("SetIntsAndString: " + intNames.Count + " keys but " + vals.Count + " values; nothing written.");
            setCallback?.Invoke(FAILED, "invalid-argument");
            return;
        }
        if (!IsLoggedIn)
        {
            for (int i = 0; i < intNames.Count; i++) Preferences.SetInt(intNames[i], vals[i]);
            Preferences.SetString(stringName, stringValue);
            setCallback?.Invoke(SUCCESS, "");
            return;
        }
        WriteTogether(intNames, vals, stringName, stringValue, setCallback);
    }

    // One atomic write of the pairs (and the text key, when given): the cache takes the values at once and
    // gets every key back when the write fails.
    static void WriteTogether(IReadOnlyList<string> intNames, IReadOnlyList<int> vals, string? stringName, string? stringValue, CodedSetCallback? setCallback)
    {
        if (!WriteAllowed(stringName is null ? intNames : intNames.Append(stringName)))
        {
            setCallback?.Invoke(FAILED, "refused");
            return;
        }
        var values = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        var before = new Dictionary<string, string?>(StringComparer.Ordinal);
        void Add(string key, string value)
        {
            if (!before.ContainsKey(key)) before[key] = S.localUserData.TryGetValue(key, out var old) ? old : null;
            values[key] = value;
        }
        for (int i = 0; i < intNames.Count; i++) Add(intNames[i], vals[i].ToString(CultureInfo.InvariantCulture));
        if (stringName is not null) Add(stringName, stringValue ?? "");
        foreach (var (key, value) in values) S.localUserData[key] = value;
        int account = S.account;
        S.mobile.SetUserStrings(values, (string result, string code) =>
        {
            if (result != SUCCESS)
            {
                result = FAILED;
                foreach (var (key, value) in values) PutBack(account, key, value, before[key]);
            }
            setCallback?.Invoke(result, result == SUCCESS ? "" : code);
        });
    }

    /// <summary>
    /// Signed in only: the cache takes the value at once, then the cloud write answers "Success" or "Failed".
    /// A failed write puts the previous value back, unless a later write has replaced the one that failed.
    /// </summary>
    [OverloadResolutionPriority(1)]
    public static void SetData(string varname, string value, SetCallback? call) =>
        SetData(varname, value, call == null ? null : (result, _) => call(result));

    public static void SetData(string varname, string value, CodedSetCallback? call)
    {
        if (!IsLoggedIn)
        {
            Debug.LogError("SetData needs a signed-in account; " + varname + " not written.");
            call?.Invoke(FAILED, "unauthenticated");
            return;
        }
        if (!WriteAllowed([varname]))
        {
            call?.Invoke(FAILED, "refused");
            return;
        }
        string? before = S.localUserData.TryGetValue(varname, out var old) ? old : null;
        S.localUserData[varname] = value;
        int account = S.account;
        S.mobile.SetUserString(varname, value, (string result, string code) =>
        {
            if (result != SUCCESS)
            {
                result = FAILED;
                PutBack(account, varname, value, before);
            }
            call?.Invoke(result, result == SUCCESS ? "" : code);
        });
    }

    // While the record loads, a write would carry a value computed from a default, so it is refused.
    static bool WriteAllowed(IEnumerable<string> keys)
    {
        if (S.loading)
        {
            Debug.LogWarning("Write refused: the account's record is still loading.");
            return false;
        }
        foreach (var key in keys)
        {
            if (!IsKeySegment(key))
            {
                Debug.LogError("Write refused: \"" + key + "\" is not a valid record key.");
                return false;
            }
        }
        return true;
    }

    /// <summary>One path segment: non-empty, without "/", ".", "#", "$", "[", "]" or a control character.</summary>
    internal static bool IsKeySegment(string? key) =>
        !string.IsNullOrEmpty(key) && key.All(c => !char.IsControl(c) && c is not ('/' or '.' or '#' or '$' or '[' or ']'));

    static void PutBack(int account, string key, string failedValue, string? before)
    {
        if (account != S.account) return;
        if (!S.localUserData.TryGetValue(key, out var now) || now != failedValue) return;
        if (before == null) S.localUserData.Remove(key);
        else S.localUserData[key] = before;
    }

    // ---- asynchronous reads ----

    /// <summary>Reads the stored value itself. Signed out, the preference store answers at once, with the caller's default when absent.</summary>
    public static void GetInt(string intName, int defaultValue, GetCallback? getCallback)
    {
        if (!IsLoggedIn)
        {
            getCallback?.Invoke(Preferences.GetInt(intName, defaultValue));
            return;
        }
        GetData(intName, getCallback == null ? null : data => getCallback(ParseInt(data as string, defaultValue)));
    }

    public static void GetRealInt(string intName, GetCallback? getCallback) => GetInt(intName, 0, getCallback);

    public static void GetRealString(string stringName, GetCallback? getCallback)
    {
        if (!IsLoggedIn)
        {
            getCallback?.Invoke(Preferences.GetString(stringName, ""));
            return;
        }
        GetData(stringName, getCallback);
    }

    /// <summary>Page read of one key of the own record; answered through <see cref="OnGotData"/>, "Failed" after the time-out.</summary>
    public static void GetData(string varname, GetCallback? call)
    {
        if (!IsLoggedIn || !IsKeySegment(varname))
        {
            Debug.LogError("GetData needs a signed-in account and a valid key.");
            call?.Invoke(FAILED);
            return;
        }
        SendPageRequest(nameof(OnGotData), AsText(call), FAILED,
            "getData", USERS_ROOT + "/" + S.MYUID + "/" + varname);
    }

    /// <summary>Page read of the whole own record as JSON: the empty text when there is none, "Failed" when it could not be read.</summary>
    public static void GetUserData(GetCallback? call)
    {
        if (!IsLoggedIn)
        {
            Debug.LogError("GetUserData needs a signed-in account.");
            call?.Invoke(FAILED);
            return;
        }
        SendPageRead(nameof(OnGotData), RecordOrFailed, AsText(call), FAILED, "getUserData", S.MYUID!);
    }

    /// <summary>Page write of the whole own record; answers "Success" or "Failed". The cache is left as it is.</summary>
    public static void SetUserData(string jsonString, SetCallback? call)
    {
        if (!IsLoggedIn || S.loading)
        {
            Debug.LogError("SetUserData needs a signed-in account whose record has loaded.");
            call?.Invoke(FAILED);
            return;
        }
        SendPageRequest(nameof(OnSetData), call == null ? null : r => call(r), FAILED, "setUserData", S.MYUID!, jsonString);
    }

    static Action<string>? AsText(GetCallback? call) => call == null ? null : text => call(text);

    // A record reply is a JSON object, or empty when there is none; anything else is a failed read.
    static string RecordOrFailed(string json)
    {
        if (json.Length == 0 || json == FAILED) return json;
        try
        {
            JsonAndDictionary.ConvertToDictionary(json);
            return json;
        }
        catch (System.Text.Json.JsonException)
        {
            // ConvertToDictionary reports every unreadable text, half surrogate pairs too, as this one type.
            Debug.LogError("GetUserData: the record reply does not parse; answered as failed.");
            return FAILED;
        }
    }

    // ---- sign-in ----

    /// <summary>
    /// Signs the session's account in and loads its record. A uid other than the session's is refused.
    /// Until the record is in, reads give defaults and writes are refused. A record that cannot be read
    /// or parsed is not a missing one: the sign-in stops, signed out, and nothing is written. A new
    /// account's defaults become the cache only once their write has landed. Refused because another
    /// device created the record first, the record is read again and loaded as an existing one; refused
    /// because the username is held, the defaults are written again without one, so the player is asked.
    /// </summary>
    [OverloadResolutionPriority(1)]
    public void SetUser(string uid, IEnumerable<KeyValuePair<string, string>> defaultJson, UserSetCallback? call) =>
        SetUser(uid, defaultJson, call, null);

    /// <summary>As the plain sign-in; <paramref name="stopped"/> hears why a sign-in stopped without a record (the service's code, or "read-failed", "unreadable", "refused").</summary>
    public void SetUser(string uid, IEnumerable<KeyValuePair<string, string>> defaultJson, UserSetCallback? call, Action<string>? stopped)
    {
        var sessionUid = S.session.SignedInUid;
        if (string.IsNullOrEmpty(uid) || !string.Equals(uid, sessionUid, StringComparison.Ordinal))
        {
            Debug.LogError("Sign-in refused: the account asked for is not the signed-in session's.");
            stopped?.Invoke("refused");
            return;
        }
        var defaults = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaultJson) defaults[key] = value;
        if (defaults.ContainsKey("uid")) defaults["uid"] = uid;

        S.account++;
        int account = S.account;
        S.loading = true;
        S.localUserData = new OrderedDictionary<string, string>();
        S.mobile.UID = uid;
        S.MYUID = uid;

        var signIn = new SignInRun(account, defaults, call, stopped);
        S.mobile.GetUserData(read => OnRecordRead(signIn, read, mayCreate: true));
    }

    sealed record SignInRun(int Account, OrderedDictionary<string, string> Defaults, UserSetCallback? Call, Action<string>? Stopped);

    void OnRecordRead(SignInRun run, RecordRead read, bool mayCreate)
    {
        if (run.Account != S.account) return;
        if (read.Status == RecordReadStatus.Failed)
        {
            StopSignIn(run, "Could not load your account. Please try again.", "the record read failed", "read-failed");
            return;
        }
        var json = read.Json?.Trim() ?? "";
        if (read.Status == RecordReadStatus.Missing || json.Length == 0 || json == "null")
        {
            if (mayCreate) WriteDefaults(run);
            else StopSignIn(run, "Could not load your account. Please try again.", "the record another device made cannot be found", "read-failed");
            return;
        }
        OrderedDictionary<string, string> record;
        try
        {
            record = ToOrdered(JsonAndDictionary.ConvertToDictionary(json));
        }
        catch (System.Text.Json.JsonException e)
        {
            StopSignIn(run, "Could not load your account. Please try again.", "the record does not parse (" + e.GetType().Name + ")", "unreadable");
            return;
        }
        FinishSignIn(record, false, run.Call);
    }

    void WriteDefaults(SignInRun run)
    {
        S.mobile.SetUserData(JsonAndDictionary.ToJson(run.Defaults), (string result, string code) =>
        {
            if (run.Account != S.account) return;
            if (result == SUCCESS)
            {
                FinishSignIn(run.Defaults, true, run.Call);
                return;
            }
            if (code == Brask.Cloud.Client.CloudErrorCodes.RecordExists)
            {
                Debug.LogWarning("Another device created this account's record first; it is read again.");
                S.mobile.GetUserData(read => OnRecordRead(run, read, mayCreate: false));
                return;
            }
            if (code is Brask.Cloud.Client.CloudErrorCodes.NameTaken or "invalid-username"
                && run.Defaults.TryGetValue("myUsername", out var name) && name.Length > 0)
            {
                Debug.LogWarning("The new account's name is not free; the record is made without one.");
                run.Defaults["myUsername"] = "";
                WriteDefaults(run);
                return;
            }
            StopSignIn(run, "Could not create your account. Please try again.", "the new record's write failed", code);
        });
    }

    void FinishSignIn(OrderedDictionary<string, string> record, bool isRegister, UserSetCallback? call)
    {
        S.localUserData = record;
        S.loading = false;
        if (Alive(this)) ShowSignedInView();
        call?.Invoke(isRegister);
    }

    void StopSignIn(SignInRun run, string message, string reason, string code)
    {
        Debug.LogError("Sign-in stopped: " + reason + ".");
        EndAccount();
        if (Alive(this)) ShowSignedOutView();
        S.signInStopped?.Invoke(message);
        run.Stopped?.Invoke(code);
    }

    static OrderedDictionary<string, string> ToOrdered(IEnumerable<KeyValuePair<string, string>> map)
    {
        var ordered = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in map) ordered[key] = value;
        return ordered;
    }

    // ---- utilities ----

    static readonly char[] NotForDatabase = ['.', '#', '$', '[', ']', '\'', '`', '<', '>', '@', '%', '/'];

    /// <summary>The input without any of the twelve characters a database key must not hold.</summary>
    public static string MakeOKForDatabaseOptimized(string? input)
    {
        if (string.IsNullOrEmpty(input)) return "";
        return string.Create(input.Length - input.Count(c => NotForDatabase.Contains(c)), input, (span, s) =>
        {
            int n = 0;
            foreach (var c in s)
                if (!NotForDatabase.Contains(c)) span[n++] = c;
        });
    }
}
