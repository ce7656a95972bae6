/*
 * Checks the chat word filter in two ways: with a small list built here that covers the matching
 * rules, and with the shipped list that GameManager.FilterSwearWords uses. A listed word becomes
 * "Bad Guest" only where it stands as a whole word, in any case. Entries that fail the checks are
 * logged and left out when a filter is built.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Social;

public class SwearFilterTests
{
    // A small list with the shapes the shipped one has: the three tag names, plain words, a spaced word,
    // one beginning and one ending with a non-word character, and a case repeat.
    static readonly SwearFilter TestList = new(["size", "height", "width", "darn", "heck", "f o o", "#tag", "zap!", "DARN"]);

    /// <summary>
    /// An entry's ends must lie where a word character meets a non-word one. So "#tag" matches in
    /// "a#tag" but not in "a #tag", where a blank and "#" are both non-word, and "zap!" matches
    /// only with a letter right after it. Digits and "_" count as word characters, which spares
    /// "darn2" and "_darn".
    /// </summary>
    [Theory]
    [InlineData("size", "Bad Guest")]
    [InlineData("HeIgHt", "Bad Guest")]
    [InlineData("WIDTH", "Bad Guest")]
    [InlineData("darn it", "Bad Guest it")]
    [InlineData("DaRn", "Bad Guest")]
    [InlineData("darned", "darned")]
    [InlineData("undarn", "undarn")]
    [InlineData("darn2", "darn2")]
    [InlineData("_darn", "_darn")]
    [InlineData("darn.", "Bad Guest.")]
    [InlineData("darn heck", "Bad Guest Bad Guest")]
    [InlineData("heck-darn-heck", "Bad Guest-Bad Guest-Bad Guest")]
    [InlineData("say f o o now", "say Bad Guest now")]
    [InlineData("a#tag", "aBad Guest")]
    [InlineData("a #tag", "a #tag")]
    [InlineData("zap!x", "Bad Guestx")]
    [InlineData("zap! x", "zap! x")]
    [InlineData("", "")]
    [InlineData("nothing listed here", "nothing listed here")]
    public void Filter_replaces_whole_listed_words_in_any_case_and_leaves_the_rest(string text, string expected) =>
        Assert.Equal(expected, TestList.Filter(text));

    [Fact]
    public void Null_gives_the_empty_text() => Assert.Equal("", GameManager.FilterSwearWords(null));

    [Fact]
    public void Entries_that_fail_the_checks_are_logged_and_left_out_in_order()
    {
        using var log = Log.Capture();
        // Six of the eight are refused: the empty one, the single letter, the accented word, the
        // 28 letters, and both words of the replacement text.
        var filter = new SwearFilter(["size", "", "x", "caf\u00e9", new string('a', 28), "guest", "Bad", "ok1"]);
        Assert.Equal(["size", "ok1"], filter.Entries);
        Assert.Equal(6, log.Errors.Count);
        Assert.Equal("Bad Guest ok", filter.Filter("ok1 ok"));
    }

    [Fact]
    public void Shipped_list_begins_with_the_tag_names_and_every_entry_passes_the_checks()
    {
        var lines = ChatManager.ReadSwearWords();
        Assert.Equal(["size", "height", "width"], lines.Take(3));
        // WhyUnfit gives null for an entry that passes.
        Assert.All(lines, l => Assert.Null(SwearFilter.WhyUnfit(l)));
        Assert.Equal(lines, ChatManager.swearWords);
    }

    [Fact]
    public void Shipped_entries_match_as_whole_words_in_any_case_and_never_inside_a_word()
    {
        foreach (var word in ChatManager.swearWords)
        {
            Assert.Equal("Bad Guest", GameManager.FilterSwearWords(word));
            Assert.Equal("Bad Guest", GameManager.FilterSwearWords(word.ToUpperInvariant()));
            Assert.Equal("hi Bad Guest!", GameManager.FilterSwearWords("hi " + word + "!"));
            // Glued to word characters on both sides the entry is no whole word.
            Assert.Equal("Q" + word + "Q", GameManager.FilterSwearWords("Q" + word + "Q"));
        }
        // The replacement text comes through unchanged, so filtering a text twice does no further
        // harm.
        Assert.Equal("Bad Guest", GameManager.FilterSwearWords("Bad Guest"));
    }
}
