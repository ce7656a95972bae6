/*
 * Drives clan kicks, join requests, messages and trophies through CloudPrefs as a signed-in
 * player, then compares the answer with what the service has stored. A test seeds its clan
 * directly into the service's store, signs one or two PlayerWorld clients in, makes the change and
 * reads the stored clan back as JSON. The table-driven test covers one change at a time, and the
 * later tests cover concurrent changes and the message board and clan list reads. CloudPrefs is
 * static, so a test with two players must call Use on the right world before it issues a call.
 */
using System.Text.Json.Nodes;
using Brask.Cloud.Hosting;
using Brask.Game;

namespace Brask.Scenarios.Backend;

// Clan changes through the mobile cloud client against the real service. The identity accounts sign in
// with their own names as usernames (profile ids annpic, bobpic, ...); each test seeds its own clans.
public class MobileCloudClientClanTests(CloudServiceFixture cloud) : IClassFixture<CloudServiceFixture>
{
    /// <summary>
    /// Static because xUnit builds a new class instance for each test while the service is shared
    /// through the fixture; a per-instance counter would hand out Clan1 again and overwrite an
    /// earlier test's clan.
    /// </summary>
    static int unique;

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    PlayerWorld SignedIn(string identity)
    {
        var p = new PlayerWorld(cloud.Host.BaseAddress, identity);
        p.SignIn(identity);
        return p;
    }

    /// <summary>Seeds a clan with these members, no requests or messages and 10 trophies; returns its name.</summary>
    string SeedClan(string members)
    {
        var name = "Clan" + Interlocked.Increment(ref unique);
        var clan = new JsonObject { ["members"] = members, ["requests"] = "", ["messages"] = new JsonObject(), ["trophies"] = 10, ["icon"] = "", ["description"] = "" };
        // Written through the operator's access to the store, so the seed can hold states such as
        // a duplicate or empty member list without passing through a client call.
        PlayerWorld.Sync(OperatorData.SetAsync(cloud.Host.Context.Store, "clans/" + name, clan.ToJsonString()));
        return name;
    }

    /// <summary>
    /// Parsed anew on every call, so a result is a snapshot that later changes do not touch. A clan
    /// that is not stored makes this throw.
    /// </summary>
    JsonObject StoredClan(PlayerWorld p, string name) => (JsonObject)JsonNode.Parse(p.Stored("clans/" + name)!)!;

    public enum Op { Kick, Request, Message, Trophies }

    /// <summary>
    /// Members are joined by '-' and a kick takes out one occurrence: with "ann-bob-ann", kicking
    /// ann leaves "bob-ann". In these rows ann, listed first, may be refused only for a missing
    /// member, bob may remove himself but not ann, and cat, an outsider, may only file a request in
    /// her own name.
    /// </summary>
    public static TheoryData<string, string, Op, string, string, string?, string?> Changes => new()
    {
        // actor, members, operation, argument, answer, changed field, its new value (raw JSON)
        { "ann", "ann", Op.Kick, "ann", "Success", "members", "\"\"" },
        { "ann", "ann-bob", Op.Kick, "zed", "Failed", null, null },
        { "ann", "ann-bob-ann", Op.Kick, "ann", "Success", "members", "\"bob-ann\"" },
        { "ann", "", Op.Kick, "ann", "Failed", null, null },
        { "bob", "ann-bob", Op.Kick, "ann", "Failed", null, null },
        { "bob", "ann-bob", Op.Kick, "bob", "Success", "members", "\"ann\"" },
        { "cat", "ann-bob", Op.Request, "cat&catpic", "Success", "requests", "\"cat&catpic\"" },
        { "cat", "ann-bob", Op.Request, "ann&annpic", "Failed", null, null },
        { "bob", "ann-bob", Op.Message, "bobpic&0", "Success", "messages", """{"bobpic&0":"bob: hi"}""" },
        { "cat", "ann-bob", Op.Message, "catpic&0", "Failed", null, null },
        { "bob", "ann-bob", Op.Trophies, "5", "Success", "trophies", "15" },
        { "bob", "ann-bob", Op.Trophies, "-5", "Failed", null, null },
        { "cat", "ann-bob", Op.Trophies, "5", "Failed", null, null },
    };

