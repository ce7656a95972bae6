/*
 * Measures the laid-out glyphs of a label against its box for short, long, bold and escaped texts.
 * Each row states whether the text should shrink and whether it should also be cut; the test reads
 * both from the glyphs, not from the label's settings.
 */
using Brask.Engine.UI;

namespace Brask.Engine.Tests.UI;

/// <summary>A label with a floor size stays on one line inside its box: smaller first, then cut.</summary>
public sealed class LabelFitTests
{
    /// <summary>
    /// The right edge of the furthest glyph. The default of 0 covers a label without glyphs, since
    /// Max throws on an empty sequence.
    /// </summary>
    static float DrawnWidth(Label l) => l.GetLayout().Glyphs.Select(g => g.Position.X + g.Advance).DefaultIfEmpty(0).Max();

    [Theory]
    [InlineData("Guest", 34, false, false)]
    [InlineData("WWWWWWWWWWWWWWWW", 34, true, false)]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWW", 34, true, false)]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", 34, true, true)]
    [InlineData("Capture The Flag", 14, true, false)]
    [InlineData("<b>WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW</b>", 34, true, true)]
    [InlineData("W&amp;W&amp;W&amp;W&amp;W&amp;W&amp;W&amp;W&amp;W&amp;W&amp;W&amp;W&amp;W&amp;W&amp;W&amp;W&amp;W&amp;W&amp;W&amp;W", 34, true, true)]
    public void Text_wider_than_its_box_shrinks_to_the_floor_then_cuts_with_an_ellipsis(string text, float size, bool shrinks, bool cut)
    {
        using var ui = new UiFixture();
        // Size 14 also selects the small setup, a box 96 wide with a floor of 9; other rows use
        // 360 and 16.
        var l = UiFactory.Create<Label>("L", ui.Canvas, new(size == 14 ? 96 : 360, 56), System.Numerics.Vector2.Zero);
        l.Text = text;
        l.FontSize = size;
        l.MinFontSize = size == 14 ? 9 : 16;
        ui.Host.Step();
        var glyphs = l.GetLayout().Glyphs;
        Assert.True(DrawnWidth(l) <= l.RectTransform.Rect.Width + 0.01f, $"drawn {DrawnWidth(l)} in a box of {l.RectTransform.Rect.Width}");
        Assert.Equal(shrinks, glyphs[0].Size < size);
        if (shrinks) Assert.True(glyphs[0].Size >= l.MinFontSize);
        Assert.Equal(cut, string.Concat(glyphs.Select(g => char.ConvertFromUtf32(g.Char))).EndsWith("...", StringComparison.Ordinal));
        // Cutting affects only the layout; the text that was set must stay whole.
        Assert.Equal(text, l.Text);
        // One shared Y position means that nothing wrapped to a second line.
        Assert.Single(glyphs.Select(g => g.Position.Y).Distinct());
    }
}
