/*
 * Runs client calls against a service that each test starts for itself through TestCloud, and
 * checks the rules behind leaderboards, tips, clans and username lookups. Players come from
 * PlayerAsync, which signs in an identity and, when given a username, writes the user record that
 * the own-name and clan checks depend on. A test usually acts through one or more clients,
 * compares the result code, then reads the outcome back through a client or straight from the
 * store with StoredAsync. In the theories an empty expected code means success, and a few rows
 * carry marker words that the test body turns into extra setup.
 */
using System.Text.Json.Nodes;
using Brask.Cloud.Client;

namespace Brask.Cloud.Tests.Operations;

public sealed class OperationTests
{
    [Fact]
    public async Task Boards_keep_the_highest_kills_and_the_lowest_time_under_the_own_name_in_UTC_periods()
    {
        // The arguments after the name go, in order, to the daily, weekly, monthly, all-time,
        // zombies and parkour boards, as the reads below show. An empty string or the unreadable
        // "x" leaves its board as it was, yet the call still succeeds.
        await using var cloud = await TestCloud.StartAsync();
        var ann = await cloud.PlayerAsync("ann", "ann");
        TestCloud.Ok(await ann.RecordBoardAsync("ann", "5", "6", "7", "8", "", ""));
        TestCloud.Ok(await ann.RecordBoardAsync("ann", "3", "9", "", "x", "12", "83-52"));
        TestCloud.Ok(await ann.RecordBoardAsync("ann", "", "", "", "", "4", "90-1"));
        // Parkour entries compare with the lowest winning: 83-52 stands against 90-1 and then
        // gives way to 79-5. The zombies board goes the other way, so 12 survives the later 4.
        TestCloud.Ok(await ann.RecordBoardAsync("ann", "", "", "", "", "", "79-5"));
        // 2024-01-17 is a Wednesday: its week began on Sunday the 14th.
        Assert.Equal("5", await cloud.StoredAsync("newleaderboard/daily/20240117/ann"));
        // The second call raised the weekly value from 6 to 9, while its daily 3 lost to the
        // earlier 5. Kills are sent as strings but stored as JSON numbers, hence no quotes here
        // and quotes around the parkour entry.
        Assert.Equal("9", await cloud.StoredAsync("newleaderboard/weekly/20240114/ann"));
        Assert.Equal("7", await cloud.StoredAsync("newleaderboard/monthly/202401/ann"));
        Assert.Equal("8", await cloud.StoredAsync("newleaderboard/alltime/ann"));
        Assert.Equal("12", await cloud.StoredAsync("newleaderboard/zombiesalltime/ann"));
        Assert.Equal("\"79-5\"", await cloud.StoredAsync("newleaderboard/parkouralltime/ann"));

        cloud.Clock.Advance(TimeSpan.FromHours(12)); // 00:00 UTC of the next day
        // A 1 would lose to yesterday's 5 on the same board. It is stored because the new UTC day
        // has a key of its own.
        TestCloud.Ok(await ann.RecordBoardAsync("ann", "1", "", "", "", "", ""));
        Assert.Equal("1", await cloud.StoredAsync("newleaderboard/daily/20240118/ann"));
    }

    [Theory]
    [InlineData("another player's name", "bob")]
    [InlineData("an empty name", "")]
    [InlineData("a name with a forbidden character", "a#b")]
    public async Task A_board_record_under_a_name_not_ones_own_writes_nothing(string behaviour, string name)
    {
        await using var cloud = await TestCloud.StartAsync();
        var ann = await cloud.PlayerAsync("ann", "ann");
        // Bob must exist, so that the first row tries a name really held by another player.
        await cloud.PlayerAsync("bob", "bob");
        var r = await ann.RecordBoardAsync(name, "5", "5", "5", "5", "5", "1-0");
        Assert.False(r.Ok, behaviour);
        // Reads the root of all boards, so a record that was refused only after writing one of its
        // six values would show up here.
        Assert.Null(await cloud.StoredAsync("newleaderboard"));
    }

    [Fact]
    public async Task A_player_without_a_username_records_nothing()
    {
        await using var cloud = await TestCloud.StartAsync();
        var dan = await cloud.PlayerAsync("dan");
        // Dan has no user record from PlayerAsync, because no username was passed. The empty name
        // sent here must not count as equal to his missing one.
        Assert.Equal("not-own-name", (await dan.RecordBoardAsync("", "5", "", "", "", "", "")).Code);
    }

