/*
 * Builds a known set of players and data in a TestCloud, so that rule tables can name actors and
 * paths as plain text. BuildAsync fills the store in a fixed order, Actor turns a name from a
 * table into a client, and Fill turns placeholders into the Uids of this run.
 */
using Brask.Cloud.Client;

namespace Brask.Cloud.Tests.Database;

/// <summary>The shared fixture of the rule tables: four players (dan without a record), a clan, a code, a board row.</summary>
public sealed class World
{
    public required CloudClient Ann { get; init; }
    public required CloudClient Bob { get; init; }
    public required CloudClient Cat { get; init; }
    public required CloudClient Dan { get; init; }
    /// <summary>
    /// A client that never signs in, so its CurrentUser must not be relied on; Fill therefore has
    /// no placeholder for it.
    /// </summary>
    public required CloudClient Anon { get; init; }

    public static async Task<World> BuildAsync(TestCloud cloud)
    {
        var ann = await cloud.PlayerAsync("ann", "ann");
        var bob = await cloud.PlayerAsync("bob", "bob");
        var cat = await cloud.PlayerAsync("cat", "cat");
        var dan = await cloud.PlayerAsync("dan");
        TestCloud.Ok(await ann.UpdateAsync(new Dictionary<string, string?>
        {
            ["users/" + ann.CurrentUser!.Uid + "/uUSED"] = "\"1\"",
            ["users/" + ann.CurrentUser!.Uid + "/uOLD"] = "\"0\"",
            ["users/" + ann.CurrentUser!.Uid + "/claimLeaderboard_Daily_20260101"] = "\"1\"",
        }));
        // Order matters: the clan must exist before bob can ask to join, and his request must be
        // stored before ann can accept it.
        TestCloud.Ok(await ann.CreateClanAsync("""{"Wolves":{"members":"ann","messages":{"system&0":"Clan System: made"},"requests":"","icon":"","description":"d","trophies":0}}"""));
        TestCloud.Ok(await bob.SetStringAsync("clans/Wolves/requests", "bob&bobpic"));
        TestCloud.Ok(await ann.AcceptRequestAsync("Wolves", "bob"));
        // These go in through the cloud object because players may not write such data; a player's
        // write under codes/, for one, is refused as forbidden.
        await cloud.SetAsync("clans/Wolves/trophies", "5");
        await cloud.SetAsync("codes/SPRING", "\"add-100-coins\"");
        await cloud.SetAsync("battlepass/endtime", "\"638400000000000000\"");
        await cloud.SetAsync("newleaderboard/alltime/ann", "10");
        return new World { Ann = ann, Bob = bob, Cat = cat, Dan = dan, Anon = cloud.Client() };
    }

    /// <summary>
    /// A name outside the four players gives the signed-out client, so a misspelt actor in a table
    /// would run as Anon.
    /// </summary>
    public CloudClient Actor(string name) => name switch
    {
        "ann" => Ann, "bob" => Bob, "cat" => Cat, "dan" => Dan, _ => Anon,
    };

    public string Fill(string text) => text
        .Replace("{ann}", Ann.CurrentUser!.Uid).Replace("{bob}", Bob.CurrentUser!.Uid).Replace("{cat}", Cat.CurrentUser!.Uid).Replace("{dan}", Dan.CurrentUser!.Uid);
}
