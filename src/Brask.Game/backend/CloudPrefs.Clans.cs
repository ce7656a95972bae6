namespace Brask.Game;

// Clan, tip, username, image, promo-code and battle-pass operations. Signed out, each answers at once
// with its signed-out value and sends nothing. Mobile-road requests keep their caller's callback with
// the request; page requests find theirs by request id.
public partial class CloudPrefs
{
    public const string SignedOutTipAnswer = "Editor";
    public const string SignedOutUsername = "Fake_Username";
    public const string ERROR = "Error";

    // ---- clans over the mobile road ----

    public static void GetAllClans(GetAllClansCallback? c)
    {
        if (!IsLoggedIn) { c?.Invoke(null); return; }
        S.mobile.GetAllOnRef(CLANS_ROOT + "/", json => c?.Invoke(GetClansFromJson(json)));
    }

    public static void GetClanMessages(string clanName, GetCallback? c)
    {
        if (!IsLoggedIn) { c?.Invoke(null); return; }
        S.mobile.GetClanMessages(clanName, text => c?.Invoke(text));
    }

    public static void SendClanMessage(string clanName, string fromURL, string messageBody, SetCallback? c)
    {
        if (!IsLoggedIn) { c?.Invoke(null); return; }
        S.mobile.AddClanMessage(clanName, fromURL, messageBody, r => c?.Invoke(r));
    }

    public static void AddRequestToClan(string clanName, string toAddUsername, SetCallback? c)
    {
        if (!IsLoggedIn) { c?.Invoke(null); return; }
        S.mobile.AddRequestToClan(clanName, toAddUsername, "", r => c?.Invoke(r));
    }

    public static void KickUserFromClan(string clanName, string toKick, SetCallback? c)
    {
        if (!IsLoggedIn) { c?.Invoke(null); return; }
        S.mobile.KickUserFromClan(clanName, toKick, r => c?.Invoke(r));
    }

    public static void AddTrophiesToClan(string clanName, int toAddTrophies, SetCallback? c)
    {
        if (!IsLoggedIn) { c?.Invoke(null); return; }
        S.mobile.AddTrophiesToClan(clanName, toAddTrophies, r => c?.Invoke(r));
    }

    // ---- clans over the page ----

    public static void CreateClan(Clan clan, SetCallback? c)
    {
        if (!IsLoggedIn) { c?.Invoke(null); return; }
        SendPageRequest(nameof(OnCreatedClan), AsText(c), FAILED, "createClan", clan.ToJson());
    }

    public static void SetClanIcon(string clanName, string iconURL, SetCallback? c)
    {
        if (!IsLoggedIn) { c?.Invoke(null); return; }
        SendPageRequest(nameof(OnSetClanIcon), AsText(c), FAILED, "setClanIcon", clanName, iconURL);
    }

    /// <summary>A request entry is "name&amp;profile id"; only the name goes to the page.</summary>
    public static void AcceptRequestFromClan(string clanName, string reqToAccept, SetCallback? c)
    {
        if (!IsLoggedIn) { c?.Invoke(null); return; }
        int amp = reqToAccept.IndexOf('&');
        var name = amp < 0 ? reqToAccept : reqToAccept[..amp];
        SendPageRequest(nameof(OnAcceptRequest), AsText(c), FAILED, "acceptRequest", clanName, name);
    }

    public static void DeclineRequestFromClan(string clanName, string toRemoveUsername, SetCallback? c)
    {
        if (!IsLoggedIn) { c?.Invoke(null); return; }
        SendPageRequest(nameof(OnRemoveRequestFromClan), AsText(c), FAILED, "removeRequestFromClan", clanName, toRemoveUsername);
    }

    static Action<string>? AsText(SetCallback? c) => c == null ? null : text => c(text);

    // ---- tips, usernames, images ----

    /// <summary>A tip's answer when it is not known whether the service stored it (no answer in time, or the answer lost).</summary>
    public const string TipUnknown = "Unknown";

