/*
 * Drives a text input field with simulated clicks, characters and keys, and checks its text,
 * selection, events and drawing. Fixture builds a field with a label and records the field's
 * events in order as strings. Input is only queued until the host steps, so Type and Tap step for
 * the caller, while tests that need a key still held press it and step themselves. The scroll
 * tests build a narrower field of their own.
 */
using System.Numerics;
using Brask.Engine.UI;

namespace Brask.Engine.Tests.UI;

public class InputFieldTests
{
    sealed class Fixture : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly InputField Field;
        public readonly List<string> Events = new();

        public Fixture()
        {
            var bg = UiFactory.Create<Image>("Field", Ui.Canvas, new Vector2(300, 40));
            Field = bg.SceneObject.AddComponent<InputField>();
            Field.TextComponent = UiFactory.CreateStretched("Text", bg, 4).SceneObject.AddComponent<Label>();
            Field.OnValueChanged.AddListener(t => Events.Add("changed:" + t));
            Field.OnSubmit.AddListener(t => Events.Add("submit:" + t));
            // Notes whether an enter key went down in the current frame, since listeners may ask
            // for that key to tell a submit from a lost focus.
            Field.OnEndEdit.AddListener(t => Events.Add("end:" + t + (Engine.Input.GetKeyDown(KeyCodes.Return) || Engine.Input.GetKeyDown(KeyCodes.KeypadEnter) ? " (enter down)" : "")));
        }

        public void Type(string s) { Ui.Input.Type(s); Ui.Host.Step(); }
        /// <summary>
        /// Pressing and releasing take a frame each, so the next tap of the same key counts as a
        /// new press.
        /// </summary>
        public void Tap(params int[] keys) { Ui.Input.Press(keys); Ui.Host.Step(); Ui.Input.Release(keys); Ui.Host.Step(); }
        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void A_click_focuses_the_field_and_typing_backspace_and_return_edit_and_end_it_in_the_frame_return_went_down()
    {
        using var f = new Fixture();
        f.Ui.Click(400, 300);
        Assert.True(f.Field.IsFocused);
        Assert.Equal(f.Field.SceneObject, UiSystem.Current.Selected);
        f.Type("helo");
        // Moves the caret to "hel|o", so the next letter makes "hello"; End then brings it back
        // behind the last letter.
        f.Tap(KeyCodes.LeftArrow);
        f.Type("l");
        f.Tap(KeyCodes.End);
        f.Type("!x");
        f.Tap(KeyCodes.Backspace);
        // Enter is pressed without a release and stepped once, so the edit must end in the very
        // frame the key went down.
        f.Ui.Input.Press(KeyCodes.KeypadEnter);
        f.Ui.Host.Step();
        Assert.False(f.Field.IsFocused);
        Assert.Equal("hello!", f.Field.Text);
        Assert.Equal("hello!", f.Field.TextComponent!.Text);
        // Characters typed in one frame raise one change event, not one each: "!x" appears as a
        // single step.
        Assert.Equal(new[] { "changed:helo", "changed:hello", "changed:hello!x", "changed:hello!", "submit:hello!", "end:hello! (enter down)" }, f.Events);
    }

    [Theory]
    [InlineData(5, "abcdefgh", "abcde")]
    [InlineData(0, "abcdefgh", "abcdefgh")] // 0 means no limit
    public void Typing_stops_at_the_character_limit_and_so_does_setting_the_text(int limit, string typed, string expected)
    {
        using var f = new Fixture();
        f.Field.CharacterLimit = limit;
        f.Field.ActivateInputField();
        f.Type(typed);
        Assert.Equal(expected, f.Field.Text);
        f.Field.Text = typed + typed;
        Assert.Equal(limit == 0 ? typed + typed : expected, f.Field.Text);
    }

    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12a3.4", "-1234")]
    [InlineData(ContentType.DecimalNumber, "1.2.3x", "1.23")]
    [InlineData(ContentType.Alphanumeric, "ab c_1!", "abc1")]
    [InlineData(ContentType.Pin, "12ab34", "1234")]
    [InlineData(ContentType.Name, "john  smith", "John Smith")]
    [InlineData(ContentType.EmailAddress, "a b@c@d.e", "ab@cd.e")]
    [InlineData(ContentType.Standard, "<b>x</b>\t", "<b>x</b>")]
    public void Content_types_filter_what_is_typed(ContentType type, string typed, string expected)
    {
        using var f = new Fixture();
        f.Field.ContentType = type;
        f.Field.ActivateInputField();
        f.Type(typed);
        Assert.Equal(expected, f.Field.Text);
    }

