using System.Text.Json.Nodes;
using Brask.Cloud.Client;

namespace Brask.Cloud.Tests.Database;

public sealed class UsernameRuleTests
{
    private static Task<CloudResult> ClaimAsync(CloudClient c, string name) =>
        c.SetRawJsonAsync("users/" + c.CurrentUser!.Uid, new JsonObject { ["myUsername"] = name }.ToJsonString());

    // held name, a name that renders like it, expected code
    public static TheoryData<string, string, string> LookAlikes => new()
    {
        { "Anna", "anna", "name-taken" },
        { "Anna", "ＡＮＮＡ", "name-taken" },           // full-width
        { "fine", "ﬁne", "name-taken" },               // ligature
        { "Straße", "STRASSE", "name-taken" },         // full case fold
        { "Anna", "Anna\u200B", "invalid-username" },  // zero-width space
        { "Anna", "An\u00A0na", "invalid-username" },  // no-break space
        { "Anna", "An\u3000na", "invalid-username" },  // ideographic space
        { "Anna", "\u202EannA", "invalid-username" },  // right-to-left override
        { "Anna", "Anna\u200F", "invalid-username" },  // right-to-left mark
        { "Anna", "\uFEFFAnna", "invalid-username" },  // byte-order mark
        { "Anna", "An\u00ADna", "invalid-username" },  // soft hyphen
        { "Anna", "An\u2060na", "invalid-username" },  // word joiner
        { "Anna", "An\u0007na", "invalid-username" },  // control
        { "Anna", "An\u2028na", "invalid-username" },  // line separator
        { "Anna", "An\uFF0Dna", "invalid-username" },  // full-width hyphen, a forbidden character once folded
        { "Anna", "Anna\U000E0041", "invalid-username" }, // tag character, outside the first plane
    };

    [Theory]
    [MemberData(nameof(LookAlikes))]
    public async Task A_name_that_renders_like_a_held_one_is_refused(string held, string candidate, string code)
    {
        await using var cloud = await TestCloud.StartAsync();
        var holder = await cloud.EmailPlayerAsync();
        TestCloud.Ok(await ClaimAsync(holder, held));
        var other = await cloud.EmailPlayerAsync();
        Assert.Equal(code, (await ClaimAsync(other, candidate)).Code);
        Assert.Null(await cloud.StoredAsync("users/" + other.CurrentUser!.Uid));
        // A name of another form still goes.
        TestCloud.Ok(await ClaimAsync(other, "Zed" + held));
    }

    [Fact]
    public async Task Names_stored_before_look_alikes_were_compared_stay_theirs_and_block_their_look_alikes()
    {
        var folder = TestCloud.NewFolder();
        string anaUid, annaUid;
        await using (var cloud = await TestCloud.StartAsync(folder: folder))
        {
            var ana = await cloud.EmailPlayerAsync();
            var anna = await cloud.EmailPlayerAsync();
            (anaUid, annaUid) = (ana.CurrentUser!.Uid, anna.CurrentUser!.Uid);
            // What an older service left: two names that fold alike, with no folded keys.
            foreach (var (uid, name) in new[] { (anaUid, "Anna"), (annaUid, "anna") })
            {
                await cloud.SetAsync("users/" + uid, new JsonObject { ["myUsername"] = name }.ToJsonString());
                await cloud.SetAsync("usernames/" + name, $"\"{uid}\"");
            }
            await cloud.SetAsync("usernameKeys", "null");
            await cloud.SetAsync("meta/usernameKeys", "null");
        }
        await using (var cloud = await TestCloud.StartAsync(folder: folder))
        {
            var stranger = await cloud.EmailPlayerAsync();
            Assert.Equal("name-taken", (await ClaimAsync(stranger, "ANNA")).Code);
            // Each keeps its own: a rename away and back.
            foreach (var (uid, name) in new[] { (anaUid, "Anna"), (annaUid, "anna") })
            {
                Assert.Equal($"\"{uid}\"", await cloud.StoredAsync("usernames/" + name));
                Assert.Equal($"\"{name}\"", await cloud.StoredAsync($"users/{uid}/myUsername"));
            }
        }
        Directory.Delete(folder, recursive: true);
    }
}
