/*
 * Checks the AI name list as data: its exact size, its uniqueness, and the length and characters a
 * name may have.
 */
namespace Brask.Game.Tests.Content;

public sealed class BotNamesTests
{
    [Fact]
    public void The_name_list_holds_507_distinct_plain_display_names()
    {
        var names = AI.NAME_LIST.Split(',');
        Assert.Equal(507, names.Length);
        Assert.Equal(507, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(names, n => Assert.InRange(n.Length, 3, 13));
        Assert.All(names, n => Assert.Equal(n.Trim(), n));
        Assert.All(names, n => Assert.True(n.IndexOfAny(['<', '>', '&']) < 0, n));
        // Ignores case, unlike the distinct count above, so the guest name is barred in any
        // capitalisation.
        Assert.DoesNotContain(names, n => string.Equals(n, PeerNames.Guest, StringComparison.OrdinalIgnoreCase));
        Assert.Contains(names, n => n.Contains(' ', StringComparison.Ordinal));
        Assert.Single(names, n => n.Any(char.IsDigit));
        Assert.Single(names, n => n.Contains('(', StringComparison.Ordinal));
    }
}
