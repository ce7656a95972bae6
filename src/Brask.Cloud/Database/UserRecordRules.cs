using System.Text.Json.Nodes;
using Brask.Cloud.Hosting;
using Brask.Cloud.Storage;

namespace Brask.Cloud.Database;

/// <summary>
/// Judges a write to the caller's own record "users/&lt;uid&gt;": a flat object of strings, written whole
/// only where none exists; "uid" holds only the caller's uid; used marks ("u" + three or more characters, and
/// "tookFreeGifts", the once-per-account free gifts, "joinedDiscord", the community reward, and the
/// "claimLeaderboard_…" prize claims, one per board and period) only go from absent or "0" to "1", and any write to a mark
/// that is "1" is refused, so every key of that write stays as it was; "myUsername" is
/// reserved in the same transaction; the badges that only operators grant are never written by a client.
/// </summary>
internal static class UserRecordRules
{
    public const string FreeGiftsMark = "tookFreeGifts", CommunityRewardMark = "joinedDiscord", BoardPrizeMarkPrefix = "claimLeaderboard_";

    // The reward's gems go in the same write as its mark, so a write-once mark pays once per account
    // (a board prize once per board and period, even when two devices claim at once).
    public static bool IsMark(string key) =>
        (key.Length >= 4 && key[0] == 'u') || key == FreeGiftsMark || key == CommunityRewardMark
        || key.StartsWith(BoardPrizeMarkPrefix, StringComparison.Ordinal);

    // Content creator, donator, verified, staff, developer and partner: granted with "cloud set", which
    // writes past these rules.
    static readonly HashSet<string> OperatorBadges = new(StringComparer.Ordinal) { "badge3", "badge4", "badge6", "badge13", "badge14", "badge15" };

    /// <summary>Whether judging a write to this key needs the key's stored value (marks and the username do).</summary>
    public static bool ReadsStored(string key) => IsMark(key) || key == "myUsername";

    public static void Judge(IStoreTransaction tx, string uid, JsonNode? before, JsonNode? after, IReadOnlySet<string> touched, bool whole)
    {
        if (after is null) throw CloudError.Forbidden("forbidden", "a user record is not deleted by clients");
        if (whole && before is not null) throw CloudError.Conflict("record-exists", "the record exists; write its keys one by one");
        if (after is not JsonObject record || record.Any(p => JsonEdit.Text(p.Value) is null))
            throw CloudError.Bad("invalid-value", "a user record is a flat object of strings");
        var old = before as JsonObject;
        foreach (var key in touched)
        {
            var was = JsonEdit.Text(old?[key]);
            var now = JsonEdit.Text(record[key]);
            if (OperatorBadges.Contains(key))
                throw CloudError.Forbidden("operator-only", "this badge is granted by the operators");
            if (key == "uid" && now is not null && now != uid)
                throw CloudError.Forbidden("uid-mismatch", "\"uid\" holds only the caller's uid");
            if (IsMark(key))
            {
                if (was == "1") throw CloudError.Conflict("used-mark", "this code was used already");
                if (now is not (null or "0" or "1")) throw CloudError.Bad("invalid-value", "a used mark is \"0\" or \"1\"");
            }
        }
        if (touched.Contains("myUsername"))
            Usernames.Move(tx, uid, JsonEdit.Text(old?["myUsername"]) ?? "", JsonEdit.Text(record["myUsername"]) ?? "");
    }
}
