/*
 * Checks the text field from focus to the end of an edit: typing, filtering, caret and selection,
 * clipboard, and what is drawn. Most tests start from Field, which returns a field that has
 * already been clicked and a journal of its change, submit and end events. Keys and text go
 * through the fixture, so they reach the field just while it has focus. Tests that check one
 * action clear the journal first, because typing adds entries to it.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.UI;

public class InputFieldTests
{
    private static readonly Vector2 Middle = new(960, 540);

    /// <summary>
    /// Builds a focused, empty field at the screen centre. A limit of 0 means no limit. The
    /// listeners are attached before the click, and focusing adds nothing to the journal. The
    /// caller takes over the fixture and must dispose it, which is why the tests put it in a using
    /// variable at once.
    /// </summary>
    private static (UIFixture f, UIInputField field, List<string> journal) Field(int limit = 0, InputContentType type = InputContentType.Standard)
    {
        var f = new UIFixture();
        var field = UIFactory.CreateInputField("name", f.root, "Enter a name");
        field.characterLimit = limit;
        field.contentType = type;
        var journal = new List<string>();
        field.onValueChanged.AddListener(t => journal.Add("changed:" + t));
        field.onSubmit.AddListener(t => journal.Add("submit:" + t));
        field.onEndEdit.AddListener(t => journal.Add("end:" + t));
        f.Click(Middle);
        f.Tick(30); // so that the next click is not a double click
        return (f, field, journal);
    }

    [Fact]
    public void Clicking_focuses_and_typing_stops_at_the_character_limit()
    {
        var (f, field, journal) = Field(limit: 5);
        using var _ = f;
        Assert.True(field.isFocused);
        Assert.Same(field.gameObject, f.events.currentSelectedGameObject);
        // Focus alone does not hide the placeholder; it goes away once there is text.
        Assert.True(field.placeholder!.enabled);
        f.Type("Ser");
        f.Type("gei");
        Assert.Equal("Serge", field.text);
        Assert.Equal(5, field.caretPosition);
        Assert.Equal("Serge", field.textComponent!.text);
        Assert.False(field.placeholder.enabled);
        // The second burst "gei" is cut to "ge" to fit five characters and raises one change
        // event, not one per character.
        Assert.Equal(new[] { "changed:Ser", "changed:Serge" }, journal);
    }

    /// <summary>
    /// A minus is kept at the start and dropped later, so "-12a-3.5" becomes "-1235" as an integer.
    /// A decimal keeps its first point and drops the second. Alphanumeric drops spaces and
    /// punctuation, and standard text loses the tab but keeps the space.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12a-3.5", "-1235")]
    [InlineData(InputContentType.DecimalNumber, "-1.2.5x", "-1.25")]
    [InlineData(InputContentType.Alphanumeric, "ab c_9!", "abc9")]
    [InlineData(InputContentType.Standard, "a b\tc", "a bc")]
    public void Content_type_filters_what_is_typed(InputContentType type, string typed, string expected)
    {
        var (f, field, _) = Field(type: type);
        using var __ = f;
        f.Type(typed);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Caret_keys_move_select_and_delete()
    {
        var (f, field, _) = Field();
        using var __ = f;
        f.Type("hello world");
        f.Key(UIKey.Home);
        Assert.Equal(0, field.caretPosition);
        f.Key(UIKey.Right);
        f.Key(UIKey.Right);
        // The caret is at 2, so Delete takes the first "l" after it, and the Backspace that
        // follows takes the "e" before it and moves the caret to 1.
        f.Key(UIKey.Delete);
        Assert.Equal("helo world", field.text);
        f.Key(UIKey.Backspace);
        Assert.Equal("hlo world", field.text);
        Assert.Equal(1, field.caretPosition);
        f.Key(UIKey.End);
        f.Key(UIKey.Left, shift: true);
        f.Key(UIKey.Left, shift: true);
        Assert.Equal("ld", field.selectedText);
        // Typing replaces the selection "ld" instead of being inserted beside it.
        f.Type("X");
        Assert.Equal("hlo worX", field.text);
        f.Key(UIKey.Left, control: true); // word jump
        // Index 4 is the start of "worX", just after the space. The Backspace with control then
        // removes "hlo " back to the previous word start.
        Assert.Equal(4, field.caretPosition);
        f.Key(UIKey.Backspace, control: true);
        Assert.Equal("worX", field.text);
        Assert.Equal(0, field.caretPosition);
    }

    [Fact]
    public void Select_all_copy_cut_and_paste_go_through_the_clipboard()
    {
        var (f, field, _) = Field(limit: 8);
        using var __ = f;
        f.Type("gold");
        f.Key(UIKey.A, control: true);
        f.Key(UIKey.C, control: true);
        Assert.Equal("gold", f.input.GetText());
        // Drops the selection left by select all; otherwise the paste would replace "gold" instead
        // of appending to it.
        f.Key(UIKey.End);
        f.Key(UIKey.V, control: true);
        Assert.Equal("goldgold", field.text);
        f.Key(UIKey.V, control: true); // over the limit: nothing more fits
        Assert.Equal("goldgold", field.text);
        f.Key(UIKey.Left, shift: true);
        f.Key(UIKey.Left, shift: true);
        f.Key(UIKey.X, control: true);
        Assert.Equal("goldgo", field.text);
        Assert.Equal("ld", f.input.GetText());
    }

    [Fact]
    public void Enter_submits_and_ends_the_edit()
    {
        var (f, field, journal) = Field();
        using var __ = f;
        f.Type("Ana");
        journal.Clear();
        Assert.True(f.events.isEditingText);
        f.Key(UIKey.Enter);
        Assert.Equal(new[] { "submit:Ana", "end:Ana" }, journal);
        Assert.False(field.isFocused);
        // Capture outlasts the edit for the frame of the key that ended it, and the next Enter,
        // with nothing focused, is free again.
        Assert.True(f.events.keyboardCaptured); // the game must not also act on this Enter
        Assert.False(f.events.isEditingText);
        f.Key(UIKey.Enter);
        Assert.False(f.events.keyboardCaptured);
        f.Type("x"); // not focused any more
        Assert.Equal("Ana", field.text);
    }

    [Fact]
    public void Escape_restores_the_text_from_before_the_edit_and_ends_it()
    {
        var (f, field, journal) = Field();
        using var __ = f;
        f.Type("Ana");
        f.Key(UIKey.Enter);
        f.Click(Middle);
        f.Type("bel");
        journal.Clear();
        f.Key(UIKey.Escape);
        // Restores the text as it stood when this second edit began, so the earlier submitted
        // "Ana" survives and just "bel" is lost.
        Assert.Equal("Ana", field.text);
        // The restored text is announced as a change before the end event, and there is no submit.
        Assert.Equal(new[] { "changed:Ana", "end:Ana" }, journal);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_and_keeps_the_text()
    {
        var (f, field, journal) = Field();
        using var __ = f;
        f.Type("Bo");
        f.Click(new Vector2(10, 10));
        Assert.False(field.isFocused);
        Assert.Null(f.events.currentSelectedGameObject);
        // Clicking away reports the end with the typed text, unlike Escape, which rolls it back
        // first.
        Assert.Equal("end:Bo", journal[^1]);
        Assert.Equal("Bo", field.text);
    }

    [Fact]
    public void A_click_puts_the_caret_under_the_pointer_and_a_drag_selects()
    {
        var (f, field, _) = Field();
        using var __ = f;
        f.Type("abcdefgh");
        var line = field.textComponent!.GetLines()[0];
        var m = ApproximateFontMetrics.Instance;
        // One width serves for all eight letters, so the positions below hold as long as the
        // metrics measure a to h alike.
        float charW = m.MeasureWidth(null, "c", 24f);
        // Screen x of the text's left edge: the field is 300 wide with a 6 unit inset.
        float left = 960 - 150 + 6 + (line.x - field.textComponent.rectTransform.rect.xMin);
        // Two letters in, plus one pixel to land just past the boundary, which gives caret index
        // 2.
        f.Click(new Vector2(left + 2 * charW + 1, 540));
        Assert.Equal(2, field.caretPosition);
        // Dragging from boundary 2 to boundary 5 covers the letters at indexes 2, 3 and 4.
        f.Drag(new Vector2(left + 2 * charW + 1, 540), new Vector2(left + 5 * charW + 1, 540));
        Assert.Equal("cde", field.selectedText);
    }

    [Fact]
    public void A_read_only_field_can_be_copied_from_but_not_changed()
    {
        var (f, field, _) = Field();
        using var __ = f;
        f.Type("seed 42");
        // Set after typing, since the field would otherwise have refused the text this test
        // copies.
        field.readOnly = true;
        f.Type("x");
        f.Key(UIKey.Backspace);
        f.Key(UIKey.A, control: true);
        f.Key(UIKey.C, control: true);
        Assert.Equal("seed 42", field.text);
        Assert.Equal("seed 42", f.input.GetText());
    }

    [Fact]
    public void Text_set_from_code_is_filtered_and_cut_with_a_warning()
    {
        using var f = new UIFixture();
        using var log = Log.Capture();
        var field = UIFactory.CreateInputField("count", f.root);
        field.contentType = InputContentType.IntegerNumber;
        field.characterLimit = 3;
        field.text = "12x45";
        // Filtering comes before cutting: "12x45" loses the x to become "1245" and is then cut to
        // three. Cutting first would have left "12". The warning counts against the five
        // characters given.
        Assert.Equal("124", field.text);
        Assert.Contains("Input field \"count\": kept 3 of 5 characters of the text set (IntegerNumber, limit 3).", log.Warnings);
    }

    [Fact]
    public void The_focused_field_draws_a_caret_and_its_selection()
    {
        var (f, field, _) = Field();
        using var __ = f;
        f.Type("abc");
        // A rate of 0 keeps the caret from blinking, so it is present in whichever frame the list
        // is built.
        field.caretBlinkRate = 0f;
        var list = f.ui.BuildDrawList();
        int text = -1, caret = -1;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list.Commands[i];
            if (c.kind == UIDrawKind.Text && c.sourceId == field.textComponent!.InstanceId) text = i;
            // Text and caret share the text component's id, so the kind and the caret colour tell
            // them apart. A later position in the list means the caret is drawn over the text.
            if (c.kind == UIDrawKind.Quad && c.sourceId == field.textComponent!.InstanceId && c.color == field.caretColor) caret = i;
        }
        Assert.True(text >= 0 && caret > text, $"text at {text}, caret at {caret}");
        f.Key(UIKey.A, control: true);
        list = f.ui.BuildDrawList();
        int selection = -1;
        for (int i = 0; i < list.Count; i++)
            if (list.Commands[i].color == field.selectionColor) selection = i;
        Assert.True(selection >= 0);
        Assert.Equal(list.Commands[text].rect.x, list.Commands[selection].rect.x, 1);
    }

    [Fact]
    public void A_double_click_selects_the_whole_text()
    {
        var (f, field, _) = Field();
        using var __ = f;
        f.Type("Iron Legion");
        // Counts as a single click because the helper waited half a second after the one that gave
        // focus.
        f.Click(Middle);
        Assert.False(field.hasSelection);
        f.Click(Middle);
        Assert.Equal(2, f.events.GetPointer(PointerEventData.MousePointerId)!.clickCount);
        Assert.Equal("Iron Legion", field.selectedText);
        f.Tick(30);
        // Besides starting the count at 1 again, the late click clears the selection by placing
        // the caret.
        f.Click(Middle); // too late for a double click
        Assert.Equal(1, f.events.GetPointer(PointerEventData.MousePointerId)!.clickCount);
        Assert.False(field.hasSelection);
    }
}
