/*
 * Checks how CloudPrefs writes values, both signed in and signed out. Signed in, a write changes
 * the cache first and then goes to the road; the callback gets "Success" or "Failed" once the road
 * answers, and a failure undoes the cache change. Signed out, values go to the local preference
 * store and the road is not called. Tests that look between the cache change and the answer turn
 * on the road's Hold after signing in, so that the sign-in read itself is not held.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Backend;

public class CloudPrefsWriteTests
{
    [Fact]
    public void Key_write_updates_the_cache_at_once_and_the_store_after()
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "1" });
        f.Road.Hold = true;
        var answers = new List<string?>();
        CloudPrefs.SetInt("coins", 5, answers.Add);
        // The new value is readable while the write is still held, and the callback has not run
        // yet.
        Assert.Equal(5, CloudPrefs.GetInt("coins", 0));
        Assert.Empty(answers);
        f.Road.ReleaseAll();
        Assert.Equal(["Success"], answers);
        Assert.Equal("5", f.Road.Records[FacadeFixture.UidA]["coins"]);
    }

    [Fact]
    public void SetInts_with_one_refused_key_changes_nothing_and_answers_one_Failed()
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "100", ["w3"] = "0" });
        // The fake lands nothing from a multi-key write that contains a refused key, so this one
        // key fails the whole batch.
        f.Road.RefusedKeys.Add("sw0");
        var answers = new List<string?>();
        CloudPrefs.SetInts(["coins", "w3", "sw0"], [40, 1, 3], answers.Add);

        Assert.Equal(["Failed"], answers);
        // The batch had put 40 and 1 in the cache. The failure restores 100 and 0, and removes
        // sw0, which had no earlier value.
        Assert.Equal(100, CloudPrefs.GetInt("coins", 0));
        // The fallback 9 separates a restored "0" from a key that was lost.
        Assert.Equal(0, CloudPrefs.GetInt("w3", 9));
        Assert.False(CloudPrefs.localUserData.ContainsKey("sw0"));
        Assert.Equal(new Dictionary<string, string> { ["coins"] = "100", ["w3"] = "0" }, f.Road.Records[FacadeFixture.UidA]);
    }

    [Fact]
    public void SetInts_is_one_write_answered_once_after_it_landed()
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "100" });
        f.Road.Hold = true;
        var answers = new List<string?>();
        CloudPrefs.SetInts(["coins", "w3"], [40, 1], answers.Add);
        Assert.Empty(answers);
        Assert.Equal(40, CloudPrefs.GetInt("coins", 0));
        f.Road.ReleaseAll();
        Assert.Equal(["Success"], answers);
        // Skip(1) drops the sign-in read. What remains must be a single call carrying both keys,
        // not one call per key.
        Assert.Equal(["SetUserStrings coins=40,w3=1"], f.Road.Calls.Skip(1));
    }

    [Fact]
    public void Failed_write_puts_back_only_a_value_no_later_write_replaced()
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "1" });
        f.Road.Hold = true;
        var answers = new List<string?>();
        // The cache goes from 1 to 2 to 3 while both writes are held. When the first is refused
        // the cache holds 3, not the 2 it wrote, so going back to 1 would destroy the newer value.
        CloudPrefs.SetInt("coins", 2, answers.Add);
        CloudPrefs.SetInt("coins", 3, answers.Add);
        // The fake decides when it answers: refuse the first write only.
        f.Road.RefusedKeys.Add("coins");
        f.Road.ReleaseFirst();
        // The fake checks RefusedKeys when an answer is released, so clearing it here lets the
        // second write land.
        f.Road.RefusedKeys.Clear();
        Assert.Equal(3, CloudPrefs.GetInt("coins", 0));
        f.Road.ReleaseFirst();
        Assert.Equal(["Failed", "Success"], answers);
        Assert.Equal(3, CloudPrefs.GetInt("coins", 0));
        Assert.Equal("3", f.Road.Records[FacadeFixture.UidA]["coins"]);
    }

    [Fact]
    public void Failed_write_of_a_new_key_removes_it_again()
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "1" });
        // The record has no h4, so undoing this write means removing the key. Leaving an empty or
        // zero entry would make the key look stored.
        f.Road.RefusedKeys.Add("h4");
        CloudPrefs.SetInt("h4", 1, null);
        Assert.False(CloudPrefs.localUserData.ContainsKey("h4"));
        Assert.Equal(0, CloudPrefs.GetInt("h4", 0));
    }

    /// <summary>
    /// The key becomes one segment of a database path, so an empty key or one containing a slash,
    /// dot or bracket must be refused before anything changes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("a.b")]
    [InlineData("a[0]")]
    public void Write_of_a_key_that_is_not_one_path_segment_is_refused(string key)
    {
        using var f = new FacadeFixture();
        f.SignIn(FacadeFixture.UidA, new() { ["coins"] = "1" });
        using var log = Log.Capture();
        string? answer = null;
        CloudPrefs.SetString(key, "x", r => answer = r);
        Assert.Equal("Failed", answer);
        Assert.Single(log.Errors);
        // The one call is the sign-in read and the one cache entry is coins, so the bad key
        // reached neither the road nor the cache.
        Assert.Single(f.Road.Calls);
        Assert.Single(CloudPrefs.localUserData);
    }

    [Fact]
    public void Signed_out_writes_go_to_the_preference_store_and_answer_Success_at_once()
    {
        using var f = new FacadeFixture();
        var answers = new List<string?>();
        CloudPrefs.SetInt("coins", 5, answers.Add);
        CloudPrefs.SetInts(["gems", "xp"], [2, 30], answers.Add);
        CloudPrefs.SetString("sh", "4", answers.Add);
        Assert.Equal(["Success", "Success", "Success"], answers);
        // coins and sh are read through the facade, gems and xp straight from Preferences, which
        // shows that both look at the same store when signed out.
        Assert.Equal((5, 2, 30, "4"), (CloudPrefs.GetInt("coins", 0), Preferences.GetInt("gems", 0), Preferences.GetInt("xp", 0), CloudPrefs.GetString("sh", "")));
        Assert.Empty(f.Road.Calls);
    }
}
