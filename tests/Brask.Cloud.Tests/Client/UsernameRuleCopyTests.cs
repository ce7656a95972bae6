using Brask.Cloud.Client;
using Brask.Cloud.Database;

namespace Brask.Cloud.Tests.Client;

// The client's copy of the username rule must answer as the service's does, or a name would pass the
// client and be refused on the way, or the other way round.
public sealed class UsernameRuleCopyTests
{
    public static TheoryData<string, bool> Names()
    {
        var data = new TheoryData<string, bool>
        {
            { "", true },
            { "ab", false },
            { "abc", true },
            { new string('a', 24), true },
            { new string('a', 25), false },
            { "Ann\tLee", false },
            { "Ann\u200BLee", false },
            { "Ann\u00A0Lee", false },
            { "ＡＮＮ", true },
            { "Ann\uFF0DLee", false },
            { "Ann😀Lee", true },
            { "Bad Guest", false },
            { "BadGuest", true },
        };
        foreach (var c in UsernameRule.Forbidden) data.Add("Ann" + c + "Lee", false);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Both_copies_of_the_rule_agree(string name, bool valid)
    {
        Assert.Equal(valid, UsernameRule.IsValid(name));
        Assert.Equal(valid, Usernames.IsValid(name));
    }

    [Fact]
    public void Both_copies_forbid_the_same_characters_and_lengths()
    {
        Assert.Equal(Usernames.MinLength, UsernameRule.MinLength);
        Assert.Equal(Usernames.MaxLength, UsernameRule.MaxLength);
        Assert.False(UsernameRule.IsValid(null));
        // Half a surrogate pair does not survive the theory's data, so it is checked here.
        Assert.False(UsernameRule.IsValid("Ann\uD83D"));
        Assert.False(Usernames.IsValid("Ann\uD83D"));
    }
}
