/*
 * Runs clan writes from several signed-in clients against one in-process cloud and checks the
 * stored result. Ann creates the clan and bob is let in first, because later steps need two
 * members. Six writes then start together to show that no update overwrites another. The last
 * steps run in order and depend on it: bob leaves, after which his trophy write is refused.
 */
using Brask.Cloud.Client;

namespace Brask.Cloud.Tests.Client;

public sealed class ClanWriteTests
{
    [Fact]
    public async Task Clan_field_changes_made_at_once_by_several_players_are_all_kept()
    {
        await using var cloud = await TestCloud.StartAsync();
        var ann = await cloud.PlayerAsync("ann", "ann");
        var bob = await cloud.PlayerAsync("bob", "bob");
        var cat = await cloud.PlayerAsync("cat", "cat");
        var dan = await cloud.PlayerAsync("dan", "dan");
        TestCloud.Ok(await ann.CreateClanAsync("""{"Wolves":{"members":"ann","messages":{},"requests":"","trophies":0}}"""));
        TestCloud.Ok(await bob.AppendClanRequestAsync("Wolves", "bob&bobpic"));
        TestCloud.Ok(await ann.AcceptRequestAsync("Wolves", "bob"));

        // Two members ending matches together, and two players asking to join together.
        var results = await Task.WhenAll(
            ann.AddClanTrophiesAsync("Wolves", 7), bob.AddClanTrophiesAsync("Wolves", 5),
            ann.AddClanTrophiesAsync("Wolves", 3), bob.AddClanTrophiesAsync("Wolves", 1),
            cat.AppendClanRequestAsync("Wolves", "cat&catpic"), dan.AppendClanRequestAsync("Wolves", "dan&danpic"));
        Assert.All(results, TestCloud.Ok);
        // The clan starts at 0 and the four awards add 7 + 5 + 3 + 1 = 16; a lost update would
        // leave a smaller sum.
        Assert.Equal("16", await cloud.StoredAsync("clans/Wolves/trophies"));
        // The two requests may land in either order, so the list is sorted before comparing. Bob's
        // accepted request must be gone from it too.
        var requests = (await cloud.StoredAsync("clans/Wolves/requests"))!.Trim('"').Split('|').Order();
        Assert.Equal(["cat&catpic", "dan&danpic"], requests);

        Assert.Equal("not-member", (await bob.RemoveClanMemberAsync("Wolves", "cat")).Code);
        TestCloud.Ok(await bob.RemoveClanMemberAsync("Wolves", "bob"));
        Assert.Equal("\"ann\"", await cloud.StoredAsync("clans/Wolves/members"));
        Assert.Equal("clan-trophies", (await bob.AddClanTrophiesAsync("Wolves", 1)).Code); // no longer a member
        TestCloud.Ok(await ann.SetClanMessageAsync("Wolves", "annpic&0", "ann: hello"));
        Assert.Equal("""{"annpic&0":"ann: hello"}""", await cloud.StoredAsync("clans/Wolves/messages"));
    }
}