    /// <summary>
    /// The amounts sit on the edges: gems-0 and coins-100000 pass, gems--5 and gems-100001 do not.
    /// The receiver rows separate a malformed uid (invalid-receiver) from a well-formed one that
    /// nobody has (no-receiver).
    /// </summary>
    [Theory]
    [InlineData("coins-50", "self", "invalid-receiver")]
    [InlineData("premium-1", "bob", "invalid-tip")]
    [InlineData("gems--5", "bob", "invalid-tip")]
    [InlineData("gems-100001", "bob", "invalid-tip")]
    [InlineData("gems-5", "nobody", "no-receiver")]
    [InlineData("gems-5", "bad/uid", "invalid-receiver")]
    [InlineData("gems-0", "bob", "")]
    [InlineData("coins-100000", "bob", "")]
    public async Task Tips_are_checked_before_they_are_stored(string data, string to, string code)
    {
        await using var cloud = await TestCloud.StartAsync();
        var ann = await cloud.PlayerAsync("ann", "ann");
        var bob = await cloud.PlayerAsync("bob", "bob");
        // Uids exist only once the players have signed in, so the rows name a role and it is
        // resolved here. Anything else, such as bad/uid, is sent unchanged.
        var uid = to switch
        {
            "self" => ann.CurrentUser!.Uid,
            "bob" => bob.CurrentUser!.Uid,
            "nobody" => new string('Z', 28),
            _ => to,
        };
        var r = await ann.TipAsync(uid, data);
        Assert.True(code == "" ? r.Ok : r.Code == code, $"{data} to {to}: {r}");
        // An accepted tip reaches bob word for word, even gems-0. After a refusal he must find
        // nothing waiting, which TakeTipAsync reports as an empty tip.
        Assert.Equal(code == "" ? data : "", (await bob.TakeTipAsync()).Tip);
    }

    [Fact]
    public async Task One_pending_tip_is_kept_and_handed_out_once_when_fetched_twice_at_once()
    {
        await using var cloud = await TestCloud.StartAsync();
        var ann = await cloud.PlayerAsync("ann", "ann");
        var bob = await cloud.PlayerAsync("bob", "bob");
        var cat = await cloud.PlayerAsync("cat", "cat");
        TestCloud.Ok(await ann.TipAsync(bob.CurrentUser!.Uid, "gems-5"));
        // The pending place belongs to the receiver, not to the pair of players: cat is refused
        // because of ann's tip.
        Assert.Equal(CloudErrorCodes.TipPending, (await cat.TipAsync(bob.CurrentUser!.Uid, "coins-9")).Code);

        // A second client signed in to the same identity, so both takes below compete for the one
        // tip of a single account.
        var bob2 = cloud.Client();
        TestCloud.Ok(await bob2.SignInWithIdentityTokenAsync((await bob2.GetIdentityTokenAsync("bob"))!));
        var takes = await Task.WhenAll(bob.TakeTipAsync(), bob2.TakeTipAsync());
        Assert.All(takes, t => TestCloud.Ok(t.Result));
        // Either client may win the race, so the results are sorted before comparing: the empty
        // string comes first, then the tip. Two equal tips would mean it was paid out twice.
        Assert.Equal(["", "gems-5"], takes.Select(t => t.Tip).Order());
        // Taking the tip frees the place, so the same tip from cat that was refused above now goes
        // through.
        TestCloud.Ok(await cat.TipAsync(bob.CurrentUser!.Uid, "coins-9"));
    }

