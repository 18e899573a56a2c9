using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>
/// A text box: focus by tapping, type (any script), move the caret and select with the keys, copy and paste through
/// the platform clipboard. The field draws its background, the selection and the caret; the text and the placeholder
/// are child labels. Long single-line text scrolls sideways to keep the caret in view.
/// </summary>
public sealed partial class InputField : Graphic, ISelectHandler, IPointerDownHandler, IDrawOverChildren
{
    private string _text = "";
    private int _anchor;
    private int _focus;
    private float _blinkStart;
    private float _scrollX;
    private bool _deactivating;

    public InputField() => color = Theme.FieldBackground;

    /// <summary>The text; setting it from code notifies the listeners as typing would.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public Label? placeholder { get; set; }

    public Label? textComponent { get; set; }

    /// <summary>After every change of the text, with the new text.</summary>
    public UIEvent<string> onValueChanged { get; private set; } = new();

    /// <summary>When the field loses the focus (or Enter ends a single-line edit), with the text.</summary>
    public UIEvent<string> onEndEdit { get; private set; } = new();

    /// <summary>When Enter ends the edit, after <see cref="onEndEdit"/>.</summary>
    public UIEvent<string> onSubmit { get; private set; } = new();

    /// <summary>Shown and selectable, but not editable.</summary>
    public bool readOnly { get; set; }

    public bool interactable { get; set; } = true;

    public ContentType contentType { get; set; } = ContentType.Standard;

    public LineType lineType { get; set; } = LineType.SingleLine;

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    public bool isFocused { get; private set; }

    public bool multiLine => lineType != LineType.SingleLine;

    /// <summary>The caret; setting it clears the selection.</summary>
    public int caretPosition
    {
        get => _focus;
        set
        {
            _focus = _anchor = Math.Clamp(value, 0, _text.Length);
            CaretMoved();
        }
    }

    /// <summary>The fixed end of the selection.</summary>
    public int selectionAnchorPosition
    {
        get => _anchor;
        set
        {
            _anchor = Math.Clamp(value, 0, _text.Length);
            CaretMoved();
        }
    }

    /// <summary>The moving end of the selection, where the caret is.</summary>
    public int selectionFocusPosition
    {
        get => _focus;
        set
        {
            _focus = Math.Clamp(value, 0, _text.Length);
            CaretMoved();
        }
    }

    public bool hasSelection => _anchor != _focus;

    public string selectedText => hasSelection ? _text[Math.Min(_anchor, _focus)..Math.Max(_anchor, _focus)] : "";

    public float cornerRadius { get; set; } = Theme.FieldRadius;

    public Color outlineColor { get; set; } = Theme.FieldBorder;

    public Color focusedOutlineColor { get; set; } = Theme.Accent;

    public Color caretColor { get; set; } = Theme.Text;

    public Color selectionColor { get; set; } = Theme.Selection;

    /// <summary>Seconds of one caret blink (on and off).</summary>
    public float caretBlinkRate { get; set; } = 1.0f;

    public float caretWidth { get; set; } = 1.5f;

    /// <summary>
    /// Seconds the caret blinks after focus, typing or a move; then it stays on until the next one, as desktop text
    /// fields do, so a form left alone redraws nothing.
    /// </summary>
    public float caretBlinkFor { get; set; } = 10f;

    /// <summary>Whether the caret is drawn this frame (it blinks while focused, for <see cref="caretBlinkFor"/>).</summary>
    public bool caretVisible => isFocused && (caretBlinkRate <= 0 || Time.time - _blinkStart >= caretBlinkFor
        || (Time.time - _blinkStart) % caretBlinkRate < caretBlinkRate / 2);

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Takes the keyboard focus, with the caret at the end of the text.</summary>
    public void ActivateInputField()
    {
        if (!interactable)
        {
            return;
        }
        EventSystem? es = EventSystem.Current;
        if (es != null && es.currentSelectedGameObject != gameObject)
        {
            // Comes back through OnSelect.
            es.SetSelectedGameObject(gameObject);
            if (isFocused)
            {
                return;
            }
        }
        if (isFocused)
        {
            return;
        }
        isFocused = true;
        _anchor = _focus = _text.Length;
        CaretMoved();
        Refresh();
    }

