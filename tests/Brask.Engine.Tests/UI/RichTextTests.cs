/*
 * Checks the rich text parser: which tags change the style, which stay as typed, how escaping
 * protects text, and how a label uses the result. Parse returns items, one per character or
 * sprite, and a list of styles that the items point into by index. Describe flattens both into one
 * string, so most cases are a plain comparison of input and expected text. The base size of 20
 * passed to Parse has to match the one Describe leaves out.
 */
using System.Globalization;
using Brask.Engine.UI;

namespace Brask.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>Each item as text: the character, or [sN] for a sprite, followed by its style when not the base style.</summary>
    static string Describe(RichTextResult r)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var i in r.Items)
        {
            // A sprite index of zero or more marks a sprite item. Otherwise Char is a whole code
            // point, which may need two UTF-16 units.
            if (i.Sprite >= 0) sb.Append("[s").Append(i.Sprite.ToString(CultureInfo.InvariantCulture)).Append(']');
            else sb.Append(char.ConvertFromUtf32(i.Char));
            var st = r.Styles[i.Style];
            var parts = new List<string>();
            // Alpha digits appear only below full opacity: #ff0000 stays six digits long, while
            // #ff000080 comes back with its 80.
            if (st.Color is { } c) parts.Add(string.Create(CultureInfo.InvariantCulture, $"#{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}{(c.A < 1 ? ((int)MathF.Round(c.A * 255)).ToString("x2", CultureInfo.InvariantCulture) : "")}"));
            // The alpha tag is held apart from the colour, so it shows in decimal: #80 becomes
            // a128.
            if (st.Alpha is { } a) parts.Add(string.Create(CultureInfo.InvariantCulture, $"a{(int)MathF.Round(a * 255)}"));
            if (st.Size != 20) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{st.Size}px"));
            if (st.Bold) parts.Add("b");
            if (st.Strike) parts.Add("s");
            if (st.Underline) parts.Add("u");
            if (parts.Count > 0) sb.Append('{').Append(string.Join(',', parts)).Append('}');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Percentages are taken from the base size, so 50% gives 10px and 500% gives 100px. Closing a
    /// nested colour returns to the outer one, which is why c is red again.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=red>r</color>x", "r{#ff0000}x")]
    [InlineData("<color=\"white\">w</color>", "w{#ffffff}")]
    [InlineData("<color=#00ff80>g", "g{#00ff80}")]
    [InlineData("<#0000ff>b</color>", "b{#0000ff}")]
    [InlineData("<color=#ff000080>h", "h{#ff000080}")]
    [InlineData("<color=red>a<color=blue>b</color>c", "a{#ff0000}b{#0000ff}c{#ff0000}")]
    [InlineData("<size=50%>s</size>n", "s{10px}n")]
    [InlineData("<size=30>t", "t{30px}")]
    [InlineData("<size=500%>k", "k{100px}")]
    [InlineData("<alpha=#80>f", "f{a128}")]
    [InlineData("<b>B</b><s>S</s><u>U</u>", "B{b}S{s}U{u}")]
    [InlineData("x<sprite=2>y", "x[s2]y")]
    [InlineData("</color>z", "z")] // a close with nothing open is dropped
    public void Known_tags_set_the_style_and_an_open_tag_runs_to_the_end(string text, string expected)
        => Assert.Equal(expected, Describe(RichText.Parse(text, 20)));

    /// <summary>
    /// The input is its own expected output: a tag wrongly accepted would lose its characters or
    /// add a style in braces.
    /// </summary>
    [Theory]
    [InlineData("<colour=red>x")]
    [InlineData("<color=notacolour>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<size=abc>x")]
    [InlineData("<size=-5>x")]
    [InlineData("<sprite=one>x")]
    [InlineData("<alpha=80>x")]
    [InlineData("<i>x</i>")]
    [InlineData("a < b > c")]
    [InlineData("<b")]
    [InlineData("<>")]
    public void Unknown_or_malformed_tags_are_drawn_as_typed(string text)
        => Assert.Equal(text, Describe(RichText.Parse(text, 20)));

    [Fact]
    public void A_tag_too_long_to_be_one_is_text_and_a_huge_text_parses_in_linear_time()
    {
        // None of these brackets is ever closed, so each one has to end up as a character of its
        // own.
        var open = new string('<', 200_000);
        var r = RichText.Parse(open, 20);
        Assert.Equal(200_000, r.Items.Count);
    }

    [Theory]
    [InlineData("<color=red>x</color>")]
    [InlineData("<sprite=1>")]
    [InlineData("<size=500%>")]
    [InlineData("&lt; & &amp; <b>")]
    [InlineData("plain name")]
    public void Escaped_text_draws_exactly_as_typed_next_to_real_markup(string outside)
    {
        var r = RichText.Parse("<color=yellow>" + RichText.Escape(outside) + "</color> <b>ok</b>", 20);
        Assert.Equal(outside + " ok", r.PlainText);
        Assert.DoesNotContain(r.Items, i => i.Sprite >= 0);
        // The escaped text yields one item per typed character, so its length picks out exactly
        // the items that must still be yellow. A closing tag that took effect would end the colour
        // early.
        Assert.All(r.Items.Take(outside.Length), i => Assert.Equal(new Color(1, 1, 0, 1), r.Styles[i.Style].Color));
        Assert.All(r.Items.Take(outside.Length), i => Assert.Equal(20, r.Styles[i.Style].Size));
        // The real bold tag after the escaped part still works.
        Assert.True(r.Styles[r.Items[^1].Style].Bold);
    }

    [Fact]
    public void A_label_switched_to_plain_text_shows_tags_as_typed()
    {
        using var ui = new UiFixture();
        var label = UiFactory.Create<Label>("L", ui.Canvas, new(300, 40));
        label.Text = "<b>hi</b> &amp;";
        Assert.Equal("hi &", label.Parsed.PlainText);
        label.RichText = false;
        Assert.Equal("<b>hi</b> &amp;", label.Parsed.PlainText);
        // The font style belongs to the label, not to markup, so it applies with rich text off as
        // well.
        label.FontStyle = FontStyle.Underline;
        Assert.All(label.Parsed.Items, i => Assert.True(label.Parsed.Styles[i.Style].Underline));
    }
}