    [Fact]
    public async Task A_repeated_tip_id_is_accepted_before_any_check_and_stores_nothing()
    {
        await using var cloud = await TestCloud.StartAsync();
        var ann = await cloud.PlayerAsync("ann", "ann");
        var bob = await cloud.PlayerAsync("bob", "bob");
        var cat = await cloud.PlayerAsync("cat", "cat");
        var to = bob.CurrentUser!.Uid;
        // The third argument is the tip's id, which lets a client repeat a call without tipping
        // twice. The ids used here have 16 characters, the length that the malformed-id test below
        // brackets with 15 and 17.
        TestCloud.Ok(await ann.TipAsync(to, "gems-5", "AAAAAAAAAAAAAAA1"));
        // Pending for bob now, yet the repeat of the accepted tip is no second tip and no refusal.
        TestCloud.Ok(await ann.TipAsync(to, "gems-5", "AAAAAAAAAAAAAAA1"));
        // Same giver, receiver and data, but a new id makes it a second tip, which the pending one
        // blocks.
        Assert.Equal(CloudErrorCodes.TipPending, (await ann.TipAsync(to, "gems-5", "AAAAAAAAAAAAAAA2")).Code);
        Assert.Equal("gems-5", (await bob.TakeTipAsync()).Tip);
        // The place is free now, so a service that had forgotten the id would store the tip again.
        // The empty take on the next line shows that it did not.
        TestCloud.Ok(await ann.TipAsync(to, "gems-5", "AAAAAAAAAAAAAAA1"));
        Assert.Equal("", (await bob.TakeTipAsync()).Tip);
        // Ids are each giver's own: another giver's tip under the same id is a new tip.
        TestCloud.Ok(await cat.TipAsync(to, "coins-2", "AAAAAAAAAAAAAAA1"));
        Assert.Equal("coins-2", (await bob.TakeTipAsync()).Tip);
        // The kept ids are out of every client's reach.
        Assert.False((await ann.GetAsync("tipids/" + ann.CurrentUser!.Uid)).Found);
        // Even ann's entry under her own uid is closed to her: the read finds nothing although her
        // ids are in use, and the write is refused.
        Assert.False((await ann.SetRawJsonAsync("tipids/" + ann.CurrentUser!.Uid, "\"x\"")).Ok);
    }

    /// <summary>
    /// One row for each way to be malformed: empty, one character short, one too long, and the
    /// right length with a dash in it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("AAAAAAAAAAAAAAA")]
    [InlineData("AAAAAAAAAAAAAAAAA")]
    [InlineData("AAAAAAAAAAAAAA-1")]
    public async Task A_tip_without_a_well_formed_id_is_refused(string id)
    {
        await using var cloud = await TestCloud.StartAsync();
        var ann = await cloud.PlayerAsync("ann", "ann");
        var bob = await cloud.PlayerAsync("bob", "bob");
        Assert.Equal("invalid-tip-id", (await ann.TipAsync(bob.CurrentUser!.Uid, "gems-5", id)).Code);
        // Shows that the refusal came before the tip was stored.
        Assert.Equal("", (await bob.TakeTipAsync()).Tip);
    }

    /// <summary>
    /// A clan as ann creates it: she is the only member and the requests are empty. Tests below
    /// read clans/Wolves by name and sign in as ann, so changing the key or the member here breaks
    /// them.
    /// </summary>
    private const string WolvesJson = """{"Wolves":{"members":"ann","messages":{},"requests":"","icon":null,"description":null,"trophies":0}}""";

    /// <summary>
    /// Attribute arguments must be constants, so rows that need more carry a marker: TAKEN and
    /// MEMBER ask for setup in the body, and {base} stands for the service address, whose port is
    /// known only at run time.
    /// </summary>
    [Theory]
    [InlineData("a new clan with empty fields", WolvesJson, "")]
    [InlineData("a name taken by a clan", "TAKEN", "clan-exists")]
    [InlineData("a name with a slash", """{"Wol/ves":{"members":"ann","messages":{},"requests":"","trophies":0}}""", "invalid-clan-name")]
    [InlineData("a two-letter name", """{"Wo":{"members":"ann","messages":{},"requests":"","trophies":0}}""", "invalid-clan-name")]
    [InlineData("members other than the creator", """{"Pack":{"members":"ann-bob","messages":{},"requests":"","trophies":0}}""", "invalid-clan")]
    [InlineData("trophies at the start", """{"Pack":{"members":"ann","messages":{},"requests":"","trophies":50}}""", "invalid-clan")]
    [InlineData("an icon of another host", """{"Pack":{"members":"ann","messages":{},"requests":"","icon":"http://elsewhere/a.png","trophies":0}}""", "invalid-icon")]
    [InlineData("an icon of our host", """{"Pack":{"members":"ann","messages":{"system&0":"Clan System: made"},"requests":"","icon":"{base}img/blank","trophies":0}}""", "")]
    [InlineData("a creator who is a member of another clan", "MEMBER", "member-elsewhere")]
    public async Task Clan_creation_is_checked(string behaviour, string json, string code)
    {
        await using var cloud = await TestCloud.StartAsync();
        var ann = await cloud.PlayerAsync("ann", "ann");
        if (json == "TAKEN")
        {
            // Ann is then a member of the clan whose name she tries again, and the expected answer
            // is still clan-exists, not member-elsewhere.
            TestCloud.Ok(await ann.CreateClanAsync(WolvesJson));
            json = WolvesJson;
        }
        if (json == "MEMBER")
        {
            // Goes to the store as operator data, since ann could not create a clan that lists
            // somebody else. She stands second in Owls, so looking only at a clan's first member
            // would miss her.
            await cloud.SetAsync("clans/Owls", """{"members":"cat-ann","messages":{},"requests":"","trophies":0}""");
            json = WolvesJson;
        }
        var r = await ann.CreateClanAsync(json.Replace("{base}", cloud.BaseAddress.ToString()));
        Assert.True(code == "" ? r.Ok : r.Code == code, behaviour + ": " + r);
        // Selects just the MEMBER row: its text contains "member" and its json was swapped for
        // WolvesJson. The TAKEN row must stay out, because there Wolves does exist. Rewording the
        // row texts can therefore switch this check on or off.
        if (code != "" && json == WolvesJson && behaviour.Contains("member")) Assert.Null(await cloud.StoredAsync("clans/Wolves"));
    }

