using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>
/// Text in a rectangle: markup for bold and colour, word wrapping, alignment, and an ellipsis when it does not fit.
/// Reports its preferred size to layout groups and size fitters.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    private string _text = "";
    private float _fontSize = Theme.FontBody;
    private bool _bold;
    private TextAlign _alignment = TextAlign.UpperLeft;
    private bool _wrap = true;
    private bool _ellipsis;
    private float _lineSpacing = 1f;
    private bool _richText = true;

    private int _version = 1;
    private List<TextRun>? _runs;
    private int _runsVersion;
    private TextLayout? _layout;
    private int _layoutVersion;
    private float _layoutWidth = float.NaN;
    private float _layoutHeight = float.NaN;
    private IFontMetrics? _layoutMetrics;
    private TextLayout? _natural;
    private int _naturalVersion;
    private IFontMetrics? _naturalMetrics;

    // The wrapped height at one width, kept: layout groups and fitters read it every frame.
    private float _wrappedHeight = -1;
    private float _wrappedWidth;
    private int _wrappedVersion;
    private IFontMetrics? _wrappedMetrics;

    public Label()
    {
        color = Theme.Text;
        raycastTarget = false;
    }

    public string text
    {
        get => _text;
        set => Change(ref _text, value ?? "");
    }

    public float fontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, value);
    }

    public bool bold
    {
        get => _bold;
        set => Change(ref _bold, value);
    }

    public TextAlign alignment
    {
        get => _alignment;
        set => Change(ref _alignment, value);
    }

    public bool wrap
    {
        get => _wrap;
        set => Change(ref _wrap, value);
    }

    /// <summary>Cuts the text with "…" where it does not fit the rectangle.</summary>
    public bool ellipsis
    {
        get => _ellipsis;
        set => Change(ref _ellipsis, value);
    }

    /// <summary>Multiplier of the font's line height.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set => Change(ref _lineSpacing, value);
    }

    /// <summary>Whether &lt;b&gt; and &lt;color&gt; tags are read as markup; off, they are shown as typed.</summary>
    public bool richText
    {
        get => _richText;
        set => Change(ref _richText, value);
    }

    /// <summary>Extra shift of the drawn text in screen space; an input field scrolls long text with it.</summary>
    public Vector2 scrollOffset { get; set; }

    /// <summary>Clips drawing to the rectangle (needed once the text is scrolled).</summary>
    public bool clipToRect { get; set; }

    /// <summary>The text without markup, which caret positions count in.</summary>
    public string plainText => Layout().PlainText;

    /// <summary>Width of the text on one line per paragraph, without wrapping.</summary>
    public float preferredWidth => Natural().Width;

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            if (!_wrap)
            {
                return Natural().Height;
            }
            float w = rectTransform.rect.Width;
            if (_wrappedHeight < 0 || _wrappedWidth != w || _wrappedVersion != _version || _wrappedMetrics != Fonts.Metrics)
            {
                _wrappedHeight = Build(w <= 0 ? float.PositiveInfinity : w, float.PositiveInfinity, ellipsisOn: false).Height;
                _wrappedWidth = w;
                _wrappedVersion = _version;
                _wrappedMetrics = Fonts.Metrics;
            }
            return _wrappedHeight;
        }
    }

    /// <summary>Whether the last layout had to leave text out.</summary>
    public bool isTruncated => Layout().Truncated;

    public int lineCount => Layout().Lines.Count;

    float ILayoutElement.minWidth => -1;

    float ILayoutElement.preferredWidth => preferredWidth;

    float ILayoutElement.flexibleWidth => -1;

    float ILayoutElement.minHeight => -1;

    float ILayoutElement.preferredHeight => preferredHeight;

    float ILayoutElement.flexibleHeight => -1;

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        _version++;
        RectTransform.MarkLayoutDirty();
    }

    private List<TextRun> Runs()
    {
        if (_runs == null || _runsVersion != _version)
        {
            _runs = _richText && _text.Contains('<', StringComparison.Ordinal) ? RichText.Parse(_text) : [new TextRun(_text, false, null)];
            _runsVersion = _version;
        }
        return _runs;
    }

    private TextLayout Build(float width, float height, bool ellipsisOn) =>
        TextLayout.Build(Runs(), _fontSize, _bold, width, height, _wrap, ellipsisOn, _lineSpacing, Fonts.Metrics);

    private TextLayout Natural()
    {
        if (_natural == null || _naturalVersion != _version || _naturalMetrics != Fonts.Metrics)
        {
            _natural = TextLayout.Build(Runs(), _fontSize, _bold, float.PositiveInfinity, float.PositiveInfinity, false, false, _lineSpacing, Fonts.Metrics);
            _naturalVersion = _version;
            _naturalMetrics = Fonts.Metrics;
        }
        return _natural;
    }

    /// <summary>The lines as drawn at the current size (cached until the text, the style or the size changes).</summary>
    public TextLayout Layout()
    {
        Rect r = rectTransform.rect;
        float w = r.Width, h = r.Height;
        if (_layout == null || _layoutVersion != _version || _layoutWidth != w || _layoutHeight != h || _layoutMetrics != Fonts.Metrics)
        {
            _layout = Build(_wrap ? w : float.PositiveInfinity, _ellipsis ? h : float.PositiveInfinity, _ellipsis);
            if (_ellipsis && !_wrap)
            {
                _layout = TextLayout.Build(Runs(), _fontSize, _bold, w, h, false, true, _lineSpacing, Fonts.Metrics);
            }
            _layoutVersion = _version;
            _layoutWidth = w;
            _layoutHeight = h;
            _layoutMetrics = Fonts.Metrics;
        }
        return _layout;
    }

    /// <summary>Screen position of the text block's top-left corner, alignment and scrolling included.</summary>
    public Vector2 TextOrigin()
    {
        TextLayout l = Layout();
        Rect r = rectTransform.ScreenRect;
        float y = r.Y + (r.Height - l.Height) * _alignment.Vertical();
        return new Vector2(r.X, y) + scrollOffset;
    }

    /// <summary>Screen x where the line starts, alignment included.</summary>
    public float LineX(TextLine line)
    {
        Rect r = rectTransform.ScreenRect;
        return r.X + (r.Width - line.Width) * _alignment.Horizontal() + scrollOffset.X;
    }

    /// <summary>Width of the plain characters [start, end) as drawn.</summary>
    public float MeasureRange(int start, int end)
    {
        TextLayout l = Layout();
        start = Math.Clamp(start, 0, l.PlainText.Length);
        end = Math.Clamp(end, start, l.PlainText.Length);
        return l.MeasureRange(start, end, Runs(), _fontSize, _bold, Fonts.Metrics);
    }

    /// <summary>Screen top-left of a caret placed before the plain character index.</summary>
    public Vector2 CaretPoint(int index)
    {
        TextLayout l = Layout();
        if (l.Lines.Count == 0)
        {
            return TextOrigin();
        }
        int li = l.LineOf(index);
        TextLine line = l.Lines[li];
        int end = Math.Clamp(index, line.Start, line.Start + line.Length);
        return new Vector2(LineX(line) + MeasureRange(line.Start, end), TextOrigin().Y + li * l.LineHeight);
    }

    /// <summary>The plain character index nearest to a screen point, for placing the caret where the pointer went down.</summary>
    public int IndexAt(Vector2 screen)
    {
        TextLayout l = Layout();
        if (l.Lines.Count == 0)
        {
            return 0;
        }
        int li = Math.Clamp((int)MathF.Floor((screen.Y - TextOrigin().Y) / l.LineHeight), 0, l.Lines.Count - 1);
        TextLine line = l.Lines[li];
        float x = screen.X - LineX(line);
        int best = line.Start;
        float prev = 0;
        for (int i = line.Start + 1; i <= line.Start + line.Length; i++)
        {
            float w = MeasureRange(line.Start, i);
            if (x < (prev + w) / 2)
            {
                return i - 1;
            }
            prev = w;
            best = i;
        }
        return best;
    }

    /// <summary>The rectangle and, unless clipped to it, the text where it runs past it.</summary>
    public override Rect DrawBounds
    {
        get
        {
            Rect r = rectTransform.ScreenRect;
            if (clipToRect || _text.Length == 0)
            {
                return r;
            }
            TextLayout l = Layout();
            Vector2 origin = TextOrigin();
            float x0 = r.X, x1 = r.XMax;
            foreach (TextLine line in l.Lines)
            {
                float x = LineX(line);
                x0 = MathF.Min(x0, x);
                x1 = MathF.Max(x1, x + line.Width);
            }
            float y0 = MathF.Min(r.Y, origin.Y), y1 = MathF.Max(r.YMax, origin.Y + l.Height);
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    public override void Draw(IDrawContext ctx, float alpha)
    {
        if (_text.Length == 0)
        {
            return;
        }
        TextLayout l = Layout();
        Rect r = rectTransform.ScreenRect;
        if (clipToRect)
        {
            ctx.PushClip(r);
        }
        Vector2 origin = TextOrigin();
        Color baseColor = DrawColor(alpha);
        for (int i = 0; i < l.Lines.Count; i++)
        {
            TextLine line = l.Lines[i];
            float x = LineX(line);
            float y = origin.Y + i * l.LineHeight;
            foreach (TextSegment seg in line.Segments)
            {
                Color c = seg.Color is Color sc ? Shade(sc, alpha) : baseColor;
                ctx.DrawText(seg.Text, new Vector2(x + seg.X, y), _fontSize, seg.Bold, c);
            }
        }
        if (clipToRect)
        {
            ctx.PopClip();
        }
    }
}
