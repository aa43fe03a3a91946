/*
 * Drives text input fields as a user would, by keys, typed text and pointer, and checks text,
 * caret, selection, focus and clipboard. Field builds a field inside a UiFixture; Chord and the
 * host's Input queue up events, which take effect as frames run. A test therefore queues its
 * input, calls Flush, and only then reads the field. Caret positions are indices between
 * characters, so a selection from 2 to 6 holds characters 2 to 5.
 */
using System.Numerics;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Kivo.Engine.Tests.Ui;

public class InputFieldTests
{
    /// <summary>
    /// Makes a node with an image and the field, and a child node with the text that the field
    /// shows. The text is assigned last, when the text component and line type are in place. Left
    /// alignment matters to the pointer test, which measures character positions from the left
    /// edge.
    /// </summary>
    private static InputField Field(UiFixture f, string name, Vector2 at, string text, LineType lines = LineType.SingleLine)
    {
        var rt = f.Rect(name, null, at, new(400, lines == LineType.SingleLine ? 40 : 120));
        rt.Node.AddComponent<Image>();
        var t = f.Rect("Text", rt.Node, Vector2.Zero, new(380, lines == LineType.SingleLine ? 40 : 120)).Node.AddComponent<Text>();
        t.Alignment = TextAnchor.MiddleLeft;
        var field = rt.Node.AddComponent<InputField>();
        field.TextComponent = t;
        field.LineType = lines;
        field.text = text;
        return field;
    }

    // A chord: the modifiers and the key down on one frame, all up on the next.
    private static void Chord(HeadlessHost h, Key key, params Key[] modifiers)
    {
        // This only queues. Modifiers go down before the key and come up after it, so the key is
        // never seen without them.
        h.Input.Enqueue(() =>
        {
            foreach (var m in modifiers) h.Input.SetKey(m, true);
            h.Input.SetKey(key, true);
        });
        h.Input.Enqueue(() =>
        {
            h.Input.SetKey(key, false);
            foreach (var m in modifiers) h.Input.SetKey(m, false);
        });
    }

    private const Key Shift = Key.LeftShift, Ctrl = Key.LeftControl;

