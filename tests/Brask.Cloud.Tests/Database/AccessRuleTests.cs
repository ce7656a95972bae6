/*
 * Runs a table of single database operations through the client and compares each outcome with the
 * code the row expects. A row names an actor, an operation, a path and a body; Rule builds a new
 * world, fills in the uids, performs the operation as that actor and checks the result. For a
 * refused write or delete on a well-formed path it also compares the stored value from before and
 * after, so a refusal that still changed data fails the test. Adding a rule case usually means
 * adding a row and leaving Rule alone.
 */
using Brask.Cloud.Client;

namespace Brask.Cloud.Tests.Database;

/// <summary>
/// Every access rule allowed and refused, as one table. Each case runs on its own fresh service holding:
/// ann (owner of clan Wolves), bob (member), cat (stranger), dan (no record yet), anonymous; promo code SPRING; a board row;
/// ann's record with used marks uUSED = "1" and uOLD = "0" and the claimed board prize claimLeaderboard_Daily_20260101 = "1".
/// </summary>
public sealed class AccessRuleTests
{
    /// <summary>
    /// Rule's switch names Read and Write and treats whatever is left as Delete. A new member added
    /// here would therefore run as a delete until it gets an arm of its own.
    /// </summary>
    public enum Op { Read, Write, Delete }

