/*
 * Runs each clan change inside one store transaction and refuses by throwing a CloudError before
 * the first tx.Set, so a refused change has written nothing. Icon, accept and decline start in
 * OwnedClan, which loads the clan and proves the caller owns it; create and accept also pass
 * RefuseMemberElsewhere. Members and requests are each one string in the store, split into a list,
 * edited and joined again, with "-" between members and "|" between requests.
 */
using System.Text.Json.Nodes;
using Brask.Cloud.Database;
using Brask.Cloud.Hosting;
using Brask.Cloud.Storage;

namespace Brask.Cloud.Operations;

/// <summary>
/// The clan changes that are not left to direct writes: create, set the icon, accept and decline a join
/// request. Owner checks compare the caller's reserved username with members entry 0.
/// </summary>
public sealed class ClanOperations(CloudContext cx)
{
    public const int MaxDescription = 200;

    /// <summary>Creates a clan from its JSON ({"&lt;name&gt;": {members, messages, requests, icon, description, trophies}}).</summary>
    public Task CreateAsync(string uid, JsonNode? body) => cx.Store.WriteAsync(tx =>
    {
        // The count is tested before First(), which would throw on an empty object.
        if (body is not JsonObject outer || outer.Count != 1 || outer.First().Value is not JsonObject clan)
            throw CloudError.Bad("invalid-clan", "a clan is one object named after the clan");
        var name = outer.First().Key;
        if (!IsClanName(name)) throw CloudError.Bad("invalid-clan-name", "a clan name is 3 to 24 letters, digits, spaces or \"_\"");
        var path = ClanPath(name);
        if (tx.Exists(path)) throw CloudError.Conflict("clan-exists", "a clan has this name");
        var username = Usernames.Of(tx, uid);
        if (username.Length == 0 || ClanRules.Text(clan, "members") != username || clan["members"] is not JsonValue)
            throw CloudError.Bad("invalid-clan", "a new clan's members are its creator's username alone");
        RefuseMemberElsewhere(tx, username, name);
        // A missing "requests" is refused too: the field has to be present and hold "".
        if (clan["requests"] is not JsonValue || ClanRules.Text(clan, "requests") != "" || ClanRules.Number(clan["trophies"]) != 0)
            throw CloudError.Bad("invalid-clan", "a new clan has no requests and 0 trophies");
        // Absent, null and "" all pass as no icon; other text has to satisfy IsOwnImage, and a
        // value that is not text is refused.
        if (clan["icon"] is not null && !(JsonEdit.Text(clan["icon"]) is { } icon && (icon.Length == 0 || IsOwnImage(icon))))
            throw CloudError.Bad("invalid-icon", "a clan icon is an address of this service's image host");
        if (clan["description"] is not null && JsonEdit.Text(clan["description"]) is not { Length: <= MaxDescription })
            throw CloudError.Bad("invalid-clan", $"a description is a text of at most {MaxDescription} characters");
        // "messages" is required even when empty. The single message allowed is held to the
        // configured length limit.
        if (clan["messages"] is not JsonObject messages || messages.Count > 1 || messages.Any(m => JsonEdit.Text(m.Value) is not { } t || t.Length > cx.Options.MaxMessageLength))
            throw CloudError.Bad("invalid-clan", "a new clan holds at most its one creation message");
        var allowed = new[] { "members", "messages", "requests", "icon", "description", "trophies" };
        // The client's object is stored whole, so an unknown key let through here would end up in
        // the clan's record.
        if (clan.Any(p => !allowed.Contains(p.Key))) throw CloudError.Bad("invalid-clan", "a clan holds only its six fields");
        // Turns the validator's exception into a refusal that carries its reason to the client.
        try { JsonValidator.Check(clan); }
        catch (InvalidValueException e) { throw CloudError.Bad("invalid-clan", e.Message); }
        // The clan node still belongs to the request's outer object, and a JsonNode can have only
        // one parent; the clone has none.
        tx.Set(path, clan.DeepClone());
        return 0;
    });

    /// <summary>
    /// Unlike creation, an empty address is refused, so an icon can be replaced here but not
    /// cleared.
    /// </summary>
    public Task SetIconAsync(string uid, string? clanName, string? address) => cx.Store.WriteAsync(tx =>
    {
        var (path, _) = OwnedClan(tx, uid, clanName);
        if (address is null || !IsOwnImage(address)) throw CloudError.Bad("invalid-icon", "a clan icon is an address of this service's image host");
        tx.Set(path.Child("icon"), JsonValue.Create(address));
        return 0;
    });