    [Fact]
    public async Task A_clan_keeps_its_empty_fields()
    {
        await using var cloud = await TestCloud.StartAsync();
        var ann = await cloud.PlayerAsync("ann", "ann");
        TestCloud.Ok(await ann.CreateClanAsync(WolvesJson));
        var clan = JsonNode.Parse((await ann.GetAsync("clans/Wolves")).Json)!;
        // An empty object, an empty string and a zero must each come back as sent, not as missing
        // fields.
        Assert.Equal("{}", clan["messages"]!.ToJsonString());
        Assert.Equal("", (string)clan["requests"]!);
        Assert.Equal(0, (int)clan["trophies"]!);
    }

    [Fact]
    public async Task A_clan_takes_one_request_per_player_and_a_bounded_number_of_them()
    {
        await using var cloud = await TestCloud.StartAsync(o => o.MaxClanRequests = 2);
        var ann = await cloud.PlayerAsync("ann", "ann");
        var bob = await cloud.PlayerAsync("bob", "bob");
        var cat = await cloud.PlayerAsync("cat", "cat");
        var dan = await cloud.PlayerAsync("dan", "dan");
        TestCloud.Ok(await ann.CreateClanAsync(WolvesJson));
        // Builds the callback for TransactionAsync: it gets the current JSON text, or null when
        // nothing is stored, and returns the new text. Entries are joined with "|", the first
        // without one, so bob and then cat give bob&bobpic|cat&catpic.
        Func<string?, string?> append(string entry) => json =>
        {
            var was = json is null ? "" : JsonNode.Parse(json)!.GetValue<string>();
            return JsonValue.Create(was.Length == 0 ? entry : was + "|" + entry).ToJsonString();
        };
        TestCloud.Ok(await bob.TransactionAsync("clans/Wolves/requests", append("bob&bobpic")));
        // Bob's second entry would bring the list to two, still within the limit, so only the
        // one-per-player rule can refuse it.
        Assert.Equal("request-exists", (await bob.TransactionAsync("clans/Wolves/requests", append("bob&bobpic"))).Code);
        TestCloud.Ok(await cat.TransactionAsync("clans/Wolves/requests", append("cat&catpic")));
        // The third entry exceeds MaxClanRequests = 2.
        Assert.Equal("clan-full", (await dan.TransactionAsync("clans/Wolves/requests", append("dan&danpic"))).Code);
        Assert.Equal("\"bob&bobpic|cat&catpic\"", await cloud.StoredAsync("clans/Wolves/requests"));
    }

    public static TheoryData<string, string, string, string> ClanOps => new()
    {
        { "the owner accepts a request", "ann", "accept:cat", "" },
        { "the owner declines a request", "ann", "decline:cat", "" },
        { "a member accepts nothing", "bob", "accept:cat", "not-owner" },
        { "a stranger declines nothing", "cat", "decline:cat", "not-owner" },
        { "a name without a request is not accepted", "ann", "accept:dan", "no-request" },
        { "the owner sets an icon of our host", "ann", "icon:{base}img/blank", "" },
        { "an icon of another host is refused", "ann", "icon:http://elsewhere/x.png", "invalid-icon" },
        { "a member sets no icon", "bob", "icon:{base}img/blank", "not-owner" },
        { "an unknown clan is refused", "ann", "accept:cat@Nobody", "no-clan" },
        { "a member of another clan is not accepted", "ann", "accept:cat", "member-elsewhere:Owls" },
    };

