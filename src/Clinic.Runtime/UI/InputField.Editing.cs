/*
 * Turns a frame's keyboard input into text edits and caret moves while the field has the focus.
 * Update runs the typing step first, so keys act on the text just typed. Typed and pasted text is
 * filtered by content type, and edits made here go through Replace, which applies the character
 * limit and notifies. The anchor and focus indexes are shared state: equal they are the caret,
 * different they bound a selection, in either order.
 */
using System.Text;

namespace Clinic.Runtime.UI;

/// <summary>Typing, caret keys and the clipboard.</summary>
public sealed partial class InputField
{
    private void HandleTyping()
    {
        string typed = Input.inputString;
        // With Control held the characters belong to a shortcut, so they are dropped here and left
        // to HandleKeys.
        if (typed.Length == 0 || readOnly || Input.Control)
        {
            return;
        }
        Insert(typed);
    }

    private void HandleKeys()
    {
        bool shift = Input.Shift;
        bool ctrl = Input.Control;
        if (ctrl && Input.GetKeyDown(Key.A))
        {
            _anchor = 0;
            _focus = _text.Length;
            CaretMoved();
        }
        if (ctrl && Input.GetKeyDown(Key.C))
        {
            Copy();
        }
        if (ctrl && Input.GetKeyDown(Key.X) && !readOnly)
        {
            // Deletes only after a successful copy: in a password field, or with no platform set,
            // cutting leaves the text alone.
            if (Copy())
            {
                Replace("");
            }
        }
        if (ctrl && Input.GetKeyDown(Key.V) && !readOnly && Platform.IsSet)
        {
            Insert(Platform.Current.Clipboard.GetText());
        }
        if (Input.GetKeyDown(Key.Left))
        {
            // A selection collapses to its edge before any step is taken: with 2 to 5 selected,
            // Left gives 2. Move clamps a step to -1.
            Move(hasSelection && !shift ? Math.Min(_anchor, _focus) : ctrl ? WordStart(_focus) : _focus - 1, shift);
        }
        if (Input.GetKeyDown(Key.Right))
        {
            Move(hasSelection && !shift ? Math.Max(_anchor, _focus) : ctrl ? WordEnd(_focus) : _focus + 1, shift);
        }
        if (Input.GetKeyDown(Key.Home))
        {
            Move(multiLine && !ctrl ? LineStart(_focus) : 0, shift);
        }
        if (Input.GetKeyDown(Key.End))
        {
            Move(multiLine && !ctrl ? LineEnd(_focus) : _text.Length, shift);
        }
        if (!readOnly && Input.GetKeyDown(Key.Backspace))
        {
            if (!hasSelection)
            {
                // Selects what is to go, so Replace deletes it like any selection. At index 0
                // nothing gets selected and Replace returns without notifying.
                _anchor = ctrl ? WordStart(_focus) : Math.Max(0, _focus - 1);
            }
            Replace("");
        }
        if (!readOnly && Input.GetKeyDown(Key.Delete))
        {
            if (!hasSelection)
            {
                _anchor = ctrl ? WordEnd(_focus) : Math.Min(_text.Length, _focus + 1);
            }
            Replace("");
        }
        if (Input.GetKeyDown(Key.Enter))
        {
            if (lineType == LineType.MultiLineNewline)
            {
                if (!readOnly)
                {
                    Replace("\n");
                }
            }
            else
            {
                // Deactivating first makes onEndEdit run before onSubmit, which then passes the
                // text as those listeners left it.
                DeactivateInputField();
                onSubmit.Invoke(_text);
            }
        }
    }

    private void Move(int to, bool extend)
    {
        _focus = Math.Clamp(to, 0, _text.Length);
        if (!extend)
        {
            _anchor = _focus;
        }
        CaretMoved();
    }

    /// <summary>Copies the selection to the clipboard. A password is never copied out of its field.</summary>
    private bool Copy()
    {
        if (!hasSelection || contentType == ContentType.Password || !Platform.IsSet)
        {
            return false;
        }
        Platform.Current.Clipboard.SetText(selectedText);
        return true;
    }

    /// <summary>Types text at the caret (over the selection), keeping only what the content type accepts.</summary>
    private void Insert(string typed)
    {
        string accepted = Filter(typed);
        if (accepted.Length > 0 || hasSelection)
        {
            Replace(accepted);
        }
    }

    private string Filter(string typed)
    {
        var sb = new StringBuilder(typed.Length);
        int start = Math.Min(_anchor, _focus);
        foreach (char raw in typed)
        {
            char c = raw;
            if (c == '\r')
            {
                continue;
            }
            if (c == '\n' || c == '\t')
            {
                // Turns a pasted "a\r\nb" into "a b" in the other line types; the content type
                // below may still refuse the space.
                if (lineType != LineType.MultiLineNewline)
                {
                    c = ' ';
                }
            }
            else if (char.IsControl(c))
            {
                continue;
            }
            // For integers, a minus passes only as the first accepted character at index 0: "-1-2"
            // into an empty field gives "-12".
            bool ok = contentType switch
            {
                ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && start == 0 && sb.Length == 0 && !_text.StartsWith('-')),
                ContentType.PhoneNumber => char.IsAsciiDigit(c) || c is '+' or '(' or ')' or '-' or ' ',
                ContentType.EmailAddress => !char.IsWhiteSpace(c),
                _ => true,
            };
            if (ok)
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }

    /// <summary>Replaces the selection (or inserts at the caret) within the character limit, then notifies once.</summary>
    private void Replace(string insert)
    {
        int a = Math.Min(_anchor, _focus), b = Math.Max(_anchor, _focus);
        // Selected characters free their room: limit 10, length 8 and 3 selected leave 5. A limit
        // lowered below the current length can make this negative.
        int room = characterLimit > 0 ? characterLimit - (_text.Length - (b - a)) : int.MaxValue;
        if (room < insert.Length)
        {
            insert = insert[..Math.Max(0, room)];
        }
        if (a == b && insert.Length == 0)
        {
            return;
        }
        string next = string.Concat(_text.AsSpan(0, a), insert, _text.AsSpan(b));
        // Caret and text both change before Refresh, which measures the label up to the caret;
        // listeners run last and see the finished edit.
        _anchor = _focus = a + insert.Length;
        _text = next;
        Refresh();
        CaretMoved();
        onValueChanged.Invoke(_text);
    }

    /// <summary>
    /// Skips spaces backwards, then the word: in "one two", 7 gives 4 and 4 gives 0.
    /// </summary>
    private int WordStart(int from)
    {
        int i = Math.Max(0, from - 1);
        while (i > 0 && char.IsWhiteSpace(_text[i]))
        {
            i--;
        }
        while (i > 0 && !char.IsWhiteSpace(_text[i - 1]))
        {
            i--;
        }
        return i;
    }

    private int WordEnd(int from)
    {
        int i = from;
        while (i < _text.Length && char.IsWhiteSpace(_text[i]))
        {
            i++;
        }
        while (i < _text.Length && !char.IsWhiteSpace(_text[i]))
        {
            i++;
        }
        return i;
    }

    /// <summary>
    /// Searches from the character before the caret, since a newline at the caret ends the current
    /// line: in "ab\ncd", 4 gives 3. Index 0 is handled apart, or a leading newline would give 1.
    /// </summary>
    private int LineStart(int from)
    {
        int i = _text.LastIndexOf('\n', Math.Max(0, from - 1));
        return from == 0 ? 0 : i < 0 ? 0 : i + 1;
    }

    private int LineEnd(int from)
    {
        int i = _text.IndexOf('\n', from);
        return i < 0 ? _text.Length : i;
    }
}
