using System.Text.Json.Nodes;
using Brask.Cloud.Hosting;
using Brask.Cloud.Storage;

namespace Brask.Cloud.Database;

/// <summary>
/// Unique usernames: "usernames/&lt;name&gt;" holds the uid that owns a name, set in the same transaction as
/// the record's "myUsername", so two accounts can never hold one name.
/// </summary>
public static class Usernames
{
    public const int MinLength = 3;
    public const int MaxLength = 24;
    private const string Forbidden = " -|&/.,#$[]<>'`@%";

    /// <summary>Empty (not chosen yet) or 3 to 24 characters, no control character and none of " -|&amp;/.,#$[]&lt;&gt;'`@%".</summary>
    public static bool IsValid(string name) =>
        name.Length == 0 || (name.Length is >= MinLength and <= MaxLength && !name.Any(c => char.IsControl(c) || Forbidden.Contains(c)) && DbPath.IsValidSegment(name));

    /// <summary>The "myUsername" of a record, "" when unset.</summary>
    public static string Of(IStoreReader r, string uid) =>
        JsonEdit.Text(r.Read(DbPath.Root.Child(AccessRules.Users).Child(uid).Child("myUsername"))) ?? "";

    public static DbPath PathOf(string name) => DbPath.Root.Child("usernames").Child(name);

    /// <summary>Moves the caller's reservation from the old name to the new one, or refuses the whole write.</summary>
    public static void Move(IStoreTransaction tx, string uid, string oldName, string newName)
    {
        if (oldName == newName) return;
        if (!IsValid(newName)) throw CloudError.Bad("invalid-username", "a username is 3 to 24 characters without spaces or any of -|&/.,#$[]<>'`@%");
        if (newName.Length > 0)
        {
            var holder = JsonEdit.Text(tx.Read(PathOf(newName)));
            if (holder is not null && holder != uid) throw CloudError.Conflict("name-taken", "another player holds this username");
            tx.Set(PathOf(newName), JsonValue.Create(uid));
        }
        if (oldName.Length > 0 && DbPath.IsValidSegment(oldName) && JsonEdit.Text(tx.Read(PathOf(oldName))) == uid)
            tx.Set(PathOf(oldName), null);
    }
}