    /// <summary>Gives the focus up and reports the end of the edit.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused || _deactivating)
        {
            return;
        }
        _deactivating = true;
        try
        {
            isFocused = false;
            _anchor = _focus;
            EventSystem? es = EventSystem.Current;
            if (es != null && es.currentSelectedGameObject == gameObject)
            {
                es.SetSelectedGameObject(null);
            }
            Refresh();
            onEndEdit.Invoke(_text);
        }
        finally
        {
            _deactivating = false;
        }
    }

    public void OnSelect() => ActivateInputField();

    public void OnDeselect() => DeactivateInputField();

    public void OnPointerDown(PointerEventData e)
    {
        if (!isFocused || textComponent == null)
        {
            return;
        }
        int at = Math.Clamp(textComponent.IndexAt(e.position), 0, _text.Length);
        _focus = at;
        if (!Input.Shift)
        {
            _anchor = at;
        }
        CaretMoved();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => DeactivateInputField();

    protected internal override void Update()
    {
        if (!isFocused)
        {
            return;
        }
        HandleTyping();
        HandleKeys();
    }

    private void SetText(string value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
        }
        if (value == _text)
        {
            return;
        }
        _text = value;
        _anchor = Math.Min(_anchor, _text.Length);
        _focus = Math.Min(_focus, _text.Length);
        Refresh();
        if (notify)
        {
            onValueChanged.Invoke(_text);
        }
    }

    private void CaretMoved()
    {
        _blinkStart = Time.time;
        ScrollToCaret();
    }

    /// <summary>Shows the text (masked for passwords) or the placeholder.</summary>
    private void Refresh()
    {
        if (textComponent != null)
        {
            textComponent.richText = false;
            textComponent.wrap = multiLine;
            textComponent.text = contentType == ContentType.Password ? new string('•', _text.Length) : _text;
        }
        if (placeholder != null)
        {
            placeholder.enabled = _text.Length == 0;
        }
        ScrollToCaret();
    }

    /// <summary>Keeps the caret inside the visible part of long single-line text.</summary>
    private void ScrollToCaret()
    {
        Label? t = textComponent;
        if (t == null)
        {
            return;
        }
        if (multiLine)
        {
            _scrollX = 0;
            t.scrollOffset = Vector2.Zero;
            return;
        }
        float width = t.rectTransform.rect.Width;
        float full = t.MeasureRange(0, _text.Length);
        float caretX = t.MeasureRange(0, _focus);
        if (caretX - _scrollX > width)
        {
            _scrollX = caretX - width + caretWidth;
        }
        if (caretX - _scrollX < 0)
        {
            _scrollX = caretX;
        }
        _scrollX = Math.Clamp(_scrollX, 0, MathF.Max(0, full - width + caretWidth));
        // Alignment is ignored while scrolled: scrolled text always starts at the left edge.
        t.scrollOffset = new Vector2(-_scrollX, 0);
    }

    /// <summary>How far long text is scrolled to the left, in units.</summary>
    public float horizontalScroll => _scrollX;

    public override void Draw(IDrawContext ctx, float alpha)
    {
        Rect r = rectTransform.ScreenRect;
        ctx.FillRect(r, DrawColor(alpha), cornerRadius);
        Color outline = isFocused ? focusedOutlineColor : outlineColor;
        if (outline.A > 0)
        {
            ctx.StrokeRect(r, Shade(outline, alpha), isFocused ? 1.5f : 1f, cornerRadius);
        }
    }

    public void DrawOverChildren(IDrawContext ctx, float alpha)
    {
        Label? t = textComponent;
        if (!isFocused || t == null)
        {
            return;
        }
        Rect clip = t.rectTransform.ScreenRect;
        ctx.PushClip(new Rect(clip.X - caretWidth, clip.Y, clip.Width + 2 * caretWidth, clip.Height));
        TextLayout layout = t.Layout();
        float lineHeight = layout.LineHeight;
        if (hasSelection)
        {
            int a = Math.Min(_anchor, _focus), b = Math.Max(_anchor, _focus);
            Color sc = Shade(selectionColor, alpha);
            foreach (TextLine line in layout.Lines)
            {
                int s = Math.Max(a, line.Start), e = Math.Min(b, line.Start + line.Length);
                if (e < s || (e == s && !(a <= line.Start && b > line.Start + line.Length)))
                {
                    continue;
                }
                Vector2 p0 = t.CaretPoint(s);
                float w = t.MeasureRange(s, e);
                ctx.FillRect(new Rect(p0.X, p0.Y, MathF.Max(w, 3), lineHeight), sc);
            }
        }
        float blinking = Time.time - _blinkStart;
        if (caretBlinkRate > 0 && !readOnly && blinking < caretBlinkFor)
        {
            // The caret's next turn on or off changes the picture by itself: a loop that waits must wake for it.
            float half = caretBlinkRate / 2;
            float phase = blinking % caretBlinkRate;
            float next = phase < half ? half - phase : caretBlinkRate - phase;
            FrameDemand.RequestAt(Time.time + Math.Min(next, caretBlinkFor - blinking));
        }
        if (caretVisible && !readOnly)
        {
            Vector2 p = t.CaretPoint(_focus);
            ctx.FillRect(new Rect(p.X, p.Y, caretWidth, lineHeight), Shade(caretColor, alpha));
        }
        ctx.PopClip();
    }
}
