/*
 * Pins ClanNameRule.IsValid with a table: names of 3 to 24 ASCII letters, digits, blanks or
 * underscores pass, while a slash, dot, hyphen, angle bracket, accented letter or null is refused.
 */
using Brask.Game;

namespace Brask.Game.Tests.Session;

public class ClanNameRuleTests
{
    [Theory]
    [InlineData("abc", true)]
    [InlineData("My_Clan 7", true)]
    [InlineData("abcdefghijklmnopqrstuvwx", true)]
    [InlineData("ab", false)]
    [InlineData("abcdefghijklmnopqrstuvwxy", false)]
    [InlineData("x/members", false)]
    [InlineData("a.b.c", false)]
    [InlineData("ann-bob", false)]
    [InlineData("<b>big</b>", false)]
    [InlineData("Ünïcode", false)]
    [InlineData(null, false)]
    public void Only_names_the_clan_service_accepts_pass(string? name, bool valid) => Assert.Equal(valid, ClanNameRule.IsValid(name));
}
