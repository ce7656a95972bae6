using System.Runtime.CompilerServices;

namespace Brask.Game;

/// <summary>
/// The mobile database road of the cloud facade: the user record, key writes, clan reads and changes,
/// promo codes and the battle-pass end time. The mobile database client implements it.
/// Every operation returns at once and answers its own callback exactly once, on the main thread,
/// either inside the call or on a later frame; a null callback is allowed and hears nothing.
/// Write answers are "Success" or "Failed".
/// </summary>
public interface IMobileCloudRoad
{
    /// <summary>The account every "users/..." path uses, read when an operation starts.</summary>
    string? UID { get; set; }

    /// <summary>Reads "users/&lt;UID&gt;" whole.</summary>
    void GetUserData(Action<RecordRead>? done);

    /// <summary>Writes "users/&lt;UID&gt;" whole (the new-account defaults).</summary>
    [OverloadResolutionPriority(1)]
    void SetUserData(string json, Action<string>? done);

    /// <summary>Writes one key of the record.</summary>
    [OverloadResolutionPriority(1)]
    void SetUserString(string key, string value, Action<string>? done);

    /// <summary>Writes several keys of the record in one atomic update: all land or none.</summary>
    [OverloadResolutionPriority(1)]
    void SetUserStrings(IReadOnlyDictionary<string, string> values, Action<string>? done);

    // The same writes with the service's code as well: "" on success, else the refusal's code
    // ("record-exists", "name-taken", "used-mark") or "network" when no answer came. A road that cannot
    // tell codes apart gives "" or "failed".

    void SetUserData(string json, Action<string, string>? done) => SetUserData(json, Coded(done));

    void SetUserString(string key, string value, Action<string, string>? done) => SetUserString(key, value, Coded(done));

    void SetUserStrings(IReadOnlyDictionary<string, string> values, Action<string, string>? done) => SetUserStrings(values, Coded(done));

    private static Action<string>? Coded(Action<string, string>? done) =>
        done == null ? null : result => done(result, result == CloudPrefs.SUCCESS ? "" : "failed");

    /// <summary>Reads a path whole as raw JSON: the empty text when nothing is stored or the read failed.</summary>
    void GetAllOnRef(string reff, Action<string>? done);

    /// <summary>The clan's messages as raw JSON, null when none are stored, "Failed" when the read failed.</summary>
    void GetClanMessages(string clanName, Action<string?>? done);

    void AddClanMessage(string clanName, string sender, string message, Action<string>? done);

    void AddRequestToClan(string clanName, string userId, string reqID, Action<string>? done);

    void KickUserFromClan(string clanName, string userId, Action<string>? done);

    void AddTrophiesToClan(string clanName, int amountToAdd, Action<string>? done);

    /// <summary>The code's entry as raw JSON, null when it does not exist, "Error" when the read failed.</summary>
    void GetPromoCode(string promoCode, Action<string?>? done);

    /// <summary>The stored end time as text, the empty text when nothing is stored or the read failed.</summary>
    void GetBattlepassEndTime(Action<string>? done);

    /// <summary>Signs the session out; the client then runs the game manager's signed-out handling.</summary>
    void Logout();
}
