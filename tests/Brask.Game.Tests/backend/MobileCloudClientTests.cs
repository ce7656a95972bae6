/*
 * Covers how database paths are built and how the MobileCloudClient component behaves when there
 * is no cloud behind it. Path building never throws on a bad segment in these cases; the reference
 * just ends up with a null Path. For the component, a test resets CloudPrefs and then adds the
 * client to a scene object, which registers it as the facade's mobile road. Destroying it puts the
 * unavailable road back.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Backend;

public class MobileCloudClientTests
{
    /// <summary>
    /// An invalid segment spoils the reference for good: in the users, null, coins row the valid
    /// "coins" after the null does not bring a path back. An ampersand is allowed, as message keys
    /// use it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "users", "Abc123" }, "users/Abc123")]
    [InlineData(new[] { "codes", "a/b" }, null)]
    [InlineData(new[] { "codes", "a.b" }, null)]
    [InlineData(new[] { "codes", "" }, null)]
    [InlineData(new[] { "users", null, "coins" }, null)]
    [InlineData(new[] { "clans", "Wolves", "messages", "pic&0" }, "clans/Wolves/messages/pic&0")]
    public void Database_reference_is_built_one_valid_segment_at_a_time(string?[] segments, string? path)
    {
        var at = DatabaseReference.Root;
        // Child returns the extended reference, so the result has to be assigned back for the next
        // segment to build on it.
        foreach (var s in segments) at = at.Child(s);
        Assert.Equal(path, at.Path);
    }

    /// <summary>
    /// "clans//Wolves" gives the segments clans, empty and Wolves, and a trailing slash gives an
    /// empty last one. Dropping empties would quietly turn a bad path into a different valid one.
    /// </summary>
    [Theory]
    [InlineData("clans/Wolves", "clans/Wolves")]
    [InlineData("clans//Wolves", null)]
    [InlineData("clans/Wolves/", null)]
    public void Descending_a_path_keeps_empty_segments_so_they_make_it_invalid(string path, string? expected) =>
        Assert.Equal(expected, DatabaseReference.Root.Descend(path).Path);

    [Fact]
    public void Client_without_a_cloud_answers_every_operation_with_its_failure_once()
    {
        using var host = new HeadlessHost(1f / 60f);
        // Reset before the client is added, since adding it registers it with the facade and a
        // later reset would undo that.
        CloudPrefs.ResetState();
        var client = new SceneObject("MobileCloudClient").AddComponent<MobileCloudClient>();
        // No frame has run yet, so registration happens while the component is being added.
        Assert.Same(client, CloudPrefs.MobileRoad);
        Assert.Same(client, MobileCloudClient.Instance);
        client.UID = "AliceUid0000000000000000000A";
        using var log = Log.Capture();
        var answers = new List<string>();
        client.GetUserData(r => answers.Add(r.Status.ToString()));
        client.SetUserData("{}", answers.Add);
        client.SetUserString("coins", "1", answers.Add);
        client.SetUserStrings(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, answers.Add);
        // The brackets make an empty answer visible as "[]" in the list.
        client.GetAllOnRef("clans/", r => answers.Add("[" + r + "]"));
        // A null answer would show up as "none". The expected list has none, so failures here come
        // as text.
        client.GetClanMessages("Wolves", r => answers.Add(r ?? "none"));
        client.AddClanMessage("Wolves", "pic&0", "hi", answers.Add);
        client.AddRequestToClan("Wolves", "ann&pic", "", answers.Add);
        client.KickUserFromClan("Wolves", "ann", answers.Add);
        client.AddTrophiesToClan("Wolves", 3, answers.Add);
        client.GetPromoCode("WINTER24", r => answers.Add(r ?? "none"));
        client.GetBattlepassEndTime(r => answers.Add("[" + r + "]"));
        // The frames give late or repeated answers time to arrive, so the exact list below also
        // proves that each callback ran once.
        host.Step(5);

        // In call order: reads of a path and of the battle-pass end time fail with an empty
        // string, the promo code with "Error", and the rest with "Failed".
        Assert.Equal(["Failed", "Failed", "Failed", "Failed", "[]", "Failed", "Failed", "Failed", "Failed", "Failed", "Error", "[]"], answers);
        Assert.Contains(log.Errors, e => e.Message.StartsWith("Failed to get user data: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroyed_client_hands_the_facade_back_its_failure_answers()
    {
        using var host = new HeadlessHost(1f / 60f);
        CloudPrefs.ResetState();
        var client = new SceneObject("MobileCloudClient").AddComponent<MobileCloudClient>();
        EngineObject.Destroy(client.SceneObject);
        // A frame runs before the checks so that the destruction can take effect.
        host.Step();
        Assert.Null(MobileCloudClient.Instance);
        Assert.IsType<UnavailableMobileRoad>(CloudPrefs.MobileRoad);
    }

    /// <summary>
    /// Counts of 0 and 1 go up by one, while 2 stays at 2, so the stored number never passes the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void Sign_in_prompts_are_counted_up_to_two_while_signed_out(int before, int after)
    {
        using var host = new HeadlessHost(1f / 60f);
        CloudPrefs.ResetState();
        Preferences.SetInt(MobileCloudClient.RequestLoginStartKey, before);
        new SceneObject("MobileCloudClient").AddComponent<MobileCloudClient>().RequestLoginIfNeeded();
        Assert.Equal(after, Preferences.GetInt(MobileCloudClient.RequestLoginStartKey, 0));
    }
}