    // actor, op, path ({ann}, {bob}, {cat} stand for uids), JSON body, expected code ("" = allowed)
    public static TheoryData<string, string, Op, string, string, string> Cases => new()
    {
        { "anyone reads the battle-pass end time", "anon", Op.Read, "battlepass/endtime", "", "" },
        { "a signed-out player reads no code", "anon", Op.Read, "codes/SPRING", "", "unauthenticated" },
        { "a player reads one code", "cat", Op.Read, "codes/SPRING", "", "" },
        { "nobody reads all codes", "cat", Op.Read, "codes", "", "forbidden" },
        { "the owner reads the own record", "ann", Op.Read, "users/{ann}", "", "" },
        { "a stranger reads no other record", "cat", Op.Read, "users/{ann}", "", "forbidden" },
        { "a stranger reads another's username", "cat", Op.Read, "users/{ann}/myUsername", "", "" },
        { "a stranger reads no other key", "cat", Op.Read, "users/{ann}/coins", "", "forbidden" },
        { "a signed-out player reads no username", "anon", Op.Read, "users/{ann}/myUsername", "", "unauthenticated" },
        { "players read all clans", "cat", Op.Read, "clans", "", "" },
        { "players read boards", "cat", Op.Read, "newleaderboard/alltime", "", "" },
        { "tips are server-only", "ann", Op.Read, "tips/{ann}", "", "forbidden" },
        { "usernames are server-only", "ann", Op.Read, "usernames/ann", "", "forbidden" },
        { "accounts are server-only", "ann", Op.Read, "accounts/{ann}", "", "forbidden" },
        { "the root is not read", "ann", Op.Read, "", "", "forbidden" },
        { "a segment with \"#\" is refused", "ann", Op.Read, "codes/A#B", "", "invalid-path" },
        { "an empty segment is refused", "ann", Op.Write, "users/{ann}//coins", "\"1\"", "invalid-path" },

        { "the owner writes an own key", "ann", Op.Write, "users/{ann}/coins", "\"5\"", "" },
        { "a stranger writes no other record", "cat", Op.Write, "users/{ann}/coins", "\"5\"", "forbidden" },
        { "a signed-out player writes nothing", "anon", Op.Write, "users/{ann}/coins", "\"5\"", "unauthenticated" },
        { "an existing record is not written whole", "ann", Op.Write, "users/{ann}", "{\"coins\":\"1\"}", "record-exists" },
        { "a new record is written whole", "dan", Op.Write, "users/{dan}", "{\"coins\":\"1\"}", "" },
        { "record values are strings", "ann", Op.Write, "users/{ann}/coins", "5", "invalid-value" },
        { "records are flat", "ann", Op.Write, "users/{ann}/bag", "{\"a\":\"b\"}", "invalid-value" },
        { "records are not deleted", "ann", Op.Delete, "users/{ann}", "", "forbidden" },
        { "\"uid\" takes the caller's uid", "ann", Op.Write, "users/{ann}/uid", "\"{ann}\"", "" },
        { "\"uid\" refuses another uid", "ann", Op.Write, "users/{ann}/uid", "\"{bob}\"", "uid-mismatch" },
        { "an absent mark becomes 1", "ann", Op.Write, "users/{ann}/uSPRING", "\"1\"", "" },
        { "a 0 mark becomes 1", "ann", Op.Write, "users/{ann}/uOLD", "\"1\"", "" },
        { "a used mark is not written again", "ann", Op.Write, "users/{ann}/uUSED", "\"1\"", "used-mark" },
        { "a used mark is not reset", "ann", Op.Write, "users/{ann}/uUSED", "\"0\"", "used-mark" },
        { "a used mark is not deleted", "ann", Op.Delete, "users/{ann}/uUSED", "", "used-mark" },
        { "the free-gift mark goes from absent to 1", "ann", Op.Write, "users/{ann}/tookFreeGifts", "\"1\"", "" },
        { "the free-gift mark is 0 or 1", "ann", Op.Write, "users/{ann}/tookFreeGifts", "\"2\"", "invalid-value" },
        { "the community-reward mark is 0 or 1", "ann", Op.Write, "users/{ann}/joinedDiscord", "\"2\"", "invalid-value" },
        { "a board prize of a new period is claimed", "ann", Op.Write, "users/{ann}/claimLeaderboard_Daily_20260102", "\"1\"", "" },
        { "a claimed board prize is not claimed again", "ann", Op.Write, "users/{ann}/claimLeaderboard_Daily_20260101", "\"1\"", "used-mark" },
        { "a board prize mark is 0 or 1", "ann", Op.Write, "users/{ann}/claimLeaderboard_Weekly_20251228", "\"5\"", "invalid-value" },
        { "an earned badge is written by its owner", "ann", Op.Write, "users/{ann}/badge9", "\"1\"", "" },
        { "an operator's badge is not written by a client", "ann", Op.Write, "users/{ann}/badge13", "\"1\"", "operator-only" },
        { "an operator's badge is not removed by a client", "ann", Op.Delete, "users/{ann}/badge3", "", "operator-only" },
        { "a new record holds no operator's badge", "dan", Op.Write, "users/{dan}", "{\"coins\":\"1\",\"badge15\":\"1\"}", "operator-only" },
        { "a taken username is refused", "dan", Op.Write, "users/{dan}/myUsername", "\"bob\"", "name-taken" },
        { "a username with a space is refused", "cat", Op.Write, "users/{cat}/myUsername", "\"c t\"", "invalid-username" },
        { "a two-character username is refused", "cat", Op.Write, "users/{cat}/myUsername", "\"ct\"", "invalid-username" },
        { "a free username is taken", "cat", Op.Write, "users/{cat}/myUsername", "\"catty\"", "" },
        { "a player without a username files no request", "dan", Op.Write, "clans/Wolves/requests", "\"&danpic\"", "clan-requests" },
        { "the own name is kept", "ann", Op.Write, "users/{ann}/myUsername", "\"ann\"", "" },
        { "codes are not written", "cat", Op.Write, "codes/SPRING", "\"add-1-gems\"", "forbidden" },
        { "the end time is not written", "cat", Op.Write, "battlepass/endtime", "\"1\"", "forbidden" },
        { "boards are not written directly", "cat", Op.Write, "newleaderboard/alltime/cat", "99", "forbidden" },
        { "tips are not written directly", "cat", Op.Write, "tips/{ann}", "\"gems-9\"", "forbidden" },
        { "usernames are not written directly", "cat", Op.Write, "usernames/zed", "\"{cat}\"", "forbidden" },

        { "a stranger files the own request", "cat", Op.Write, "clans/Wolves/requests", "\"cat&catpic\"", "" },
        { "a request in another's name is refused", "cat", Op.Write, "clans/Wolves/requests", "\"bob&bobpic\"", "clan-requests" },
        { "requests only gain at the end", "cat", Op.Write, "clans/Wolves/requests", "\"x|cat&catpic\"", "clan-requests" },
        { "a member's own request is taken like anyone's", "bob", Op.Write, "clans/Wolves/requests", "\"bob&bobpic\"", "" },
        { "the owner's own request is taken like anyone's", "ann", Op.Write, "clans/Wolves/requests", "\"ann&annpic\"", "" },
        { "a request under another profile id is refused", "cat", Op.Write, "clans/Wolves/requests", "\"cat&bobpic\"", "clan-requests" },
        { "a member leaves", "bob", Op.Write, "clans/Wolves/members", "\"ann\"", "" },
        { "a member does not remove the owner", "bob", Op.Write, "clans/Wolves/members", "\"bob\"", "clan-members" },
        { "the owner removes a member", "ann", Op.Write, "clans/Wolves/members", "\"ann\"", "" },
        { "a stranger removes nobody", "cat", Op.Write, "clans/Wolves/members", "\"ann\"", "clan-members" },
        { "members are not added directly", "ann", Op.Write, "clans/Wolves/members", "\"ann-bob-cat\"", "clan-members" },
        { "a member adds trophies", "bob", Op.Write, "clans/Wolves/trophies", "15", "" },
        { "the owner adds trophies", "ann", Op.Write, "clans/Wolves/trophies", "6", "" },
        { "a stranger adds no trophies", "cat", Op.Write, "clans/Wolves/trophies", "15", "clan-trophies" },
        { "trophies do not fall", "bob", Op.Write, "clans/Wolves/trophies", "4", "clan-trophies" },
        { "a match's award with premium doubling is taken", "bob", Op.Write, "clans/Wolves/trophies", "1405", "" },
        { "trophies rise by the bound at most", "bob", Op.Write, "clans/Wolves/trophies", "300006", "clan-trophies" },
        { "a member posts under the own id", "bob", Op.Write, "clans/Wolves/messages/bobpic&1", "\"bob: hi\"", "" },
        { "a member posts under no other id", "bob", Op.Write, "clans/Wolves/messages/annpic&1", "\"bob: hi\"", "clan-messages" },
        { "the owner posts under the own id", "ann", Op.Write, "clans/Wolves/messages/annpic&4", "\"ann: hi\"", "" },
        { "a member posts under no other name", "bob", Op.Write, "clans/Wolves/messages/bobpic&1", "\"ann: hi\"", "clan-messages" },
        { "a message begins with the poster's name", "bob", Op.Write, "clans/Wolves/messages/bobpic&1", "\"hi\"", "clan-messages" },
        { "a message key needs a number", "bob", Op.Write, "clans/Wolves/messages/bobpic&x", "\"bob: hi\"", "clan-messages" },
        { "a message is a text", "bob", Op.Write, "clans/Wolves/messages/bobpic&2", "{\"a\":\"b\"}", "invalid-value" },
        { "a stranger posts nothing", "cat", Op.Write, "clans/Wolves/messages/catpic&1", "\"cat: hi\"", "clan-messages" },
        { "messages are not removed", "ann", Op.Delete, "clans/Wolves/messages/system&0", "", "clan-messages" },
        { "the icon is not set directly", "ann", Op.Write, "clans/Wolves/icon", "\"http://elsewhere/x.png\"", "clan-field" },
        { "a member sets no icon directly", "bob", Op.Write, "clans/Wolves/icon", "\"http://elsewhere/x.png\"", "clan-field" },
        { "a stranger sets no icon directly", "cat", Op.Write, "clans/Wolves/icon", "\"http://elsewhere/x.png\"", "clan-field" },
        { "the owner sets no description directly", "ann", Op.Write, "clans/Wolves/description", "\"ours now\"", "clan-field" },
        { "a stranger sets no description directly", "cat", Op.Write, "clans/Wolves/description", "\"ours now\"", "clan-field" },
        { "the description is not set directly", "bob", Op.Write, "clans/Wolves/description", "\"ours now\"", "clan-field" },
        { "clans are not deleted", "ann", Op.Delete, "clans/Wolves", "", "clan-field" },
        { "clans are not made by writes", "cat", Op.Write, "clans/Cats/trophies", "1", "no-clan" },
    };