    /// <summary>Moves a requesting name from "requests" to the end of "members", in one transaction.</summary>
    public Task AcceptAsync(string uid, string? clanName, string? username) => cx.Store.WriteAsync(tx =>
    {
        var (path, clan) = OwnedClan(tx, uid, clanName);
        // Comes first because it also refuses a null or empty username, which the "!" uses below
        // rely on.
        var requests = RemoveRequest(clan, username);
        var members = ClanRules.Split(ClanRules.Text(clan, "members"), '-');
        if (members.Contains(username!)) throw CloudError.Conflict("already-member", "this player is a member already");
        RefuseMemberElsewhere(tx, username!, clanName!);
        // Added at the end, since entry 0 decides ownership. Accepting "Bob" with requests
        // "Ann&p1|Bob&p2" and members "Zed" leaves "Ann&p1" and "Zed-Bob".
        members.Add(username!);
        tx.Set(path.Child("requests"), JsonValue.Create(requests));
        tx.Set(path.Child("members"), JsonValue.Create(string.Join('-', members)));
        return 0;
    });

    /// <summary>
    /// Drops the request and leaves the members as they are. RemoveRequest runs before tx.Set is
    /// called, so an unknown name is refused with nothing written.
    /// </summary>
    public Task DeclineAsync(string uid, string? clanName, string? username) => cx.Store.WriteAsync(tx =>
    {
        var (path, clan) = OwnedClan(tx, uid, clanName);
        tx.Set(path.Child("requests"), JsonValue.Create(RemoveRequest(clan, username)));
        return 0;
    });

    // The request entry is "<username>&<profile id>"; the first whose name matches goes.
    private static string RemoveRequest(JsonObject clan, string? username)
    {
        var entries = ClanRules.Split(ClanRules.Text(clan, "requests"), '|');
        // Compares the part before the first "&", or the whole entry when it has none. A later
        // entry with the same name stays in the list.
        var i = entries.FindIndex(e => e.Split('&')[0] == username);
        if (string.IsNullOrEmpty(username) || i < 0) throw CloudError.NotFound("no-request", "this player has no request in the clan");
        entries.RemoveAt(i);
        return string.Join('|', entries);
    }

    /// <summary>
    /// Loads the clan and proves the caller owns it, refusing in this order: malformed name,
    /// unknown clan, caller who is not the owner. The name is checked as a path segment before a
    /// path is built from it.
    /// </summary>
    private static (DbPath Path, JsonObject Clan) OwnedClan(IStoreTransaction tx, string uid, string? clanName)
    {
        if (clanName is null || !DbPath.IsValidSegment(clanName)) throw CloudError.Bad("invalid-clan-name", "the clan name is not valid");
        var path = ClanPath(clanName);
        if (tx.Read(path) is not JsonObject clan) throw CloudError.NotFound("no-clan", "no clan has this name");
        var username = Usernames.Of(tx, uid);
        var members = ClanRules.Split(ClanRules.Text(clan, "members"), '-');
        // The empty-username test keeps a caller without a username from matching an empty first
        // entry.
        if (username.Length == 0 || members.Count == 0 || members[0] != username) throw CloudError.Forbidden("not-owner", "only the clan's owner does this");
        return (path, clan);
    }

    // One clan per player: read in the same transaction, so two acceptances or a creation racing an
    // acceptance cannot both land.
    private static void RefuseMemberElsewhere(IStoreTransaction tx, string username, string clanName)
    {
        if (tx.Read(DbPath.Root.Child(AccessRules.Clans)) is not JsonObject clans) return;
        // The clan being changed is skipped, as AcceptAsync has already looked through its
        // members. The scan covers the whole clans node, so its cost grows with the number of
        // clans.
        foreach (var (name, node) in clans)
            if (name != clanName && node is JsonObject other && ClanRules.Split(ClanRules.Text(other, "members"), '-').Contains(username))
                throw CloudError.Conflict("member-elsewhere", "this player is a member of another clan");
    }

    /// <summary>
    /// Tested only at creation; later operations ask just for a valid path segment and an existing
    /// clan.
    /// </summary>
    public static bool IsClanName(string name) =>
        name.Length is >= 3 and <= 24 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '_');

    /// <summary>An address this service's image host issued: its own base, "/img/" and an id.</summary>
    public bool IsOwnImage(string address) =>
        address.StartsWith(cx.PublicBase + "/img/", StringComparison.Ordinal)
        && Site.ImageStore.IsId(address[(cx.PublicBase.Length + 5)..]);

    private static DbPath ClanPath(string name) => DbPath.Root.Child(AccessRules.Clans).Child(name);
}
