using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Brask.Cloud.Hosting;
using Brask.Cloud.Storage;

namespace Brask.Cloud.Database;

/// <summary>
/// Unique usernames: "usernames/&lt;name&gt;" holds the uid that owns a name, set in the same transaction as
/// the record's "myUsername", so two accounts can never hold one name. Names that render alike count as one:
/// "usernameKeys/&lt;folded&gt;" holds the uid of the first account to take a name of that NFKC case-folded
/// form. A name once held stays its holder's after a rename, since clans store members by name.
/// </summary>
public static class Usernames
{
    public const int MinLength = 3;
    public const int MaxLength = 24;
    private const string Forbidden = " -|&/.,#$[]<>'`@%";
    private const string KeysRoot = "usernameKeys";

    /// <summary>Empty (not chosen yet) or 3 to 24 characters, none of " -|&amp;/.,#$[]&lt;&gt;'`@%", no control or
    /// format character (zero-width, bidirectional marks, byte-order mark, soft hyphen, word joiner), no space or
    /// line separator, no lone surrogate; the same holds for its folded form, so a full-width look-alike of a
    /// forbidden character is refused too.</summary>
    public static bool IsValid(string name)
    {
        if (name.Length == 0) return true;
        if (name.Length is < MinLength or > MaxLength || !Clean(name) || !DbPath.IsValidSegment(name)) return false;
        var folded = Fold(name);
        return Clean(folded) && DbPath.IsValidSegment(folded);
    }

    private static bool Clean(string s)
    {
        var rest = s.AsSpan();
        while (rest.Length > 0)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != System.Buffers.OperationStatus.Done) return false;
            rest = rest[used..];
            if (rune.IsBmp && Forbidden.Contains((char)rune.Value)) return false;
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.SpaceSeparator
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator) return false;
        }
        return true;
    }

    /// <summary>The form two names share when they render alike: Unicode's NFKC case fold (width, ligature and
    /// case variants meet; format characters drop out).</summary>
    public static string Fold(string name) => ICU4N.Text.Normalizer2.NFKCCaseFoldInstance.Normalize(name);

    /// <summary>The "myUsername" of a record, "" when unset.</summary>
    public static string Of(IStoreReader r, string uid) =>
        JsonEdit.Text(r.Read(DbPath.Root.Child(AccessRules.Users).Child(uid).Child("myUsername"))) ?? "";

    public static DbPath PathOf(string name) => DbPath.Root.Child("usernames").Child(name);

    /// <summary>The folded form is a path segment for every valid name: the rule refuses, once folded too,
    /// every character a path refuses.</summary>
    private static DbPath KeyPathOf(string folded) => DbPath.Root.Child(KeysRoot).Child(folded);

    /// <summary>Gives the caller the new name, or refuses the whole write. The old name stays reserved to the
    /// caller: handed to another account it would carry the caller's clan places with it.</summary>
    public static void Move(IStoreTransaction tx, string uid, string oldName, string newName)
    {
        if (oldName == newName) return;
        if (!IsValid(newName)) throw CloudError.Bad("invalid-username", "a username is 3 to 24 characters without spaces, invisible characters or any of -|&/.,#$[]<>'`@%");
        if (newName.Length == 0) return;
        var exact = JsonEdit.Text(tx.Read(PathOf(newName)));
        var key = KeyPathOf(Fold(newName));
        var alike = JsonEdit.Text(tx.Read(key));
        // A name stored exactly is its holder's, even where an older look-alike holds the folded form.
        var holder = exact ?? alike;
        if (holder is not null && holder != uid) throw CloudError.Conflict("name-taken", "another player holds this username or one that looks the same");
        if (exact is null) tx.Set(PathOf(newName), JsonValue.Create(uid));
        if (alike is null) tx.Set(key, JsonValue.Create(uid));
    }

    /// <summary>Gives every name stored before look-alikes were compared its folded key, once: the first
    /// holder in name order keeps a shared key, and every holder keeps the exact name it has.</summary>
    public static Task IndexStoredNamesAsync(IJsonStore store) => store.WriteAsync(tx =>
    {
        var done = DbPath.Root.Child("meta").Child("usernameKeys");
        if (tx.Exists(done)) return 0;
        if (tx.Read(DbPath.Root.Child("usernames")) is JsonObject names)
            foreach (var (name, value) in names)
            {
                // A stored name the rule now refuses keeps its holder and blocks nothing but itself.
                if (JsonEdit.Text(value) is not { } uid || !Clean(name) || Fold(name) is not { } folded || !DbPath.IsValidSegment(folded)) continue;
                var key = KeyPathOf(folded);
                if (!tx.Exists(key)) tx.Set(key, JsonValue.Create(uid));
            }
        tx.Set(done, JsonValue.Create(1));
        return 0;
    });
}
