/*
 * Checks against a running TestCloud that a clan message is bound to the account posting it. The
 * helper registers an e-mail account and gives it a username, since membership and message texts
 * use that name while message keys begin with the account's ProfileId. The test builds a clan,
 * gets pat accepted, lets both players post, tries a table of posts that must be refused, and
 * finally compares the whole stored message set.
 */
using System.Text.Json.Nodes;
using Brask.Cloud.Client;

namespace Brask.Cloud.Tests.Database;

public sealed class ClanMessageTests
{
    private static async Task<CloudClient> NamedEmailPlayerAsync(TestCloud cloud, string username)
    {
        var c = await cloud.EmailPlayerAsync();
        TestCloud.Ok(await c.SetRawJsonAsync("users/" + c.CurrentUser!.Uid, new JsonObject { ["myUsername"] = username }.ToJsonString()));
        return c;
    }

    [Fact]
    public async Task Two_password_accounts_in_one_clan_keep_their_own_messages_and_post_only_under_their_own_name()
    {
        await using var cloud = await TestCloud.StartAsync();
        var pam = await NamedEmailPlayerAsync(cloud, "pam");
        var pat = await NamedEmailPlayerAsync(cloud, "pat");
        string pamId = pam.CurrentUser!.ProfileId, patId = pat.CurrentUser!.ProfileId;
        Assert.NotEqual("", pamId);
        Assert.NotEqual(pamId, patId);
        // The profile id becomes part of message keys that fellow members read, so it must not
        // carry the Uid that addresses the account's record.
        Assert.DoesNotContain(pam.CurrentUser.Uid, pamId);

        // A message written before every account had a profile id stays readable.
        await cloud.SetAsync("clans/Owls", """{"members":"pam","messages":{"&0":"pam: old"},"requests":"","trophies":0}""");
        // A request joins name and profile id with "&", while accepting it takes the name alone.
        // With pat a member, the refusals below cannot come from missing membership.
        TestCloud.Ok(await pat.AppendClanRequestAsync("Owls", "pat&" + patId));
        TestCloud.Ok(await pam.AcceptRequestAsync("Owls", "pat"));

        TestCloud.Ok(await pam.SetClanMessageAsync("Owls", pamId + "&1", "pam: hello"));
        TestCloud.Ok(await pat.SetClanMessageAsync("Owls", patId + "&1", "pat: hi pam"));
        var refused = new (string Key, string Text, string Code)[]
        {
            (pamId + "&1", "pat: replaced", "clan-messages"), // another's key
            ("&1", "pat: the shared prefix", "clan-messages"), // the prefix every password account once had
            (patId + "&2", "pam: in pam's name", "clan-messages"), // another's name in the text
            (patId + "&2", "pat:no blank", "clan-messages"),
            (patId + "&2", "hello", "clan-messages"),
            (patId + "&1", "pat: a second post numbered alike", "message-exists"), // a post never replaces, even the poster's own
        };
        foreach (var (key, text, code) in refused)
            Assert.Equal(code, (await pat.SetClanMessageAsync("Owls", key, text)).Code);
        // Comparing the full set, not single keys, shows that no refused post left an entry and
        // that "&0" survived.
        var stored = JsonNode.Parse((await pam.GetAsync("clans/Owls/messages")).Json)!.AsObject().ToDictionary(p => p.Key, p => (string)p.Value!);
        Assert.Equal(new Dictionary<string, string> { ["&0"] = "pam: old", [pamId + "&1"] = "pam: hello", [patId + "&1"] = "pat: hi pam" }, stored);

        // The id is the account's at every sign-in.
        using var again = cloud.Client();
        TestCloud.Ok(await again.SignInWithEmailAsync(pam.CurrentUser.Email, "correct-horse"));
        Assert.Equal(pamId, again.CurrentUser!.ProfileId);
    }
}
