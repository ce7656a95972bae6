/*
 * Serves the page calls that need the cloud session, and the clipboard read. Data splits off the
 * optional request id, then starts the matching CloudClient call through Run on a pool thread, and
 * its local Reply turns the outcome into the text that Answer posts to the game's main-thread
 * queue. Calls run independently, so answers may arrive in another order than the calls, and the
 * request id is what pairs them. User records are reached only by the uid of the current session,
 * with which a uid sent by the game is merely compared.
 */
namespace Brask.Cloud.Client.Page;

public sealed partial class PageHost
{
    // The data calls and how many arguments each takes before an optional request id.
    private static readonly Dictionary<string, int> DataCalls = new(StringComparer.Ordinal)
    {
        ["getData"] = 1, ["getUserData"] = 1, ["setUserData"] = 2, ["setRecordForDailyWeeklyMonthly"] = 7,
        ["createClan"] = 1, ["setClanIcon"] = 2, ["acceptRequest"] = 2, ["removeRequestFromClan"] = 2,
        ["tipUser"] = 4, ["getTipAmountForUID"] = 1, ["getUsername"] = 1, ["uploadImage"] = 0,
        ["getClipboard"] = 0, ["LogoutUser"] = 0,
    };

    /// <summary>
    /// The arity from DataCalls marks where the request id sits. With getData and the arguments
    /// "users/u1/gold" and "7", arity is 1, so args[1] is the id and the answer is "payload&amp;7".
    /// </summary>
    private void Data(string function, string[] args, int arity)
    {
        // A missing argument reads as empty text, so a short call ends in an answer or a refusal
        // rather than an index error.
        string Arg(int i) => i < args.Length ? args[i] : "";
        // The reads and the record write always answer "payload&id"; the others only when an id was sent.
        var id = args.Length > arity ? args[arity] : null;
        // Without an id, these three still end in a bare "&", while tipUser, for one, answers
        // plain "Success".
        var alwaysId = function is "getData" or "getUserData" or "setUserData";
        void Reply(string method, string text) =>
            Answer(DataObject, method, id is not null || alwaysId ? text + "&" + (id ?? "") : text);

        // Each name in DataCalls has a case here and there is no default, so a name added only to
        // the table would be recorded by Call and never answered.
        switch (function)
        {
            // A read that could not be done answers "Failed", never the empty text, which means nothing is stored.
            case "getData":
                // The second action answers when Run catches an unreadable reply, which can come
                // from the parsing in ToPayload.
                Run(function, async () => Reply("OnGotData", await GetOwnKeyAsync(Arg(0)).ConfigureAwait(false)),
                    () => Reply("OnGotData", ReadFailed));
                break;
            case "getUserData":
                Run(function, async () =>
                {
                    // The refusal is answered here because Run calls its failure action only for a
                    // thrown unreadable reply, not for an early return.
                    if (Arg(0) != OwnUid) { Refused(function, "not the signed-in uid"); Reply("OnGotData", ReadFailed); return; }
                    var r = await _cloud.GetAsync("users/" + OwnUid).ConfigureAwait(false);
                    if (r.Status == ReadStatus.Failed) Refused(function, r.Error.ToString());
                    // The whole record goes out as raw JSON, unlike getData, which unwraps a
                    // stored string.
                    Reply("OnGotData", r.Status switch { ReadStatus.Found => r.Json, ReadStatus.NotFound => "", _ => ReadFailed });
                }, () => Reply("OnGotData", ReadFailed));
                break;
            case "setUserData":
                Run(function, async () =>
                {
                    if (OwnUid is null || Arg(0) != OwnUid) { Reply("OnSetData", ErrJson("not-own-record")); return; }
                    // The text is sent on as raw JSON, so it is parsed here first: empty text is
                    // refused, while "null" counts as JSON.
                    if (!IsJson(Arg(1))) { Reply("OnSetData", ErrJson("invalid-json")); return; }
                    var r = await _cloud.SetRawJsonAsync("users/" + OwnUid, Arg(1)).ConfigureAwait(false);
                    // Success gives {"err":null} and a refusal gives its code, as in
                    // {"err":"network"}.
                    Reply("OnSetData", ErrJson(r.Ok ? null : r.Code));
                }, () => Reply("OnSetData", ErrJson("unreadable-reply")));
                break;
            case "setRecordForDailyWeeklyMonthly":
                // Nothing is answered for this call, so a refusal shows only in the log and no
                // failure action is passed.
                Run(function, async () =>
                {
                    var r = await _cloud.RecordBoardAsync(Arg(0), Arg(1), Arg(2), Arg(3), Arg(4), Arg(5), Arg(6)).ConfigureAwait(false);
                    if (!r.Ok) Refused(function, r.ToString());
                });
                break;
            case "createClan":
                // Outcome reduces the result to "Success" or "Failed", so the game sees a taken
                // name and a lost connection alike.
                Run(function, async () => Reply("OnCreatedClan", Outcome(await _cloud.CreateClanAsync(Arg(0)).ConfigureAwait(false))), () => Reply("OnCreatedClan", "Failed"));
                break;
            case "setClanIcon":
                Run(function, async () => Reply("OnSetClanIcon", Outcome(await _cloud.SetClanIconAsync(Arg(0), Arg(1)).ConfigureAwait(false))), () => Reply("OnSetClanIcon", "Failed"));
                break;
            case "acceptRequest":
                Run(function, async () => Reply("OnAcceptRequest", Outcome(await _cloud.AcceptRequestAsync(Arg(0), Arg(1)).ConfigureAwait(false))), () => Reply("OnAcceptRequest", "Failed"));
                break;
            case "removeRequestFromClan":
                Run(function, async () => Reply("OnRemoveRequestFromClan", Outcome(await _cloud.DeclineRequestAsync(Arg(0), Arg(1)).ConfigureAwait(false))), () => Reply("OnRemoveRequestFromClan", "Failed"));
                break;
            case "tipUser":
                // The root the game sends ("tips/") is ignored: the service keeps tips where it keeps them.
                Run(function, async () =>
                {
                    var r = await _cloud.TipAsync(Arg(1), Arg(2), Arg(3)).ConfigureAwait(false);
                    if (!r.Ok) Refused(function, r.ToString());
                    Reply("OnTipped", TipOutcome(r));
                }, () => Reply("OnTipped", TipUnknown));
                break;
            case "getTipAmountForUID":
                Run(function, async () =>
                {
                    if (OwnUid is null || Arg(0) != OwnUid) { Refused(function, "not the signed-in uid"); Reply("OnGetTipAmount", "Error"); return; }
                    // The uid the game sent is only compared above and is not passed on.
                    var (r, tip) = await _cloud.TakeTipAsync().ConfigureAwait(false);
                    Reply("OnGetTipAmount", r.Ok ? tip : "Error");
                }, () => Reply("OnGetTipAmount", "Error"));
                break;
            case "getUsername":
                Run(function, async () =>
                {
                    var uid = Arg(0);
                    var (r, name) = await _cloud.GetUsernameAsync(uid).ConfigureAwait(false);
                    // The uid leads the answer, as in "u1|Ann", so the game can tell whose name it
                    // is even without a request id.
                    Reply("OnGetUsername", r.Ok ? uid + "|" + name : "Error");
                }, () => Reply("OnGetUsername", "Error"));
                break;
            case "uploadImage":
                Run(function, async () =>
                {
                    // A missing hook and a cancelled choice both give null, and nothing is
                    // uploaded.
                    var picture = _hooks.PickPicture is null ? null : await _hooks.PickPicture().ConfigureAwait(false);
                    if (picture is null) { Reply("OnUploadedImage", "Failed"); return; }
                    var (r, url) = await _cloud.UploadImageAsync(picture).ConfigureAwait(false);
                    Reply("OnUploadedImage", r.Ok ? url : "Failed");
                }, () => Reply("OnUploadedImage", "Failed"));
                break;
            case "getClipboard":
                // The clipboard hook must run on the main thread, so it is read inside the posted
                // action, not through Run. Delivery happens in that same action, as Answer would
                // queue it a second time.
                _post(() => _game.Deliver(DataObject, "OnGotClipboard", WithId(_hooks.GetClipboard?.Invoke() ?? "", id)));
                break;
            case "LogoutUser":
                Run(function, () => _cloud.SignOutAsync());
                break;
        }
    }

