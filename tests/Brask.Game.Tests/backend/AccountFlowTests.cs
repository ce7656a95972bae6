/*
 * Covers two steps of an account's life: Tool.SetUserFromLoginData splitting a login string into
 * the current user, and GameManager.NewAccountRecord building the first stored record for a new
 * user. Each test makes its own HeadlessHost, because the second one creates scene objects.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Backend;

public class AccountFlowTests
{
    /// <summary>
    /// The fields are name, mail, photo and uid, split at "|". Name and mail may be empty but the
    /// uid may not, and three or five fields are refused. Cleaning the name drops "/", the backtick
    /// and the space, so "A/n`n L" becomes "AnnL".
    /// </summary>
    [Theory]
    [InlineData("Ann Lee|ann@x.test|http://img/pic|UID1", true, "AnnLee", "UID1")]
    [InlineData("A/n`n L|a@x|p|UID2", true, "AnnL", "UID2")]
    [InlineData("|mail@x.test||UID3", true, "", "UID3")]
    [InlineData("name|mail|photo|", false, "", "")]
    [InlineData("name|mail|photo", false, "", "")]
    [InlineData("a|b|c|d|e", false, "", "")]
    [InlineData("", false, "", "")]
    public void Login_strings_need_four_fields_and_a_uid(string login, bool taken, string name, string uid)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        // Starting from a clean user lets the empty name and uid of a refused row show that
        // nothing was stored.
        Tool.currentUser = User.Clean;
        Assert.Equal(taken, Tool.SetUserFromLoginData(login, false));
        Assert.Equal(name, Tool.currentUser.displayName ?? "");
        Assert.Equal(uid, Tool.currentUser.UID ?? "");
        Assert.Equal(taken ? 0 : 1, log.Errors.Count);
    }

    [Fact]
    public void A_new_accounts_record_owns_and_selects_each_weapons_default_sight_without_colliding_keys()
    {
        using var host = new HeadlessHost();
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        // Twelve weapons: weapon 1 with sight 12 and weapon 11 with sight 2 would share one key without a separator.
        gm.allWeapons = Enumerable.Range(0, 12).Select(i => new SceneObject("W" + i).AddComponent<Weapon>()).ToList();
        gm.allWeapons[1].defaultSight = 12;
        gm.allWeapons[11].defaultSight = 2;
        gm.allWeapons[2].defaultSight = 1;
        var record = gm.NewAccountRecord(new User { displayName = "Ann.Lee", UID = "UID9", email = "e" });

        Assert.Equal(["myUsername", "uid", "w0", "w3", "w4", "elo"], record.Keys.Take(6));
        // A name with a dot is stored as empty, not cleaned to "AnnLee"; the last assertion shows
        // the plain name being kept.
        Assert.Equal("", record["myUsername"]);
        // Twelve weapons add two keys each, the selected sight ("sight1") and the owned one
        // ("sight1_12"), which makes 24 beside the six others.
        Assert.Equal(6 + 24, record.Count);
        Assert.Equal("1", record["sight1_12"]);
        Assert.Equal("1", record["sight11_2"]);
        Assert.Equal("12", record["sight1"]);
        Assert.Equal("2", record["sight11"]);
        Assert.Equal("1", record["sight2_1"]);
        Assert.Equal("0", record["sight0"]);
        Assert.Equal("1", record["sight0_0"]);
        Assert.Equal("AnnLee", gm.NewAccountRecord(new User { displayName = "AnnLee", UID = "U" })["myUsername"]);
    }
}