    /// <summary>
    /// Leaves tip <paramref name="data"/> for <paramref name="toUID"/>. <paramref name="tipId"/> names the tip:
    /// sent again after "Unknown", the service tells whether it stands. No answer within the time-out is "Unknown".
    /// </summary>
    public static void TipUser(string toUID, string data, string tipId, StringCallback? c)
    {
        if (!IsLoggedIn) { c?.Invoke(SignedOutTipAnswer); return; }
        SendPageRequest(nameof(OnTipped), AsText(c), TipUnknown, "tipUser", "tips/", toUID, data, tipId);
    }

    public static void GetMyTip(StringCallback? c)
    {
        if (!IsLoggedIn) { c?.Invoke(ERROR); return; }
        SendPageRequest(nameof(OnGetTipAmount), AsText(c), ERROR, "getTipAmountForUID", S.MYUID!);
    }

    /// <summary>A cached uid is answered at once; otherwise the page is asked, and its answer cached for the run.</summary>
    public static void GetUsernameOf(string uid, StringCallback? c)
    {
        if (!IsLoggedIn) { c?.Invoke(SignedOutUsername); return; }
        if (S.uidsAndNames.TryGetValue(uid, out var name)) { c?.Invoke(name); return; }
        SendPageRequest(nameof(OnGetUsername), reply => { var n = ReadUsernameReply(reply, uid); c?.Invoke(n); }, ERROR, "getUsername", uid);
    }

    /// <summary>
    /// Reads "uid|name". "Error", a reply without "|", or one about another uid caches nothing and
    /// gives "Error"; otherwise the pair is cached (a uid already cached keeps its first name) and the
    /// reply's name is given.
    /// </summary>
    internal static string ReadUsernameReply(string reply, string? askedUid)
    {
        if (reply == ERROR) return ERROR;
        int bar = reply.IndexOf('|');
        if (bar <= 0)
        {
            Debug.LogError("Username reply is not \"uid|name\"; ignored.");
            return ERROR;
        }
        var uid = reply[..bar];
        var name = reply[(bar + 1)..];
        if (askedUid != null && !string.Equals(uid, askedUid, StringComparison.Ordinal))
        {
            Debug.LogError("Username reply is about another account than the one asked for; ignored.");
            return ERROR;
        }
        S.uidsAndNames.TryAdd(uid, name);
        return name;
    }

    /// <summary>The page lets the player pick a picture and answers its address ("Failed" when it could not).</summary>
    public static void UploadImage(UploadImageCallback? uploadImageCallback) =>
        SendPageRequest(nameof(OnUploadedImage), uploadImageCallback == null ? null : url => uploadImageCallback(url),
            FAILED, "uploadImage");

    /// <summary>
    /// Keeps the upload's reply deadline a full time-out away while the player is still picking, so it
    /// runs from the hand-over: called each frame the picture picker is open.
    /// </summary>
    public static void HoldUploadDeadline() => S.pageRequests.Postpone(nameof(OnUploadedImage), Brask.Engine.Time.RealTime + PageRequestTimeout);

    static Action<string>? AsText(StringCallback? c) => c == null ? null : text => c(text);

    // ---- promo codes and the battle pass over the mobile road ----

    public static void UsePromoCode(string promoName, GetCallback? c)
    {
        if (!IsLoggedIn) { c?.Invoke(ERROR); return; }
        S.mobile.GetPromoCode(promoName, text => c?.Invoke(text));
    }

    /// <summary>Works signed in or out: the end time is readable by anyone.</summary>
    public static void GetBattlePassEndTime(GetCallback? call) =>
        S.mobile.GetBattlepassEndTime(text => call?.Invoke(text));

    // ---- clan lists ----

    public static List<Clan> GetClansFromJson(string? json) => ClanExtensions.ReadClansTree(json);

    public static List<Clan> GetMatchingClans(string? searchString, List<Clan> allClans)
    {
        var search = (searchString ?? "").ToLowerInvariant();
        return allClans.Where(c => (c.Name ?? "").ToLowerInvariant().Contains(search, StringComparison.Ordinal)).ToList();
    }

    public static string GetClansString(List<Clan> clans) =>
        string.Concat(clans.Select(c => c.ToString() + "\n"));
}
