/*
 * Pins down how replies from the page are read. A reply is a payload, an ampersand and a
 * twelve-character request id; TryParse splits it, and WriteSucceeded then judges the payload of a
 * write.
 */
using Brask.Game;

namespace Brask.Game.Tests.Backend;

public class PageReplyTests
{
    const string Id = "AB12CD34EF56";

    /// <summary>
    /// Payloads may contain ampersands themselves, so the split is at the last one: "Tom &amp;
    /// Jerry&amp;AB12CD34EF56" keeps "Tom &amp; Jerry". An empty payload is still a valid reply.
    /// </summary>
    [Theory]
    [InlineData("42&" + Id, "42", Id)]
    [InlineData("&" + Id, "", Id)]
    [InlineData("Tom & Jerry&" + Id, "Tom & Jerry", Id)]
    [InlineData("""{"a":"x&y","b":"&"}&""" + Id, """{"a":"x&y","b":"&"}""", Id)]
    [InlineData("u1|ann&" + Id, "u1|ann", Id)]
    public void Reply_splits_at_the_last_ampersand(string data, string payload, string id)
    {
        Assert.True(PageReply.TryParse(data, out var reply));
        Assert.Equal(payload, reply.Payload);
        Assert.Equal(id, reply.RequestId);
    }

    /// <summary>
    /// The id must be exactly twelve capitals or digits at the very end. Eleven or thirteen
    /// characters, lower case or a trailing space fail, and in the last row the text after the last
    /// ampersand is just "y".
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Success")]
    [InlineData("42&")]
    [InlineData("42&AB12CD34EF5")]
    [InlineData("42&AB12CD34EF567")]
    [InlineData("42&ab12cd34ef56")]
    [InlineData("42&" + Id + " ")]
    [InlineData("x&" + Id + "&y")]
    public void Reply_without_a_well_formed_id_is_refused(string? data) =>
        Assert.False(PageReply.TryParse(data, out _));

    /// <summary>
    /// Success is the bare word or a JSON object whose err is missing, null, blank or the text
    /// "null". Any other err, even a number, and anything that is not such an object counts as
    /// failure.
    /// </summary>
    [Theory]
    [InlineData("""{"err":null}""", true)]
    [InlineData("""{}""", true)]
    [InlineData("""{"err":""}""", true)]
    [InlineData("""{"err":"  "}""", true)]
    [InlineData("""{"err":"null"}""", true)]
    [InlineData("Success", true)]
    [InlineData("""{"err":"permission denied"}""", false)]
    [InlineData("""{"err":3}""", false)]
    [InlineData("Failed", false)]
    [InlineData("some exception text", false)]
    [InlineData("", false)]
    [InlineData("[]", false)]
    [InlineData("""{"err":""", false)]
    public void Write_payload_success_follows_the_err_rules(string payload, bool success) =>
        Assert.Equal(success, CloudPrefs.WriteSucceeded(payload));
}
