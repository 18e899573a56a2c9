/*
 * Exercises a text field the way a user would, with keys, typed text and clicks fed to a headless
 * host. Make builds a focused field and returns it in a Fixture along with the lists that its
 * change and end-of-edit events fill. The tests act through the fixture's host, then compare the
 * field's text, caret and selection, the recorded events and the platform clipboard. Tests of what
 * is visible draw the scene into a recording context and search that.
 */
namespace Clinic.Runtime.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Owns the host: disposing the fixture ends it. Changes and Ends are filled by the field's
    /// listeners, in the order the events come.
    /// </summary>
    private sealed record Fixture(HeadlessHost Host, InputField Field, List<string> Changes, List<string> Ends) : IDisposable
    {
        public void Dispose() => Host.Dispose();

        /// <summary>
        /// Both keys go down before the first frame, so that frame sees them held together. The
        /// second frame handles the releases, so that the modifier doesn't affect the next input.
        /// </summary>
        public void Chord(Key modifier, Key key)
        {
            Host.Loop.Feed.KeyDown(modifier);
            Host.Loop.Feed.KeyDown(key);
            Host.RunFrame();
            Host.Loop.Feed.KeyUp(key);
            Host.Loop.Feed.KeyUp(modifier);
            Host.RunFrame();
        }
    }

    /// <summary>
    /// Setup runs before the listeners are attached, so text set there is not in Changes. The frame
    /// comes before the click, and the click gives the field the focus, so a test can type at once.
    /// </summary>
    private static Fixture Make(Action<InputField>? setup = null)
    {
#pragma warning disable CA2000 // the fixture returned below owns the host; each test disposes it
        var host = new HeadlessHost();
#pragma warning restore CA2000
        InputField f = Ui.InputField(host.Scene.Root, "InputField", "Фамилия");
        setup?.Invoke(f);
        var changes = new List<string>();
        var ends = new List<string>();
        f.onValueChanged.AddListener(changes.Add);
        f.onEndEdit.AddListener(ends.Add);
        host.RunFrame();
        host.Click(f.gameObject);
        return new Fixture(host, f, changes, ends);
    }

    [Fact]
    public void Typing_cyrillic_backspace_and_caret_keys_edit_at_the_caret()
    {
        using Fixture f = Make();
        Assert.True(f.Field.isFocused);
        f.Host.TypeText("Привет");
        Assert.Equal("Привет", f.Field.text);
        Assert.Equal(6, f.Field.caretPosition);
        Assert.Equal("Привет", f.Field.textComponent!.text);
        Assert.False(f.Field.placeholder!.enabled);

        // Backspace leaves "Приве" with the caret at 5, and two steps left put it at 3, so "ё"
        // goes in between "и" and "в". The caret is then at 4, where Delete takes the "в" after
        // it.
        f.Host.PressKey(Key.Backspace);
        f.Host.PressKey(Key.Left);
        f.Host.PressKey(Key.Left);
        f.Host.TypeText("ё");
        Assert.Equal("Приёве", f.Field.text);
        f.Host.PressKey(Key.Delete);
        f.Host.PressKey(Key.Home);
        f.Host.TypeText("«");
        f.Host.PressKey(Key.End);
        f.Host.TypeText("»");
        Assert.Equal("«Приёе»", f.Field.text);
        // One notification per edit, each with the new text.
        Assert.Equal(["Привет", "Приве", "Приёве", "Приёе", "«Приёе", "«Приёе»"], f.Changes);
    }

    [Fact]
    public void Shift_selection_is_replaced_by_typing_and_clipboard_keys_use_the_platform()
    {
        using Fixture f = Make();
        f.Host.TypeText("Иван Петров");
        f.Host.Loop.Feed.KeyDown(Key.LeftShift);
        // Six steps left from the end at 11 move the selection's focus to 5, while the anchor
        // stays where the selection began.
        for (int i = 0; i < 6; i++)
        {
            f.Host.PressKey(Key.Left);
        }
        f.Host.Loop.Feed.KeyUp(Key.LeftShift);
        f.Host.RunFrame();
        Assert.Equal(11, f.Field.selectionAnchorPosition);
        Assert.Equal(5, f.Field.selectionFocusPosition);
        Assert.Equal("Петров", f.Field.selectedText);

        f.Chord(Key.LeftControl, Key.C);
        Assert.Equal("Петров", f.Host.Platform.GetText());
        f.Chord(Key.LeftControl, Key.X);
        // The cut leaves the caret at the end, after the blank, which is where the paste below
        // goes in.
        Assert.Equal("Иван ", f.Field.text);
        f.Host.Platform.SetText("Сидоров\nмладший");
        f.Chord(Key.LeftControl, Key.V);
        // A single-line field takes a pasted line break as a blank.
        Assert.Equal("Иван Сидоров младший", f.Field.text);
        f.Chord(Key.LeftControl, Key.A);
        f.Host.TypeText("Анна");
        Assert.Equal("Анна", f.Field.text);
    }

    [Fact]
    public void Read_only_field_can_be_selected_and_copied_but_not_changed()
    {
        using Fixture f = Make(x =>
        {
            x.SetTextWithoutNotify("Полис 1234");
            x.readOnly = true;
        });
        // Each of these would change an editable field. They come before the copy, so the text
        // copied below is also shown to be unharmed.
        f.Host.TypeText("x");
        f.Host.PressKey(Key.Backspace);
        f.Chord(Key.LeftControl, Key.V);
        f.Chord(Key.LeftControl, Key.X);
        Assert.Equal("Полис 1234", f.Field.text);
        f.Chord(Key.LeftControl, Key.A);
        f.Chord(Key.LeftControl, Key.C);
        Assert.Equal("Полис 1234", f.Host.Platform.GetText());
        Assert.Empty(f.Changes);
    }

    /// <summary>
    /// The minus counts only at the start of a whole number, so the second one is dropped with the
    /// letter. Phone numbers keep their plus, brackets, blanks and dashes but lose the "x", and an
    /// address loses its blank. A limit of 0 means no limit, as the first three cases show; with 5,
    /// "Щукинская" stops after its fifth letter.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(ContentType.PhoneNumber, 0, "+7 (900) 12-34x", "+7 (900) 12-34")]
    [InlineData(ContentType.EmailAddress, 0, "a b@c.ru", "ab@c.ru")]
    [InlineData(ContentType.Standard, 5, "Щукинская", "Щукин")]
    public void Content_type_and_limit_filter_what_is_typed(ContentType type, int limit, string typed, string expected)
    {
        using Fixture f = Make(x =>
        {
            x.contentType = type;
            x.characterLimit = limit;
        });
        f.Host.TypeText(typed);
        Assert.Equal(expected, f.Field.text);
    }

    [Fact]
    public void A_full_field_takes_no_more_a_paste_over_a_selection_fills_only_the_room_and_set_text_is_cut()
    {
        using Fixture f = Make(x => x.characterLimit = 5);
        f.Host.TypeText("Щукин");
        // Nothing fits, so the text stays and no change is reported either.
        f.Host.TypeText("с");
        Assert.Equal("Щукин", f.Field.text);
        Assert.Equal(["Щукин"], f.Changes);

        // Two letters selected leave room for two of the four pasted.
        f.Host.Loop.Feed.KeyDown(Key.LeftShift);
        f.Host.PressKey(Key.Left);
        f.Host.PressKey(Key.Left);
        f.Host.Loop.Feed.KeyUp(Key.LeftShift);
        f.Host.Platform.SetText("ская");
        f.Chord(Key.LeftControl, Key.V);
        // The three letters left, "Щук", and the limit of 5 give room for "ск"; the caret ends
        // after what went in.
        Assert.Equal("Щукск", f.Field.text);
        Assert.Equal(5, f.Field.caretPosition);

        // Text set from code is cut to the limit too. The property reports the cut text, while
        // SetTextWithoutNotify cuts but adds nothing to Changes.
        f.Field.text = "Щербин";
        Assert.Equal("Щерби", f.Field.text);
        f.Field.SetTextWithoutNotify("Ясенево");
        Assert.Equal("Ясене", f.Field.text);
        Assert.Equal(["Щукин", "Щукск", "Щерби"], f.Changes);
    }

    [Fact]
    public void The_focused_field_draws_its_accent_outline_its_caret_and_its_selection_and_an_idle_one_none()
    {
        // Four different colours, so that a recorded fill or outline can be told by its colour
        // alone.
        Color caret = new(1, 0, 0), selection = new(0, 1, 0), focused = new(0, 0, 1), idle = new(0.5f, 0.5f, 0.5f);
        using Fixture f = Make(x =>
        {
            (x.caretColor, x.selectionColor, x.focusedOutlineColor, x.outlineColor) = (caret, selection, focused, idle);
        });
        // Draws into a new context each time, so shapes from an earlier state can't satisfy a
        // later check.
        RecordingDrawContext Drawn()
        {
            var ctx = new RecordingDrawContext();
            SceneRenderer.Draw(f.Host.Scene, ctx);
            return ctx;
        }

        f.Host.TypeText("Да");
        RecordingDrawContext typing = Drawn();
        Assert.Contains(typing.Strokes, s => s.Color == focused && s.Thickness == 1.5f);
        Assert.Contains(typing.Fills, x => x.Color == caret && x.Rect.Width == 1.5f);
        Assert.DoesNotContain(typing.Fills, x => x.Color == selection);

        f.Chord(Key.LeftControl, Key.A);
        Assert.Contains(Drawn().Fills, x => x.Color == selection && x.Rect.Width >= 3);

        // Enter ends the edit of a single-line field, so the outline goes back to the idle colour
        // and to a width of 1.
        f.Host.PressKey(Key.Enter);
        RecordingDrawContext ended = Drawn();
        Assert.Contains(ended.Strokes, s => s.Color == idle && s.Thickness == 1f);
        Assert.DoesNotContain(ended.Strokes, s => s.Color == focused);
        Assert.DoesNotContain(ended.Fills, x => x.Color == caret || x.Color == selection);

        // A read-only field takes the focus for copying but shows no caret.
        using Fixture r = Make(x =>
        {
            x.caretColor = caret;
            x.SetTextWithoutNotify("Полис 1234");
            x.readOnly = true;
        });
        var ro = new RecordingDrawContext();
        SceneRenderer.Draw(r.Host.Scene, ro);
        Assert.True(r.Field.isFocused);
        Assert.DoesNotContain(ro.Fills, x => x.Color == caret);
    }

    [Fact]
    public void Password_is_masked_and_never_copied()
    {
        using Fixture f = Make(x => x.contentType = ContentType.Password);
        // A known text is put on the clipboard first, so that a copy or cut that got through would
        // show as a change.
        f.Host.Platform.SetText("before");
        f.Host.TypeText("секрет1");
        Assert.Equal("•••••••", f.Field.textComponent!.text);
        f.Chord(Key.LeftControl, Key.A);
        f.Chord(Key.LeftControl, Key.C);
        f.Chord(Key.LeftControl, Key.X);
        Assert.Equal("before", f.Host.Platform.GetText());
        // The refused cut must not delete either, or the password would be lost without a copy.
        Assert.Equal("секрет1", f.Field.text);
    }

    [Fact]
    public void Enter_ends_a_single_line_edit_and_adds_a_line_in_a_multi_line_field()
    {
        using (Fixture f = Make())
        {
            f.Host.TypeText("Да");
            f.Host.PressKey(Key.Enter);
            Assert.False(f.Field.isFocused);
            Assert.Equal(["Да"], f.Ends);
            // Typing after the edit ended goes nowhere.
            f.Host.TypeText("!");
            Assert.Equal("Да", f.Field.text);
        }
        using (Fixture f = Make(x => x.lineType = LineType.MultiLineNewline))
        {
            f.Host.TypeText("Строка");
            f.Host.PressKey(Key.Enter);
            f.Host.TypeText("вторая");
            Assert.Equal("Строка\nвторая", f.Field.text);
            // Here Enter is just another character, so the edit goes on and the later typing lands
            // on the second line.
            Assert.True(f.Field.isFocused);
            Assert.Equal(2, f.Field.textComponent!.lineCount);
        }
    }

    [Fact]
    public void Long_text_scrolls_sideways_to_keep_the_caret_in_view_and_the_caret_blinks()
    {
        using Fixture f = Make();
        Label t = f.Field.textComponent!;
        f.Host.TypeText(string.Concat(Enumerable.Repeat("Длинная строка ", 6)));
        float width = t.rectTransform.rect.Width;
        Assert.True(t.preferredWidth > width);
        // Typing left the caret at the end of a text wider than the field, so the text has to be
        // shifted for the caret to show.
        Assert.True(f.Field.horizontalScroll > 0);
        // The caret sits inside the visible part.
        float caretX = t.CaretPoint(f.Field.caretPosition).X;
        Rect r = t.rectTransform.ScreenRect;
        Assert.InRange(caretX, r.X, r.XMax + 0.01f);
        // With the caret back at the start there is nothing left to shift for.
        f.Host.PressKey(Key.Home);
        Assert.Equal(0, f.Field.horizontalScroll);

        // A set of booleans reaches two entries only if the caret was seen both shown and hidden
        // within the 70 frames.
        var seen = new HashSet<bool>();
        for (int i = 0; i < 70; i++)
        {
            f.Host.RunFrame();
            seen.Add(f.Field.caretVisible);
        }
        Assert.Equal(2, seen.Count);

        var ctx = new RecordingDrawContext();
        SceneRenderer.Draw(f.Host.Scene, ctx);
        // Each clip pushed during the draw was popped again; one left over would cut off whatever
        // is drawn next.
        Assert.Equal(0, ctx.ClipDepth);
        Assert.Contains(ctx.Texts, x => x.Text.StartsWith("Длинная", StringComparison.Ordinal));
    }
}
