/*
 * Exercises a TestCloud's database through CloudClient: value form, read statuses, multi-path
 * updates, transactions, username reservation and body limits. Most tests begin with StartAsync,
 * which supplies a running service, the signed-in player ann and the path of her record. They
 * write as a player and check the returned code, then confirm what was really kept, either by a
 * read over HTTP or by StoredAsync on the cloud object. Refusals come back as result codes, not
 * exceptions, so tests compare codes directly.
 */
using System.Text.Json.Nodes;
using Brask.Cloud.Client;

namespace Brask.Cloud.Tests.Database;

public sealed class DatabaseTests
{
    /// <summary>
    /// Hands over the TestCloud undisposed, so the caller must own it; the tests bind it to _c with
    /// await using. Rec has no leading or trailing slash, so child paths are built by appending
    /// "/name".
    /// </summary>
    private static async Task<(TestCloud Cloud, CloudClient Ann, string Rec)> StartAsync()
    {
        var cloud = await TestCloud.StartAsync();
        var ann = await cloud.PlayerAsync("ann", "ann");
        return (cloud, ann, "users/" + ann.CurrentUser!.Uid);
    }

    [Fact]
    public async Task Values_keep_their_form_through_a_write_and_a_read()
    {
        var (cloud, _, _) = await StartAsync();
        await using var _c = cloud;
        // Operator writes, so every JSON shape can be stored; the reads go over HTTP.
        await cloud.SetAsync("clans/Big", """{"members":"ann","messages":{},"requests":"","trophies":9007199254740993,"zeta":"","Alpha":{"b":null,"c":"x & ü"}}""");
        var ann = await cloud.PlayerAsync("bob");
        // Slashes at either end of a path are ignored: this reads the same node as "clans/Big".
        var read = await ann.GetAsync("/clans/Big/");
        // Ordinal order puts 'A' (65) before 'm' (109), so Alpha moves from last to first. The
        // trophies value is 2^53 + 1, which a double would turn into 9007199254740992, so a detour
        // through floating point would show.
        Assert.True(read.Found);
        // Children come back in ordinal key order, empty objects and strings stay, a null member is dropped,
        // whole numbers keep 64-bit precision, and text comes back as it was written, unescaped.
        Assert.Equal("""{"Alpha":{"c":"x & ü"},"members":"ann","messages":{},"requests":"","trophies":9007199254740993,"zeta":""}""", read.Json);
        Assert.Equal(ReadStatus.NotFound, (await ann.GetAsync("clans/big")).Status); // case-sensitive
    }

    [Fact]
    public async Task Reads_tell_found_not_found_and_failed_apart()
    {
        var (cloud, ann, rec) = await StartAsync();
        await using var _c = cloud;
        Assert.Equal(ReadStatus.Found, (await ann.GetAsync(rec + "/myUsername")).Status);
        Assert.Equal("\"ann\"", (await ann.GetAsync(rec + "/myUsername")).Json);
        Assert.Equal(ReadStatus.NotFound, (await ann.GetAsync(rec + "/nothing")).Status);
        // A read the rules refuse must be Failed with its code, so that a caller cannot mistake it
        // for an absent value.
        var forbidden = await ann.GetAsync("tips/" + ann.CurrentUser!.Uid);
        Assert.Equal((ReadStatus.Failed, "forbidden"), (forbidden.Status, forbidden.Error.Code));
        Assert.True(await ann.ExistsAsync(rec));
        Assert.False(await ann.ExistsAsync(rec + "/nothing"));

        // Nothing is expected to listen on loopback port 1. The client has to turn the refused
        // connection into a Failed result instead of letting an exception out.
        var unreachable = new CloudClient(new Uri("http://127.0.0.1:1/"));
        var failed = await unreachable.GetAsync("battlepass/endtime");
        Assert.Equal((ReadStatus.Failed, CloudErrorCodes.Network), (failed.Status, failed.Error.Code));
    }

    [Fact]
    public async Task A_multi_path_update_is_all_or_nothing()
    {
        var (cloud, ann, rec) = await StartAsync();
        await using var _c = cloud;
        TestCloud.Ok(await ann.SetStringAsync(rec + "/uGIFT", "1"));
        // Taken once the mark is set and compared after both refusals, so coins paid by either
        // update would show up as a difference.
        var before = await cloud.StoredAsync(rec);
        // A grant together with an already used mark: the mark refuses, and the grant is not paid.
        var refused = await ann.UpdateAsync(new Dictionary<string, string?> { [rec + "/coins"] = "\"100\"", [rec + "/uGIFT"] = "\"1\"" });
        Assert.Equal(CloudErrorCodes.UsedMark, refused.Code);
        // A refused path in another record refuses the writes to the own record too.
        var mixed = await ann.UpdateAsync(new Dictionary<string, string?> { [rec + "/coins"] = "\"100\"", ["codes/FREE"] = "\"add-1-gems\"" });
        Assert.Equal("forbidden", mixed.Code);
        Assert.Equal(before, await cloud.StoredAsync(rec));

        // Values are JSON text, so "\"100\"" stores the string 100. The same coins write that was
        // refused twice goes through once its companions are allowed, which shows that they caused
        // the refusals.
        TestCloud.Ok(await ann.UpdateAsync(new Dictionary<string, string?> { [rec + "/coins"] = "\"100\"", [rec + "/uNEW"] = "\"1\"", [rec + "/gems"] = null }));
        var after = JsonNode.Parse((await ann.GetAsync(rec)).Json)!;
        Assert.Equal(("100", "1"), ((string)after["coins"]!, (string)after["uNEW"]!));
    }

