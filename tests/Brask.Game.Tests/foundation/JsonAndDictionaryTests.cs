/*
 * Pins down the contract of the flat JSON helpers by comparing whole results. The reading theories
 * split input in two: flat objects, which must give an ordered map of strings, and other text,
 * which must raise JsonException. The writing test sends a map through ToJson and back through
 * ConvertToDictionary, so the two must agree on order and escaping. JsonError is held to a softer
 * rule: text that is no object gives null instead of an exception.
 */
using System.Text.Json;
using Brask.Game;

namespace Brask.Game.Tests.Foundation;

public class JsonAndDictionaryTests
{
    /// <summary>
    /// A null member leaves no entry. A repeated key keeps its first position but takes its last
    /// value, so k, other, k reads as k=last, other=o.
    /// </summary>
    public static TheoryData<string, string[]> FlatObjects => new()
    {
        // text, expected "key=value" entries in order
        { """{"coins":"150","name":"Ann"}""", ["coins=150", "name=Ann"] },
        { """{"coins":150,"ratio":1.25,"neg":-3}""", ["coins=150", "ratio=1.25", "neg=-3"] },
        { """{"premium":true,"ads":false}""", ["premium=true", "ads=false"] },
        { """{"gone":null,"kept":"x"}""", ["kept=x"] },
        { """{"z":"1","a":"2","m":"3"}""", ["z=1", "a=2", "m=3"] },
        { """{"k":"first","other":"o","k":"last"}""", ["k=last", "other=o"] },
        { "{}", [] },
        { """{"quote":"a\"b","uni":"é"}""", ["quote=a\"b", "uni=é"] },
    };

    [Theory, MemberData(nameof(FlatObjects))]
    public void ConvertToDictionary_reads_members_in_order_with_scalars_as_text(string json, string[] expected)
    {
        var map = JsonAndDictionary.ConvertToDictionary(json);
        Assert.Equal(expected, map.Select(e => e.Key + "=" + e.Value));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("""{"nested":{"a":"b"}}""")]
    [InlineData("""{"list":[1]}""")]
    [InlineData("""{"open":""")]
    [InlineData(null)]
    public void ConvertToDictionary_raises_one_typed_error_for_text_that_is_not_a_flat_object(string? json)
    {
        // Assert.Throws wants exactly JsonException, so a subclass thrown by the parser would fail
        // here too.
        Assert.Throws<JsonException>(() => JsonAndDictionary.ConvertToDictionary(json!));
    }

    [Fact]
    public void ToJson_writes_a_compact_object_in_map_order_that_reads_back_the_same()
    {
        // The keys are out of alphabetical order, so a sorting writer would fail, and é must come
        // out as itself, not as a numeric escape.
        var map = new OrderedDictionary<string, string> { ["z"] = "1", ["a"] = "say \"hi\"\n", ["é"] = "ü" };
        string json = JsonAndDictionary.ToJson(map);
        Assert.Equal("{\"z\":\"1\",\"a\":\"say \\\"hi\\\"\\n\",\"é\":\"ü\"}", json);
        Assert.Equal(map, JsonAndDictionary.ConvertToDictionary(json));
    }

    [Theory]
    [InlineData("coins", "150")]
    [InlineData("missing", "null")]
    [InlineData("empty", "")]
    public void GetValue_answers_the_stored_text_or_the_word_null(string key, string expected)
    {
        var map = new OrderedDictionary<string, string> { ["coins"] = "150", ["empty"] = "" };
        Assert.Equal(expected, JsonAndDictionary.GetValue(map, key));
    }

    [Theory]
    [InlineData("""{"err":"denied"}""", "denied")]
    [InlineData("""{"err":null}""", null)]
    [InlineData("""{"other":"x"}""", null)]
    [InlineData("""{"err":42}""", "42")]
    public void JsonError_fills_err_by_name_and_leaves_it_null_when_absent(string json, string? expected)
    {
        var error = JsonError.FromJson(json);
        Assert.NotNull(error);
        Assert.Equal(expected, error.err);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Success")]
    [InlineData("[]")]
    [InlineData(null)]
    public void JsonError_answers_null_without_throwing_for_text_that_is_not_an_object(string? json)
    {
        Assert.Null(JsonError.FromJson(json));
    }
}