    [Fact]
    public void Focus_selects_all_so_typing_replaces_and_losing_focus_ends_the_edit_without_submit()
    {
        using var f = new Fixture();
        f.Field.Text = "old";
        // Drops whatever the assignment above raised, so the final list holds only events of the
        // edit.
        f.Events.Clear();
        f.Field.Select();
        Assert.Equal("old", f.Field.SelectedText);
        f.Type("n");
        Assert.Equal("n", f.Field.Text);
        f.Ui.Click(10, 10); // elsewhere
        Assert.False(f.Field.IsFocused);
        Assert.Equal(new[] { "changed:n", "end:n" }, f.Events);
        Assert.Null(UiSystem.Current.Selected);
    }

    [Fact]
    public void The_field_shows_typed_tags_literally_and_masks_passwords()
    {
        using var f = new Fixture();
        f.Field.ActivateInputField();
        f.Type("<color=red>");
        // If the label took the text as markup, the tag would vanish from the plain text.
        Assert.Equal("<color=red>", f.Field.TextComponent!.Parsed.PlainText);
        f.Field.ContentType = ContentType.Password;
        f.Field.Text = "secret";
        Assert.Equal("******", f.Field.TextComponent.Parsed.PlainText);
    }

    [Fact]
    public void Control_shortcuts_type_nothing_and_there_is_no_paste_of_its_own()
    {
        using var f = new Fixture();
        Clipboard.Text = "pasted";
        f.Field.ActivateInputField();
        // The character "v" arrives along with the held Control key; neither it nor the clipboard
        // text may enter the field.
        f.Ui.Input.Press(KeyCodes.LeftControl, KeyCodes.V).Type("v");
        f.Ui.Host.Step();
        Assert.Equal("", f.Field.Text);
        f.Ui.Input.ReleaseAll();
        f.Ui.Host.Step();
        f.Type("ab");
        f.Tap(KeyCodes.LeftControl, KeyCodes.A);
        // The caret stands after "ab", where Delete alone has nothing to remove, so an empty text
        // shows that Control+A selected everything.
        f.Tap(KeyCodes.Delete);
        Assert.Equal("", f.Field.Text);
    }
}

public class InputFieldScrollTests
{
    [Fact]
    public void A_long_single_line_scrolls_to_keep_the_caret_in_view_and_draws_nothing_outside_the_field()
    {
        using var ui = new UiFixture();
        var bg = UiFactory.Create<Image>("Field", ui.Canvas, new Vector2(100, 30));
        var field = bg.SceneObject.AddComponent<InputField>();
        var label = UiFactory.CreateStretched("Text", bg).SceneObject.AddComponent<Label>();
        field.TextComponent = label;
        field.ActivateInputField();
        ui.Input.Type(new string('m', 60));
        ui.Host.Step();
        Assert.Equal(1, label.GetLayout().LineCount);
        Assert.True(label.ScrollX > 0);
        var r = UiFixture.ScreenRect(label.RectTransform);
        var glyphs = UiSystem.Current.BuildDrawList().Overlay.Single().Commands.Where(c => c.Kind == UiDrawKind.Glyph).ToList();
        // Assert.All passes on an empty list, so this keeps the bounds check from succeeding with
        // nothing drawn.
        Assert.NotEmpty(glyphs);
        Assert.All(glyphs, g => Assert.InRange(g.P0.X, r.X - 1, r.XMax));
        ui.Input.Press(KeyCodes.Home);
        ui.Host.Step();
        // Home moves the caret to the start, and the view must scroll fully back with it.
        Assert.Equal(0, label.ScrollX);
    }
}
