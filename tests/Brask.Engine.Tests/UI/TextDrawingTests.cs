/*
 * Checks how text becomes positioned glyphs and then draw commands. The first tests call
 * RichText.Parse and TextLayout.Layout directly with FontMetrics.Fixed, so expected positions can
 * be worked out by hand. The later ones put a label on the fixture's canvas, step the host through
 * Draw and look at the commands of the one overlay batch. The last test reads the whole draw list
 * itself, since it needs several canvases. Y grows upwards, so the first line of a text has the
 * largest Y.
 */
using System.Numerics;
using Brask.Engine.UI;

namespace Brask.Engine.Tests.UI;

public class TextDrawingTests
{
    // The fixed stand-in metrics: every character is 0.5 of the size wide, so at size 10 one is 5 wide.
    [Theory]
    [InlineData("aaa bbb ccc", 40, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 1000, new[] { "aaa bbb ccc" })]
    [InlineData("abcdefghij", 20, new[] { "abcd", "efgh", "ij" })] // a word longer than the line breaks anywhere
    [InlineData("one\ntwo", 1000, new[] { "one", "two" })]
    [InlineData("a  b", 10, new[] { "a ", "b" })]
    [InlineData("one\r\ntwo", 1000, new[] { "one", "two" })] // a carriage return is nothing: one break per "\r\n"
    public void Text_wraps_at_spaces_and_line_breaks(string text, float width, string[] lines)
    {
        // At 5 per character, "aaa bbb" is 35 wide and fits in 40, while adding " ccc" would make
        // 55. The height of 1000 with Overflow keeps the rectangle from dropping lines.
        var parsed = RichText.Parse(text, 10, rich: false);
        var l = TextLayout.Layout(parsed, FontMetrics.Fixed, width, 1000, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow);
        Assert.Equal(lines.Length, l.LineCount);
        // Glyphs that share a Y form a line, and the highest Y is the first line. Spaces yield no
        // glyph, which is why they are taken out of the expected lines before the comparison.
        var byLine = l.Glyphs.GroupBy(g => g.Position.Y).OrderByDescending(g => g.Key).Select(g => new string(g.Select(x => (char)x.Char).ToArray())).ToArray();
        Assert.Equal(lines.Select(s => s.Replace(" ", "")), byLine);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0)]
    [InlineData(TextAnchor.MiddleCenter, 40)]
    [InlineData(TextAnchor.LowerRight, 80)]
    public void Alignment_places_a_line_in_its_rectangle(TextAnchor anchor, float x)
    {
        var parsed = RichText.Parse("abcd", 10);
        var l = TextLayout.Layout(parsed, FontMetrics.Fixed, 100, 100, anchor, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate);
        var first = l.Glyphs[0];
        // "abcd" is 20 wide in a rectangle of 100, which leaves 80 free: none, half or all of it
        // goes to the left.
        Assert.Equal(x, first.Position.X, 3);
        // The line box is 10 high (0.8 above the baseline, 0.2 below) plus the stand-in's line gap.
        float lineHeight = FontMetrics.Fixed.LineHeight * 10;
        float expectedTop = anchor == TextAnchor.UpperLeft ? 100 : anchor == TextAnchor.MiddleCenter ? 50 + lineHeight / 2 : lineHeight;
        // Position.Y is the baseline, 0.8 × 10 = 8 below the top of the line, so UpperLeft gives
        // 92.
        Assert.Equal(expectedTop - 8, first.Position.Y, 3);
    }

    [Fact]
    public void The_shipped_font_is_read_for_layout_and_knows_which_characters_it_can_draw()
    {
        var m = FontMetrics.Of(Font.Default);
        Assert.NotSame(FontMetrics.Fixed, m);
        Assert.True(m.HasGlyph('A'));
        Assert.True(m.HasGlyph('é'));
        Assert.False(m.HasGlyph('字'));
        // The fixed metrics give each character the same width, so this holds only with widths
        // read from the font.
        Assert.True(m.Advance('W') > m.Advance('i'));
        Assert.Equal(1f, m.Ascent + m.Descent, 3);
    }

    /// <summary>
    /// Steps one frame before reading the draw list. Single throws unless there is exactly one
    /// overlay batch, so a test that draws on a second overlay canvas can't use this.
    /// </summary>
    static UiCanvasBatch Draw(UiFixture ui)
    {
        ui.Host.Step();
        return UiSystem.Current.BuildDrawList().Overlay.Single();
    }

    [Fact]
    public void A_character_the_font_lacks_draws_a_visible_box()
    {
        using var ui = new UiFixture();
        var label = UiFactory.Create<Label>("L", ui.Canvas, new Vector2(300, 40));
        label.Text = "A字";
        var cmds = Draw(ui).Commands;
        Assert.Single(cmds, c => c.Kind == UiDrawKind.Glyph && c.Codepoint == 'A');
        Assert.Equal(4, cmds.Count(c => c.Kind == UiDrawKind.Quad)); // the four sides of the box
        Assert.DoesNotContain(cmds, c => c.Codepoint == '字');
    }

    [Fact]
    public void A_label_with_carriage_returns_draws_its_lines_without_a_box_at_each_end()
    {
        using var ui = new UiFixture();
        var label = UiFactory.Create<Label>("L", ui.Canvas, new Vector2(300, 80));
        label.Text = "Ab\r\nCd\r\n";
        var cmds = Draw(ui).Commands;
        Assert.Equal("AbCd", new string(cmds.Where(c => c.Kind == UiDrawKind.Glyph).Select(c => (char)c.Codepoint).ToArray()));
        Assert.DoesNotContain(cmds, c => c.Kind == UiDrawKind.Quad);
        // The two visible lines sit one line apart, the "\r" taking no room before the break.
        var glyphs = cmds.Where(c => c.Kind == UiDrawKind.Glyph).ToArray();
        // Glyphs 0 and 2 are 'A' and 'C', the first of each line.
        Assert.Equal(glyphs[0].P0.X, glyphs[2].P0.X, 3);
        Assert.NotEqual(glyphs[0].P0.Y, glyphs[2].P0.Y);
    }

    [Fact]
    public void A_sprite_index_out_of_range_draws_nothing_and_takes_no_room()
    {
        using var ui = new UiFixture();
        var tex = new Texture2D(4, 4, "dot");
        var label = UiFactory.Create<Label>("L", ui.Canvas, new Vector2(300, 40));
        label.SpriteSheet = new SpriteSheet([Sprite.FromTexture(tex)]);
        label.Text = "a<sprite=0>b<sprite=1>c";
        var cmds = Draw(ui).Commands;
        Assert.Single(cmds, c => c.Kind == UiDrawKind.Quad && c.Texture == tex);
        var glyphs = label.GetLayout().Glyphs;
        // The sheet holds one sprite, so index 1 is out of range. The four glyphs are a, the
        // sprite, b and c, which makes glyphs[2] b and glyphs[3] c.
        Assert.Equal(4, glyphs.Count);
        Assert.Equal(glyphs[2].Position.X + glyphs[2].Advance, glyphs[3].Position.X, 3); // b then c, nothing between
    }

    [Fact]
    public void A_very_long_text_is_cut_off_at_the_rectangle_and_not_drawn_forever()
    {
        using var ui = new UiFixture();
        var label = UiFactory.Create<Label>("L", ui.Canvas, new Vector2(200, 60));
        label.Text = string.Concat(Enumerable.Repeat("word ", 40_000));
        var cmds = Draw(ui).Commands;
        // The text has 200,000 characters; the lower bound proves that something is drawn, the
        // upper that the rest is dropped.
        Assert.InRange(cmds.Count, 10, 400);
        var r = UiFixture.ScreenRect(label.RectTransform);
        Assert.All(cmds, c => Assert.InRange(c.P0.Y, r.Y - 1, r.YMax + 1));

        // With Overflow the rectangle no longer cuts the text, and MaxItems is the limit checked
        // instead.
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.InRange(Draw(ui).Commands.Count, 10, TextLayout.MaxItems);
    }

    [Fact]
    public void World_space_canvases_draw_on_their_object_layer_and_overlays_in_sorting_order()
    {
        using var ui = new UiFixture();
        UiFactory.Create<Image>("Under", ui.Canvas, new Vector2(10, 10));
        var top = UiFactory.CreateCanvas("Top", -5);
        UiFactory.Create<Image>("Over", top, new Vector2(10, 10));
        var world = UiFactory.CreateCanvas("World", 0, RenderMode.WorldSpace);
        world.SceneObject.Layer = 8;
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        world.Transform.Position = new Vector3(1, 2, 3);
        UiFactory.CreateStretched("Card", world).SceneObject.AddComponent<Image>();
        ui.Host.Step();
        var list = UiSystem.Current.BuildDrawList();
        // The canvas at -5 is listed first although it was created later: the lower sorting order
        // comes earlier.
        Assert.Equal(new[] { top, ui.Canvas }, list.Overlay.Select(b => b.Canvas));
        var wb = Assert.Single(list.World);
        Assert.Equal(8, wb.Layer);
        var card = Assert.Single(wb.Commands);
        Assert.Equal(new Vector3(1.5f, 2.5f, 3), card.P2); // the top-right corner of a 100-unit card at 0.01 scale
    }
}
