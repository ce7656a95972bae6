/*
 * Checks both ends of a player's name: DisplayName builds the text the owner sends, and ForLabel
 * makes received text fit for a label. Parsing the result with RichText shows what is really
 * drawn. Only one badge at the very start may act as markup; other tags appear as typed.
 */
using Brask.Engine.UI;

namespace Brask.Game.Tests.Players;

public class PeerNamesTests
{
    [Theory]
    [InlineData("Bob", -1, "Bob")]
    [InlineData("Bob", 4, "<sprite=4> Bob")]
    [InlineData("  ", -1, "Guest")]
    [InlineData("", 22, "<sprite=22> Guest")]
    [InlineData("<sprite=13> Bob", -1, "&lt;sprite=13> Bob")]
    public void The_owner_sends_its_badge_and_its_nickname_escaped(string nickname, int badge, string sent) =>
        Assert.Equal(sent, PeerNames.DisplayName(nickname, badge));

    /// <summary>
    /// Badge 04 is rewritten as 4, while 23 is refused and escaped. Text that arrives already
    /// escaped is not escaped again.
    /// </summary>
    [Theory]
    [InlineData("<sprite=4> Bob", "<sprite=4> Bob", "Bob", 1)]
    [InlineData("<sprite=04> Bob", "<sprite=4> Bob", "Bob", 1)]
    [InlineData("<sprite=23> Bob", "&lt;sprite=23> Bob", "<sprite=23> Bob", 0)]
    [InlineData("<size=90>Bob", "&lt;size=90>Bob", "<size=90>Bob", 0)]
    [InlineData("<sprite=1> <sprite=2> x", "<sprite=1> &lt;sprite=2> x", "<sprite=2> x", 1)]
    [InlineData("&lt;sprite=13> Bob", "&lt;sprite=13> Bob", "<sprite=13> Bob", 0)]
    [InlineData("Bob <sprite=3> ", "Bob &lt;sprite=3> ", "Bob <sprite=3> ", 0)]
    public void A_receiver_draws_only_one_leading_valid_badge_as_markup(string received, string label, string shownText, int sprites)
    {
        string drawn = PeerNames.ForLabel(received);
        Assert.Equal(label, drawn);
        var parsed = RichText.Parse(drawn, 14);
        // The space after a badge stays in the plain text, so it is trimmed before comparing.
        Assert.Equal(shownText, parsed.PlainText.TrimStart());
        Assert.Equal(sprites, parsed.Items.Count(i => i.Sprite >= 0));
    }

    [Fact]
    public void A_nickname_typed_as_a_badge_tag_shows_as_typed_on_every_label()
    {
        string sent = PeerNames.DisplayName("<sprite=13> Bob", 2);
        var parsed = RichText.Parse(PeerNames.ForLabel(sent), 14);
        // Only the real badge, 2, becomes a sprite; the typed 13 stays text.
        Assert.Equal([2], parsed.Items.Where(i => i.Sprite >= 0).Select(i => i.Sprite));
        Assert.Equal("<sprite=13> Bob", parsed.PlainText.TrimStart());
    }
}