    [Fact]
    public async Task Writes_of_one_update_are_judged_together()
    {
        var (cloud, ann, rec) = await StartAsync();
        await using var _c = cloud;
        // Two used marks in one update are judged on the record as both leave it.
        TestCloud.Ok(await ann.UpdateAsync(new Dictionary<string, string?> { [rec + "/uONE"] = "\"1\"", [rec + "/uTWO"] = "\"1\"" }));
        // A name reserved and given up again in one update ends up free.
        TestCloud.Ok(await ann.UpdateAsync(new Dictionary<string, string?> { [rec + "/myUsername"] = "\"annie\"", ["/" + rec + "/myUsername/"] = "\"ann\"" }));
        // A dictionary cannot hold one key twice, so the update above spells the same path a
        // second time with outer slashes. The later "ann" wins, and annie, held only within the
        // update, is not reserved. A rename in an update of its own does keep the old name
        // reserved.
        Assert.Null(await cloud.StoredAsync("usernames/annie"));
        Assert.Equal($"\"{ann.CurrentUser!.Uid}\"", await cloud.StoredAsync("usernames/ann"));
    }

    [Fact]
    public async Task Concurrent_transactions_lose_no_update()
    {
        var (cloud, ann, rec) = await StartAsync();
        await using var _c = cloud;
        // Eight sessions adding one five times each must end at "40"; a lower number means that
        // one increment overwrote another.
        const int Writers = 8, Each = 5;
        var sessions = new List<CloudClient>();
        for (var i = 0; i < Writers; i++)
        {
            // Each writer gets its own client but signs in to ann's account, so the sessions are
            // all allowed to write the counter and compete for it.
            var c = cloud.Client();
            TestCloud.Ok(await c.SignInWithIdentityTokenAsync((await c.GetIdentityTokenAsync("ann"))!));
            sessions.Add(c);
        }
        var path = rec + "/counter";
        await Task.WhenAll(sessions.Select(async c =>
        {
            // The new value depends only on the json passed in, so the function can run again when
            // another session wrote first. A missing counter arrives as null and counts as 0,
            // making the first stored value "1". The 100 attempts leave room for repeated
            // conflicts among eight sessions.
            for (var k = 0; k < Each; k++)
                TestCloud.Ok(await c.TransactionAsync(path, json =>
                    "\"" + ((json is null ? 0 : int.Parse(JsonNode.Parse(json)!.GetValue<string>())) + 1) + "\"", attempts: 100));
        }));
        Assert.Equal($"\"{Writers * Each}\"", (await ann.GetAsync(path)).Json);
    }

    [Fact]
    public async Task Two_accounts_claiming_one_username_at_once_get_it_once()
    {
        await using var cloud = await TestCloud.StartAsync();
        // An earlier round's name stays taken, so each round needs a new name and two new
        // accounts. Repeating gives the race several chances to go wrong.
        for (var round = 0; round < 5; round++)
        {
            var a = await cloud.EmailPlayerAsync();
            var b = await cloud.EmailPlayerAsync();
            var name = "twin" + round;
            // Both requests are started before either is awaited, so the claims can overlap in the
            // service.
            var results = await Task.WhenAll(
                a.SetRawJsonAsync("users/" + a.CurrentUser!.Uid, new JsonObject { ["myUsername"] = name }.ToJsonString()),
                b.SetRawJsonAsync("users/" + b.CurrentUser!.Uid, new JsonObject { ["myUsername"] = name }.ToJsonString()));
            // Checking for one success as well as one name-taken rules out both claims winning and
            // both losing.
            Assert.Single(results, r => r.Ok);
            Assert.Single(results, r => r.Code == CloudErrorCodes.NameTaken);
            // Task.WhenAll keeps argument order, so results[0] belongs to a. The name index must
            // point at the account that was told it won.
            var winner = results[0].Ok ? a : b;
            Assert.Equal($"\"{winner.CurrentUser!.Uid}\"", await cloud.StoredAsync("usernames/" + name));
        }
    }