    [Theory]
    [MemberData(nameof(ClanOps))]
    public async Task Clan_decisions_belong_to_the_owner(string behaviour, string actor, string op, string code)
    {
        await using var cloud = await TestCloud.StartAsync();
        var ann = await cloud.PlayerAsync("ann", "ann");
        var bob = await cloud.PlayerAsync("bob", "bob");
        var cat = await cloud.PlayerAsync("cat", "cat");
        TestCloud.Ok(await ann.CreateClanAsync(WolvesJson));
        // Brings Wolves to the state the rows expect: bob is let in, making the members ann-bob,
        // and then cat's request is left open.
        TestCloud.Ok(await bob.SetStringAsync("clans/Wolves/requests", "bob&bobpic"));
        TestCloud.Ok(await ann.AcceptRequestAsync("Wolves", "bob"));
        TestCloud.Ok(await cat.SetStringAsync("clans/Wolves/requests", "cat&catpic"));
        // Matches only a code with exactly two parts: member-elsewhere:Owls gives c =
        // member-elsewhere and other = Owls, while not-owner has no colon and skips the block.
        if (code.Split(':') is [var c, var other])
        {
            await cloud.SetAsync("clans/" + other, """{"members":"dan-cat","messages":{},"requests":"","trophies":0}""");
            code = c;
        }
        // Must come after all the setup, as refused operations are compared with this text.
        var before = await cloud.StoredAsync("clans/Wolves");

        var client = actor switch { "ann" => ann, "bob" => bob, _ => cat };
        var (verb, arg) = (op[..op.IndexOf(':')], op[(op.IndexOf(':') + 1)..].Replace("{base}", cloud.BaseAddress.ToString()));
        // The clan name has to be read before the next statement cuts it off: cat@Nobody gives the
        // clan Nobody and the argument cat.
        var clanName = arg.Contains('@') ? arg[(arg.IndexOf('@') + 1)..] : "Wolves";
        arg = arg.Split('@')[0];
        var r = verb switch
        {
            "accept" => await client.AcceptRequestAsync(clanName, arg),
            "decline" => await client.DeclineRequestAsync(clanName, arg),
            _ => await client.SetClanIconAsync(clanName, arg),
        };
        Assert.True(code == "" ? r.Ok : r.Code == code, behaviour + ": " + r);
        var clan = JsonNode.Parse((await cloud.StoredAsync("clans/Wolves"))!)!;
        // A refusal leaves the whole clan unchanged. On success, accepting moves cat from the
        // requests to the end of the members, and declining only clears the request.
        if (code != "") Assert.Equal(before, await cloud.StoredAsync("clans/Wolves"));
        else if (verb == "accept") Assert.Equal(("ann-bob-cat", ""), ((string)clan["members"]!, (string)clan["requests"]!));
        else if (verb == "decline") Assert.Equal(("ann-bob", ""), ((string)clan["members"]!, (string)clan["requests"]!));
        else Assert.Equal(arg, (string)clan["icon"]!);
    }

    [Fact]
    public async Task A_username_lookup_tells_an_unknown_uid_from_an_unset_name()
    {
        await using var cloud = await TestCloud.StartAsync();
        var ann = await cloud.PlayerAsync("ann", "ann");
        var dan = await cloud.PlayerAsync("dan");
        // Gives dan a record whose name is present but empty, the case to be told apart from a uid
        // without a record.
        TestCloud.Ok(await dan.SetRawJsonAsync("users/" + dan.CurrentUser!.Uid, """{"myUsername":""}"""));
        Assert.Equal("ann", (await dan.GetUsernameAsync(ann.CurrentUser!.Uid)).Name);
        var unset = await ann.GetUsernameAsync(dan.CurrentUser.Uid);
        Assert.True(unset.Result.Ok);
        Assert.Equal("", unset.Name);
        // Uses a uid of 28 characters that no player here has, so the error is about the missing
        // user and not about an unset name.
        Assert.Equal("no-user", (await ann.GetUsernameAsync(new string('Q', 28))).Result.Code);
    }
}
