/*
 * Covers the helpers for link parameters, for finding new items and for reading clan messages.
 * GetParameter and SetParameter are tested apart on literal links and then together, where a name
 * written by one must be read back by the other. Map differences are written as key=value strings,
 * which Map turns into ordered maps. The clan message test expects the text's order to be kept and
 * a JsonException for bad text.
 */
using System.Text.Json;
using Brask.Game;

namespace Brask.Game.Tests.Foundation;

public class ToolTests
{
    /// <summary>
    /// A pair's value stops at a second '=' and the query at a second '?', while '#' has no meaning
    /// and stays in the value. Keys are case-sensitive, a missing key gives null, a key without a
    /// value gives the empty string, and an escape that cannot be decoded is left as it stands.
    /// </summary>
    [Theory]
    [InlineData("https://site/play", "room", null)]
    [InlineData("https://site/play?room=abc&region=eu", "room", "abc")]
    [InlineData("https://site/play?room=abc&region=eu", "region", "eu")]
    [InlineData("https://site/play?room=abc&region=eu", "Room", null)]
    [InlineData("?room=first&room=second", "room", "first")]
    [InlineData("?room=", "room", "")]
    [InlineData("?room&region=eu", "room", "")]
    [InlineData("?a=1=2", "a", "1")]
    [InlineData("?a=1?room=x", "room", null)]
    [InlineData("?room=x#frag", "room", "x#frag")]
    [InlineData("?room=my%20room", "room", "my room")]
    [InlineData("?room=bad%zz", "room", "bad%zz")]
    [InlineData(null, "room", null)]
    public void GetParameter_reads_the_first_matching_pair_of_the_query(string? url, string key, string? expected)
    {
        Assert.Equal(expected, Tool.GetParameter(url, key));
    }

    /// <summary>
    /// Replaced pairs keep their place, and text after a second '?' is lost. A link ending in '?'
    /// already has its query mark, so the new pair is joined with '&amp;'.
    /// </summary>
    [Theory]
    [InlineData("", "room", "R", "?room=R")]
    [InlineData("?room=R", "region", "eu", "?room=R&region=eu")]
    [InlineData("?room=R&region=eu", "room", "S", "?room=S&region=eu")]
    [InlineData("https://site/play?", "room", "R", "https://site/play?&room=R")]
    [InlineData("?room=a&x=1&room=b", "room", "c", "?room=c&x=1&room=c")]
    [InlineData("?room&x=1", "room", "c", "?room=c&x=1")]
    [InlineData("?x=1?dropped=2", "room", "c", "?x=1&room=c")]
    [InlineData("https://site/play", "room", "R", "https://site/play?room=R")]
    [InlineData(null, "room", "R", "?room=R")]
    public void SetParameter_replaces_every_matching_pair_or_appends_one(string? url, string key, string value, string expected)
    {
        Assert.Equal(expected, Tool.SetParameter(url, key, value));
    }

    [Theory]
    [InlineData("a&region=us")]
    [InlineData("my room")]
    [InlineData("x=y?z#w")]
    [InlineData("100%")]
    [InlineData("ünïcode+plus")]
    public void A_room_name_round_trips_through_the_link_without_adding_parameters(string roomName)
    {
        string link = Tool.SetParameter(Tool.SetParameter("", "room", roomName), "region", "eu");

        Assert.Equal(roomName, Tool.GetParameter(link, "room"));
        Assert.Equal("eu", Tool.GetParameter(link, "region"));
        // Two parts mean one separator: the & inside a name such as a&region=us was escaped.
        Assert.Equal(2, link.Split('&').Length);
    }

    [Fact]
    public void A_name_with_a_blank_encoded_by_the_address_bar_still_reads_back()
    {
        Assert.Equal("my room", Tool.GetParameter("https://site/?room=my%20room&region=eu", "room"));
    }

    /// <summary>
    /// Dropping k1 from k1, k2, k3 shifts the rest up by one, so k2 and k3 each meet a different
    /// entry at their position and both count as new.
    /// </summary>
    public static TheoryData<string[], string[], string[]> MapDifferences => new()
    {
        // old, updated, expected new ("key=value" entries)
        { ["k1=a"], ["k1=a", "k2=b"], ["k2=b"] },
        { [], ["k1=a", "k2=b"], ["k1=a", "k2=b"] },
        { ["k1=a", "k2=b"], ["k2=b"], ["k2=b"] },
        { ["k1=a"], ["k1=changed"], ["k1=changed"] },
        { ["k1=a", "k2=b"], ["k1=a", "k2=b"], [] },
        { ["k1=a", "k2=b", "k3=c"], ["k2=b", "k3=c"], ["k2=b", "k3=c"] },
    };

    [Theory, MemberData(nameof(MapDifferences))]
    public void GetNewItems_of_maps_compares_entries_by_position(string[] old, string[] updated, string[] expected)
    {
        var result = Tool.GetNewItems(Map(old), Map(updated));
        Assert.Equal(expected, result.Select(e => e.Key + "=" + e.Value));
    }

    [Fact]
    public void GetNewItems_of_lists_keeps_order_and_repeats_and_leaves_the_first_list_alone()
    {
        var first = new List<int> { 1, 2 };
        // 2 is already known; both 3s stay because repeats within the new list are not merged.
        Assert.Equal([3, 3], Tool.GetNewItems(first, [2, 3, 3]));
        Assert.Equal([1, 2], first);
    }

    [Fact]
    public void ToClanMessages_reads_the_messages_in_order_and_raises_the_reader_error_for_bad_text()
    {
        var messages = """{"Ann&2":"hello","Bob&1":"hi"}""".ToClanMessages();
        Assert.Equal(["Ann&2", "Bob&1"], messages.Keys);
        Assert.Throws<JsonException>(() => "<html>".ToClanMessages());
    }

    static OrderedDictionary<string, string> Map(string[] entries)
    {
        var map = new OrderedDictionary<string, string>();
        foreach (var entry in entries)
        {
            var parts = entry.Split('=');
            // Each entry needs an '='; without one, parts[1] would be out of range.
            map[parts[0]] = parts[1];
        }
        return map;
    }
}