    [Fact]
    public async Task A_name_given_up_stays_its_holders_so_its_clan_places_go_to_nobody_else()
    {
        var (cloud, ann, rec) = await StartAsync();
        await using var _c = cloud;
        // Clan membership is stored by username, so whoever could take over the name "ann" would
        // also inherit her place in Wolves.
        TestCloud.Ok(await ann.CreateClanAsync("""{"Wolves":{"members":"ann","messages":{},"requests":"","trophies":0}}"""));
        TestCloud.Ok(await ann.SetStringAsync(rec + "/myUsername", "annie"));
        // After the rename the old name still maps to ann's Uid, and this entry is what blocks bob
        // below.
        Assert.Equal($"\"{ann.CurrentUser!.Uid}\"", await cloud.StoredAsync("usernames/ann"));
        var bob = await cloud.PlayerAsync("bob");
        Assert.Equal(CloudErrorCodes.NameTaken, (await bob.SetRawJsonAsync("users/" + bob.CurrentUser!.Uid, """{"myUsername":"ann"}""")).Code);
        // Changing the case does not get round the reservation: "ANN" counts as the same name as
        // "ann".
        Assert.Equal(CloudErrorCodes.NameTaken, (await bob.SetRawJsonAsync("users/" + bob.CurrentUser!.Uid, """{"myUsername":"ANN"}""")).Code);
        // Bob was created without a username and so has no record; a refused claim must not leave
        // a partial one behind.
        Assert.Null(await cloud.StoredAsync("users/" + bob.CurrentUser!.Uid));
        // The holder may take it back.
        TestCloud.Ok(await ann.SetStringAsync(rec + "/myUsername", "ann"));
        // The post needs both the name in its text and the clan place, so its success shows that
        // ann has both again.
        TestCloud.Ok(await ann.SetClanMessageAsync("Wolves", "annpic&1", "ann: back"));
    }

    [Theory]
    [InlineData("oversized body", 300_000, "too-large")]
    [InlineData("array value", -1, "invalid-value")]
    public async Task Bad_values_are_refused_with_a_code(string behaviour, int size, string code)
    {
        var (cloud, ann, rec) = await StartAsync();
        await using var _c = cloud;
        // A negative size selects the array body. Otherwise the body is a string of that many
        // characters plus two quotes: 300,002 bytes, over the 262,144 byte cap.
        var body = size < 0 ? "[\"1\"]" : "\"" + new string('x', size) + "\"";
        var r = await ann.SetRawJsonAsync(rec + "/note", body);
        Assert.True(code == r.Code, behaviour + ": " + r);
        // A refusal has to leave nothing stored, not even a shortened value.
        Assert.Equal(ReadStatus.NotFound, (await ann.GetAsync(rec + "/note")).Status);
    }

    [Theory]
    [InlineData("a body many times the first buffer", 120_000, "")]
    [InlineData("one byte over the cap", 256 * 1024 - 1, "too-large")]
    public async Task Bodies_without_a_declared_length_are_read_whole_up_to_the_cap(string behaviour, int size, string code)
    {
        var (cloud, _, _) = await StartAsync();
        await using var _c = cloud;
        // The handler belongs to the client, so bob's sign-in bodies are sent chunked as well as
        // the write under test.
        var bob = cloud.Client(handler: new ChunkedBodies());
        TestCloud.Ok(await bob.SignInWithIdentityTokenAsync((await bob.GetIdentityTokenAsync("bob"))!));
        var rec = "users/" + bob.CurrentUser!.Uid;
        // The quotes make the body size + 2 bytes: the second case is the cap plus one.
        var text = string.Create(size, 0, (span, _) => { for (var i = 0; i < span.Length; i++) span[i] = (char)('a' + i % 26); });
        var r = await bob.SetRawJsonAsync(rec + "/note", "\"" + text + "\"");
        Assert.True(code == "" ? r.Ok : r.Code == code, behaviour + ": " + r);
        var read = await bob.GetAsync(rec + "/note");
        // The text cycles through the alphabet, so a cut or shifted body would not compare equal.
        // For the refused size the expected value is null, meaning that nothing may be found.
        Assert.Equal(code == "" ? "\"" + text + "\"" : null, read.Found ? read.Json : null);
    }

    /// <summary>Sends every body as a stream of unknown length, so the service sees no Content-Length.</summary>
    private sealed class ChunkedBodies() : DelegatingHandler(new HttpClientHandler())
    {
        /// <summary>
        /// Swaps the content before passing the request on; a request without a body goes through
        /// unchanged.
        /// </summary>
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            if (request.Content is { } content)
            {
                var chunked = new StreamContent(await content.ReadAsStreamAsync(ct));
                // Content-Type has to be carried over to the new content, while copying
                // Content-Length would declare the very length this handler hides.
                foreach (var h in content.Headers) if (h.Key != "Content-Length") chunked.Headers.TryAddWithoutValidation(h.Key, h.Value);
                request.Content = chunked;
                // StreamContent can work out a length from a seekable stream, so changing the
                // content type is not enough. This flag makes the client send chunks without a
                // Content-Length.
                request.Headers.TransferEncodingChunked = true;
            }
            return await base.SendAsync(request, ct);
        }
    }
}
