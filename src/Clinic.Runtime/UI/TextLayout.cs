using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>One drawn piece of a line: text of one style at an x offset from the line's start.</summary>
public readonly record struct TextSegment(string Text, float X, bool Bold, Color? Color);

/// <summary>One laid-out line: which characters of the plain text it shows and how wide it is.</summary>
public sealed class TextLine
{
    public int Start { get; init; }

    public int Length { get; init; }

    public float Width { get; init; }

    public TextSegment[] Segments { get; init; } = [];
}

/// <summary>
/// Breaks styled text into lines for a width: at spaces, after hyphens and at soft hyphens (drawn as a hyphen only
/// where a line breaks), with words longer than the line cut between letters; a hard line break always starts a new line. Cuts the text with an ellipsis when asked to fit.
/// </summary>
public sealed class TextLayout
{
    private const string Ellipsis = "…";
    private const char SoftHyphen = '\u00AD';

    private TextLayout(string plain, List<TextLine> lines, float lineHeight, bool truncated)
    {
        PlainText = plain;
        Lines = lines;
        LineHeight = lineHeight;
        Truncated = truncated;
        float w = 0;
        foreach (TextLine l in lines)
        {
            w = MathF.Max(w, l.Width);
        }
        Width = w;
    }

    /// <summary>The text without markup; line starts and caret indices refer to it.</summary>
    public string PlainText { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    public float LineHeight { get; }

    public float Width { get; }

    public float Height => Lines.Count * LineHeight;

    /// <summary>Whether some of the text was left out to fit.</summary>
    public bool Truncated { get; }

    /// <summary>Whether a line break falls inside a word, because the word was wider than the line.</summary>
    public bool SplitsWord
    {
        get
        {
            foreach (TextLine line in Lines)
            {
                int end = line.Start + line.Length;
                if (line.Length > 0 && end < PlainText.Length && !char.IsWhiteSpace(PlainText[end]) && PlainText[end - 1] != '-' && PlainText[end - 1] != SoftHyphen)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <param name="maxWidth">Line width; infinity for no wrapping.</param>
    /// <param name="maxHeight">With <paramref name="ellipsis"/>, the height the lines must fit; infinity for any.</param>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, float size, bool bold, float maxWidth, float maxHeight, bool wrap, bool ellipsis, float lineSpacing, IFontMetrics metrics)
    {
        var styled = new Styled(runs, bold, size, metrics);
        float lineHeight = metrics.LineHeight(size) * (lineSpacing <= 0 ? 1 : lineSpacing);
        var lines = new List<TextLine>();
        string s = styled.Plain;
        float limit = wrap ? MathF.Max(1, maxWidth) : float.PositiveInfinity;
        int paraStart = 0;
        while (paraStart <= s.Length)
        {
            int nl = s.IndexOf('\n', paraStart);
            int paraEnd = nl < 0 ? s.Length : nl;
            BreakParagraph(styled, paraStart, paraEnd, limit, lines);
            if (nl < 0)
            {
                break;
            }
            paraStart = nl + 1;
        }
        bool truncated = false;
        if (ellipsis)
        {
            int maxLines = float.IsPositiveInfinity(maxHeight) ? int.MaxValue : Math.Max(1, (int)MathF.Floor((maxHeight + 0.5f) / lineHeight));
            if (lines.Count > maxLines)
            {
                lines.RemoveRange(maxLines, lines.Count - maxLines);
                TextLine last = lines[^1];
                lines[^1] = styled.MakeLine(last.Start, last.Start + last.Length, maxWidth, forceEllipsis: true);
                truncated = true;
            }
            for (int i = 0; i < lines.Count; i++)
            {
                if (lines[i].Width > maxWidth + 0.01f)
                {
                    lines[i] = styled.MakeLine(lines[i].Start, lines[i].Start + lines[i].Length, maxWidth, forceEllipsis: false);
                    truncated = true;
                }
            }
        }
        return new TextLayout(s, lines, lineHeight, truncated);
    }

    private static void BreakParagraph(Styled st, int start, int end, float limit, List<TextLine> lines)
    {
        string s = st.Plain;
        if (start == end || float.IsPositiveInfinity(limit))
        {
            lines.Add(st.MakeLine(start, end, float.PositiveInfinity, false));
            return;
        }
        int lineStart = start;
        int pos = start;
        while (pos < end)
        {
            // Next token: a word with the spaces after it, or up to and including a hyphen.
            int wordEnd = pos;
            while (wordEnd < end && s[wordEnd] != ' ' && s[wordEnd] != '\t')
            {
                wordEnd++;
                if ((s[wordEnd - 1] == '-' || s[wordEnd - 1] == SoftHyphen) && wordEnd - 1 > pos)
                {
                    break;
                }
            }
            int tokenEnd = wordEnd;
            while (tokenEnd < end && (s[tokenEnd] == ' ' || s[tokenEnd] == '\t'))
            {
                tokenEnd++;
            }
            float visible = st.Width(lineStart, wordEnd) + (s[wordEnd - 1] == SoftHyphen ? st.HyphenWidth : 0);
            if (visible <= limit)
            {
                pos = tokenEnd;
                continue;
            }
            if (pos > lineStart)
            {
                // The word goes to the next line; trailing spaces of this one are not drawn.
                lines.Add(st.MakeLine(lineStart, TrimEndSpaces(s, lineStart, pos), float.PositiveInfinity, false));
                lineStart = pos;
                continue;
            }
            // A word longer than the line: cut it between letters, at least one letter a line.
            int cut = pos + 1;
            while (cut < wordEnd && st.Width(lineStart, cut + 1) <= limit)
            {
                cut++;
            }
            lines.Add(st.MakeLine(lineStart, cut, float.PositiveInfinity, false));
            lineStart = cut;
            pos = cut;
        }
        if (lineStart < end)
        {
            lines.Add(st.MakeLine(lineStart, TrimEndSpaces(s, lineStart, end), float.PositiveInfinity, false));
        }
    }

    private static int TrimEndSpaces(string s, int start, int end)
    {
        while (end > start && (s[end - 1] == ' ' || s[end - 1] == '\t'))
        {
            end--;
        }
        return end;
    }

    /// <summary>Width of the plain characters [start, end) with their styles.</summary>
    public float MeasureRange(int start, int end, IReadOnlyList<TextRun> runs, float size, bool bold, IFontMetrics metrics) =>
        new Styled(runs, bold, size, metrics).Width(start, end);

    /// <summary>The plain text with the style of each run, able to measure and cut ranges.</summary>
    private sealed class Styled
    {
        private readonly int[] _runStart;
        private readonly TextRun[] _runs;
        private readonly bool _baseBold;
        private readonly float _size;
        private readonly IFontMetrics _metrics;

        public Styled(IReadOnlyList<TextRun> runs, bool bold, float size, IFontMetrics metrics)
        {
            _runs = new TextRun[runs.Count];
            _runStart = new int[runs.Count + 1];
            var sb = new System.Text.StringBuilder();
            for (int i = 0; i < runs.Count; i++)
            {
                _runs[i] = runs[i];
                _runStart[i] = sb.Length;
                sb.Append(runs[i].Text.Replace('\r', ' ').Replace('\t', ' '));
            }
            _runStart[runs.Count] = sb.Length;
            Plain = sb.ToString();
            _baseBold = bold;
            _size = size;
            _metrics = metrics;
        }

        public string Plain { get; }

        public float Width(int start, int end)
        {
            float w = 0;
            for (int r = 0; r < _runs.Length && start < end; r++)
            {
                int a = Math.Max(start, _runStart[r]);
                int b = Math.Min(end, _runStart[r + 1]);
                if (b > a)
                {
                    w += Measure(Plain.AsSpan(a, b - a), _baseBold || _runs[r].Bold);
                }
            }
            return w;
        }

        public float HyphenWidth => _metrics.MeasureWidth("-", _size, _baseBold);

        // A soft hyphen takes no room; the pieces around it are measured as the one word they are drawn as.
        private float Measure(ReadOnlySpan<char> text, bool bold)
        {
            if (text.IndexOf(SoftHyphen) < 0)
            {
                return _metrics.MeasureWidth(text, _size, bold);
            }
            return _metrics.MeasureWidth(text.ToString().Replace(SoftHyphen.ToString(), "", StringComparison.Ordinal), _size, bold);
        }

        /// <summary>A line of [start, end); cut with an ellipsis to <paramref name="maxWidth"/> when it does not fit or when forced.</summary>
        public TextLine MakeLine(int start, int end, float maxWidth, bool forceEllipsis)
        {
            int shown = end;
            bool addEllipsis = forceEllipsis;
            if (!float.IsPositiveInfinity(maxWidth) && (forceEllipsis || Width(start, end) > maxWidth + 0.01f))
            {
                float ew = _metrics.MeasureWidth(Ellipsis, _size, _baseBold);
                while (shown > start && Width(start, shown) + ew > maxWidth + 0.01f)
                {
                    shown--;
                }
                while (shown > start && Plain[shown - 1] == ' ')
                {
                    shown--;
                }
                addEllipsis = true;
            }
            var segs = new List<TextSegment>();
            float x = 0;
            for (int r = 0; r < _runs.Length; r++)
            {
                int a = Math.Max(start, _runStart[r]);
                int b = Math.Min(shown, _runStart[r + 1]);
                if (b > a)
                {
                    bool b2 = _baseBold || _runs[r].Bold;
                    string text = Plain.Substring(a, b - a).Replace(SoftHyphen.ToString(), "", StringComparison.Ordinal);
                    segs.Add(new TextSegment(text, x, b2, _runs[r].Color));
                    x += _metrics.MeasureWidth(text, _size, b2);
                }
            }
            if (!addEllipsis && shown > start && Plain[shown - 1] == SoftHyphen)
            {
                Color? c = segs.Count > 0 ? segs[^1].Color : null;
                segs.Add(new TextSegment("-", x, _baseBold, c));
                x += HyphenWidth;
            }
            if (addEllipsis)
            {
                Color? c = segs.Count > 0 ? segs[^1].Color : null;
                segs.Add(new TextSegment(Ellipsis, x, _baseBold, c));
                x += _metrics.MeasureWidth(Ellipsis, _size, _baseBold);
            }
            return new TextLine { Start = start, Length = shown - start, Width = x, Segments = segs.ToArray() };
        }
    }

    /// <summary>Index of the line holding the plain character index (a caret after the last character belongs to the last line).</summary>
    public int LineOf(int index)
    {
        for (int i = Lines.Count - 1; i >= 0; i--)
        {
            if (index >= Lines[i].Start)
            {
                return i;
            }
        }
        return 0;
    }

    /// <summary>Offset of a caret before the character, from the text block's top-left corner.</summary>
    public Vector2 CaretOffset(int index, Func<int, int, float> measure)
    {
        if (Lines.Count == 0)
        {
            return Vector2.Zero;
        }
        int li = LineOf(index);
        TextLine l = Lines[li];
        int end = Math.Clamp(index, l.Start, l.Start + l.Length);
        return new Vector2(measure(l.Start, end), li * LineHeight);
    }
}