    /// <summary>
    /// In the first row five shift-lefts select "world", Ctrl+C copies it, and the typed X replaces
    /// it, giving "hello X". The test presets the clipboard to "clip", so rows that expect "clip"
    /// also prove that nothing was copied. A null typed text types nothing. In the last row the
    /// "&lt;" shows where the caret went: in front of the text, with the selection gone but its
    /// characters kept.
    /// </summary>
    public static TheoryData<string, (Key Key, Key[] Mods)[], string?, string, string, string> Keys() => new()
    {
        // what, keys after the caret is put at the end of "hello world", typed text, text, selection, clipboard
        { "shift-left selects, copy takes it, typing replaces it",
            [(Key.Left, [Shift]), (Key.Left, [Shift]), (Key.Left, [Shift]), (Key.Left, [Shift]), (Key.Left, [Shift]), (Key.C, [Ctrl])],
            "X", "hello X", "", "world" },
        { "select all and cut", [(Key.A, [Ctrl]), (Key.X, [Ctrl])], null, "", "", "hello world" },
        { "word left, then shift-end", [(Key.Left, [Ctrl]), (Key.End, [Shift])], null, "hello world", "world", "clip" },
        { "home, shift word right, delete", [(Key.Home, []), (Key.Right, [Ctrl, Shift]), (Key.Delete, [])], null, " world", "", "clip" },
        { "ctrl-backspace takes the word", [(Key.Backspace, [Ctrl])], null, "hello ", "", "clip" },
        { "paste over a selection", [(Key.Home, []), (Key.Right, [Shift]), (Key.V, [Ctrl])], null, "clipello world", "", "clip" },
        { "left drops the selection at its start", [(Key.A, [Ctrl]), (Key.Left, [])], "<", "<hello world", "", "clip" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_move_select_copy_cut_and_paste(string what, (Key Key, Key[] Mods)[] keys, string? typed, string text,
        string selected, string clipboard)
    {
        using var f = new UiFixture();
        var field = Field(f, "field", Vector2.Zero, "hello world");
        f.Host.Step();
        field.ActivateInputField();
        // The clipboard is static and may hold text from another case, so each case starts it from
        // a known value.
        Clipboard.Set("clip");
        foreach (var (key, mods) in keys) Chord(f.Host, key, mods);
        if (typed != null) f.Host.Input.QueueText(typed);
        f.Host.Flush();
        Assert.Equal(text, field.text);
        Assert.Equal(selected, field.SelectedText);
        Assert.Equal(clipboard, Clipboard.Get());
        // The displayed text has to follow the edited one.
        Assert.Equal(text, field.TextComponent!.text);
        // The description only labels the case in the test results; the discard counts as a use of
        // the parameter.
        _ = what;
    }

    [Fact]
    public void The_pointer_places_the_caret_drags_a_selection_and_the_selection_shows()
    {
        using var f = new UiFixture();
        var field = Field(f, "field", Vector2.Zero, "abcdef ghij");
        f.Host.Step();
        var t = field.TextComponent!;
        // Screen points at the left edges of characters 2 and 6 (left-aligned text).
        Vector2 At(int index)
        {
            var r = t.RectTransform.Rect;
            // The width of the text before the index gives the character's left edge. The extra
            // 0.5 puts the point just inside the character, yet nearer to its left edge, so a
            // click places the caret before it.
            float x = r.X + t.Measure("abcdef ghij"[..index]).X + 0.5f;
            return f.Canvas.WorldToScreenPoint(t.Node.TransformPoint(new Vector2(x, r.Center.Y)));
        }
        f.Host.Tap(At(2));
        Assert.True(field.IsFocused);
        Assert.Equal(2, field.CaretPosition);
        Assert.False(field.HasSelection);

        f.Host.Input.QueueDrag(At(2), At(6), steps: 4);
        f.Host.Flush();
        Assert.Equal("cdef", field.SelectedText);
        f.Frame();
        // A selection shows as a quad in the selection colour among those drawn for the frame.
        Assert.Contains(f.Ctx.Quads, q => q.Tint == field.SelectionColor);

        // A double click takes the word under it.
        f.Host.StepSeconds(0.5f);
        // Index 8 is the h, inside the word that starts at 7, so selecting "ghij" shows that the
        // word is found to both sides.
        f.Host.Input.Enqueue(() => f.Host.Input.SetPointer(At(8), true));
        f.Host.Input.Enqueue(() => f.Host.Input.SetPointer(At(8), false));
        f.Host.Input.Enqueue(() => f.Host.Input.SetPointer(At(8), true));
        f.Host.Input.Enqueue(() => f.Host.Input.SetPointer(At(8), false));
        f.Host.Flush();
        Assert.Equal("ghij", field.SelectedText);

        // Shift with a click extends from where the selection started.
        f.Host.StepSeconds(0.5f);
        f.Host.Tap(At(1));
        // Shift stays down from before the press until after the release. The tap left the caret
        // at 1, and the click at 4 selects characters 1 to 3.
        f.Host.Input.Enqueue(() => f.Host.Input.SetKey(Shift, true));
        f.Host.Input.Enqueue(() => f.Host.Input.SetPointer(At(4), true));
        f.Host.Input.Enqueue(() => f.Host.Input.SetPointer(At(4), false));
        f.Host.Input.Enqueue(() => f.Host.Input.SetKey(Shift, false));
        f.Host.Flush();
        Assert.Equal("bcd", field.SelectedText);
    }

    [Fact]
    public void Tab_goes_on_to_the_next_field_with_its_text_selected_and_shift_tab_back()
    {
        using var f = new UiFixture();
        var a = Field(f, "a", new(0, 100), "first");
        var b = Field(f, "b", new(0, 0), "second");
        var c = Field(f, "c", new(0, -100), "third");
        // A field that is not interactable must be passed over in both directions: Tab from b
        // wraps round to a, and Shift+Tab from a goes to b.
        c.Interactable = false;
        var ended = new List<string>();
        // Leaving the field by Tab has to report its text, once.
        a.OnEndEdit.AddListener(ended.Add);
        f.Host.Step();
        f.Host.Tap(f.ScreenOf(RectTransform.Of(a.Node)));
        Chord(f.Host, Key.Tab);
        f.Host.Flush();
        Assert.Equal((false, true), (a.IsFocused, b.IsFocused));
        Assert.Equal(["first"], ended);
        Assert.Equal("second", b.SelectedText);
        f.Host.Input.QueueText("2");
        Chord(f.Host, Key.Tab); // the third field takes no input: round to the first
        f.Host.Flush();
        // Tab had selected all of "second", so the one typed character replaced it.
        Assert.Equal("2", b.text);
        Assert.True(a.IsFocused);
        Chord(f.Host, Key.Tab, Shift);
        f.Host.Flush();
        Assert.True(b.IsFocused);
    }

    [Fact]
    public void Up_and_down_move_between_lines_of_a_multi_line_field()
    {
        using var f = new UiFixture();
        // Line starts are at 0, 5 and 8; the newlines sit at 4 and 7.
        var field = Field(f, "field", Vector2.Zero, "abcd\nxy\nlmnop", LineType.MultiLineNewline);
        f.Host.Step();
        field.ActivateInputField();
        field.CaretPosition = 3; // after "abc"
        Chord(f.Host, Key.Down);
        f.Host.Flush();
        Assert.Equal(7, field.CaretPosition); // the end of "xy", the nearest place
        Chord(f.Host, Key.Down, Shift);
        f.Host.Flush();
        // The caret went from 7 to 10, so the selection starts with the newline that ends "xy".
        Assert.Equal("\nlm", field.SelectedText);
        // Only two lines lie above the caret's, so the presses outnumber them by one and the caret
        // ends at the start of the text.
        Chord(f.Host, Key.Up);
        Chord(f.Host, Key.Up);
        Chord(f.Host, Key.Up);
        f.Host.Flush();
        Assert.Equal(0, field.CaretPosition);
        Chord(f.Host, Key.End);
        f.Host.Flush();
        // End stops before the line's newline, at 4, not at the end of the whole text, 13.
        Assert.Equal(4, field.CaretPosition);
    }
}