    [Theory, MemberData(nameof(Changes))]
    public void Clan_change_answers_and_stores_only_what_the_service_rules_allow(string actor, string members, Op op, string argument,
        string answer, string? field, string? value)
    {
        var clan = SeedClan(members);
        using var p = SignedIn(actor);
        var before = StoredClan(p, clan);
        var sentBefore = p.Network.Sent.Count;

        // Ask hands back the list of answers received, so comparing it with a one-element list
        // also catches a change that answers twice.
        var got = p.Ask<string?>(a =>
        {
            switch (op)
            {
                case Op.Kick: CloudPrefs.KickUserFromClan(clan, argument, r => a(r)); break;
                case Op.Request: CloudPrefs.AddRequestToClan(clan, argument, r => a(r)); break;
                case Op.Message: CloudPrefs.SendClanMessage(clan, argument, actor + ": hi", r => a(r)); break;
                case Op.Trophies: CloudPrefs.AddTrophiesToClan(clan, int.Parse(argument, System.Globalization.CultureInfo.InvariantCulture), r => a(r)); break;
            }
        }, op.ToString());

        Assert.Equal([answer], got);
        // Starts from the whole clan as it was and replaces at most one field, so a side effect on
        // another field fails the comparison. Adding 5 trophies to the seeded 10 expects 15; a
        // null field expects the clan unchanged.
        var expected = (JsonObject)before.DeepClone();
        if (field != null) expected[field] = JsonNode.Parse(value!);
        Assert.True(JsonNode.DeepEquals(expected, StoredClan(p, clan)), StoredClan(p, clan).ToJsonString());
        // A kick that finds no such member decides so from its read and writes nothing.
        if (op == Op.Kick && actor == "ann" && answer == "Failed")
            Assert.DoesNotContain(p.Network.Sent.Skip(sentBefore), s => s.StartsWith("PUT /api/db/clans/", StringComparison.Ordinal));
    }

    /// <summary>Steps every world in turn until the condition holds, for at most ten seconds.</summary>
    static void UntilAll(Func<bool> condition, string label, params PlayerWorld[] worlds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("waited too long for " + label);
            // Each world has its own host, so stepping just one would leave the other player's
            // answers undelivered.
            foreach (var w in worlds) w.Host.Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Members_adding_trophies_at_the_same_time_lose_no_addition()
    {
        var clan = SeedClan("ann-bob");
        using var ann = SignedIn("ann");
        using var bob = SignedIn("bob");
        var answers = new List<string?>();
        // Alternating the two players without waiting between calls puts several additions in
        // flight together, where a plain read-then-write would overwrite someone's amount.
        foreach (var (p, amount) in new[] { (ann, 7), (bob, 11), (ann, 7), (bob, 11), (ann, 7), (bob, 11) })
        {
            p.Use();
            CloudPrefs.AddTrophiesToClan(clan, amount, answers.Add);
        }
        UntilAll(() => answers.Count == 6, "six additions", ann, bob);
        Assert.All(answers, a => Assert.Equal("Success", a));
        // 10 + 21 + 33 = 64; one lost addition would leave 57 or 53.
        Assert.Equal(10 + 3 * 7 + 3 * 11, (long)StoredClan(ann, clan)["trophies"]!);
    }

    [Fact]
    public void Join_requests_filed_at_the_same_time_are_both_kept()
    {
        var clan = SeedClan("ann");
        using var cat = SignedIn("cat");
        using var dan = SignedIn("dan");
        var answers = new List<string?>();
        cat.Use();
        CloudPrefs.AddRequestToClan(clan, "cat&catpic", answers.Add);
        dan.Use();
        CloudPrefs.AddRequestToClan(clan, "dan&danpic", answers.Add);
        UntilAll(() => answers.Count == 2, "two requests", cat, dan);
        Assert.Equal(["Success", "Success"], answers);
        var requests = ((string)StoredClan(cat, clan)["requests"]!).Split('|');
        // Sorted first, because either request may reach the service before the other.
        Assert.Equal(["cat&catpic", "dan&danpic"], requests.Order());
    }

    [Fact]
    public void Posted_message_comes_back_with_the_board_and_the_clan_list()
    {
        var clan = SeedClan("ann-bob");
        using var bob = SignedIn("bob");
        Assert.Equal(["Success"], bob.Ask<string?>(a => CloudPrefs.SendClanMessage(clan, "bobpic&0", "bob: hello & welcome", r => a(r)), "post"));
        var board = bob.Ask<object?>(a => CloudPrefs.GetClanMessages(clan, d => a(d)), "board")[0] as string;
        // The '&' in the text also separates the parts of the message key, so this shows that it
        // survives the trip inside a value.
        Assert.Equal("bob: hello & welcome", JsonAndDictionary.ConvertToDictionary(board!)["bobpic&0"]);
        var clans = bob.Ask<List<Clan>?>(a => CloudPrefs.GetAllClans(c => a(c)), "clan list")[0]!;
        Assert.Equal(["ann", "bob"], clans.Single(c => c.Name == clan).Members);
    }

    [Fact]
    public void A_clan_list_holding_half_a_surrogate_pair_answers_once_without_that_clan()
    {
        var clan = SeedClan("ann-bob");
        using var bob = SignedIn("bob");
        // The body holds a lone high surrogate, which is legal as a JSON escape but is not valid
        // text, next to a well-formed clan that must still be listed.
        bob.Network.Arm(FaultyNetwork.Fault.ReplaceBody, HttpMethod.Get, "/api/db/clans",
            "{\"Broken\":{\"members\":\"\\ud83d\"},\"" + clan + "\":{\"members\":\"ann-bob\"}}");
        var lists = bob.Ask<List<Clan>?>(a => CloudPrefs.GetAllClans(c => a(c)), "clan list");
        bob.Network.Disarm();
        // Extra steps give a second answer the time to show up before the count is checked.
        bob.Host.Step(10);
        var list = Assert.Single(lists)!;
        Assert.Equal([clan], list.Select(c => c.Name));
    }
}