    /// <summary>
    /// The behaviour text takes no part in the logic; it is printed when a row fails, since many
    /// rows share a code such as "forbidden" and the code alone would not tell which one broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Rule(string behaviour, string actor, Op op, string path, string body, string expected)
    {
        // Allowed rows change the data, so a shared service would make the outcome depend on row
        // order. For example, once uSPRING has been set to "1" it counts as a used mark, and cat
        // taking the name "catty" would make the request row for "cat&catpic" fail.
        await using var cloud = await TestCloud.StartAsync();
        var world = await World.BuildAsync(cloud);
        // The client is already tied to the row's actor, so the same path can be tried by
        // different players: users/{ann}/coins is written by ann with success, and refused for cat
        // as "forbidden" and for the signed-out player as "unauthenticated".
        var client = world.Actor(actor);
        // Uids are created with the world and are not known when the table is written, so paths
        // carry placeholders until this point. Both the split and the stored reads below need the
        // filled path.
        var p = world.Fill(path);
        // Some rows send a malformed path on purpose, such as "codes/A#B" or one with an empty
        // segment. Split gives null for a path it does not accept, and there is then no stored
        // value to look up, so both snapshots are skipped for it.
        var valid = DbPaths.Split(p) is not null;
        // The snapshot has to be taken before the operation runs, or it would already contain
        // whatever a faulty refusal let through. It is null where nothing is stored yet.
        var before = valid ? await cloud.StoredAsync(p) : null;
        // The three client calls are brought to one result type. A read counts as refused just
        // when its status is Failed, so a permitted read of a path with nothing stored still
        // passes as allowed. The body is filled as well as the path, because some values name a
        // uid: "uid" set to {ann} is accepted for ann, while {bob} gives "uid-mismatch". Reads and
        // deletes ignore the body, which is why their rows leave it empty.
        CloudResult result = op switch
        {
            Op.Read => (await client.GetAsync(p)) is var r && r.Status == ReadStatus.Failed ? r.Error : CloudResult.Success,
            Op.Write => await client.SetRawJsonAsync(p, world.Fill(body)),
            _ => await client.DeleteAsync(p),
        };
        // A refusal must carry the exact code, not merely fail. Otherwise a row could pass for the
        // wrong reason, for instance a trophy write by a stranger stopped as "invalid-value" when
        // the membership rule, "clan-trophies", is what the row is about.
        Assert.True(expected == "" ? result.Ok : result.Code == expected, $"{behaviour}: expected '{expected}', got {result}");
        // Checks that a refusal left the data alone. When ann tries to reset uUSED to "0", the
        // stored value must still be "1". When dan sends a new record with coins and badge15, the
        // snapshot is null and must stay null, which shows that the record is refused as a whole
        // and coins are not kept. Reads are left out because they change nothing, and malformed
        // paths because they have no snapshot.
        if (expected != "" && op != Op.Read && valid)
            Assert.Equal(before, await cloud.StoredAsync(p));
    }
}