    /// <summary>
    /// "Success", the pending text, "Failed" for any other refusal, or "Unknown" when the service was not
    /// reached, its answer was lost or could not be read: then the tip may stand, and only a repeat of the
    /// same tip id tells.
    /// </summary>
    internal static string TipOutcome(CloudResult r) =>
        r.Ok ? "Success"
        : r.Code == CloudErrorCodes.TipPending ? PendingTipText
        : r.IsNetworkFailure || r.Code == "internal" || r.Code.StartsWith("http-5", StringComparison.Ordinal) ? TipUnknown
        : "Failed";

    private static string WithId(string text, string? id) => id is null ? text : text + "&" + id;

    // Only "users/<own uid>/<one valid key>" is read; the path is rebuilt from the session, not taken as sent.
    private async Task<string> GetOwnKeyAsync(string path)
    {
        // Split trims the outer slashes, so "/users/u1/gold/" gives three parts. "users/u1" gives
        // two and "users//gold" gives null, and both are refused below.
        var parts = DbPaths.Split(path);
        if (OwnUid is null || parts is not { Length: 3 } || parts[0] != "users" || parts[1] != OwnUid)
        {
            Refused("getData", "only a key of the signed-in record is read");
            return ReadFailed;
        }
        var r = await _cloud.GetAsync("users/" + OwnUid + "/" + parts[2]).ConfigureAwait(false);
        if (r.Status == ReadStatus.Failed) Refused("getData", r.Error.ToString());
        // ToPayload strips the quotes of a stored string, so the string "12" and the number 12
        // both reach the game as 12.
        return r.Status switch { ReadStatus.Found => ToPayload(r.Json), ReadStatus.NotFound => "", _ => ReadFailed };
    }
}
