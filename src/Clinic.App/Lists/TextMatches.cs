namespace Clinic.App.Lists;

/// <summary>
/// Which texts of a filter's table a keyword matches (by the rule of <see cref="KeywordSearch.Matches"/>), found by
/// searching the table's buffer end to end once per keyword word rather than each row's text on its own: one long
/// vectorised search instead of tens of thousands of short ones.
/// </summary>
internal sealed class TextMatches
{
    private int[] _stamps = [];
    private int _pass;

    /// <summary>Marks every text of <paramref name="texts"/> that one of <paramref name="pieces"/> matches; the marks of the call before are dropped.</summary>
    public void Find(SearchTextTable texts, string[] pieces, KeywordMatch match)
    {
        if (_stamps.Length < texts.Count)
        {
            Array.Resize(ref _stamps, Math.Max(texts.Count, _stamps.Length * 2));
        }
        if (_pass == int.MaxValue)
        {
            Array.Clear(_stamps);
            _pass = 0;
        }
        _pass++;
        ReadOnlySpan<char> chars = texts.Chars;
        ReadOnlySpan<int> starts = texts.Starts;
        foreach (string piece in pieces)
        {
            Mark(chars, starts, piece, null);
            if (match == KeywordMatch.OneTypo && piece.Length >= KeywordSearch.TypoMinLength)
            {
                // A text one slip from the word holds one of its halves as typed (see KeywordSearch.WithinOneEdit),
                // so only texts where a half stands are compared.
                Mark(chars, starts, piece.AsSpan(0, piece.Length / 2), piece);
                Mark(chars, starts, piece.AsSpan(piece.Length / 2), piece);
            }
        }
    }

    public bool Matched(int n) => _stamps[n] == _pass;

    // Marks the texts holding `part` whole; with `slipOf`, those of them that are within one edit of that word.
    private void Mark(ReadOnlySpan<char> chars, ReadOnlySpan<int> starts, ReadOnlySpan<char> part, string? slipOf)
    {
        int n = 0;
        int from = 0;
        while (from < chars.Length)
        {
            int at = chars[from..].IndexOf(part);
            if (at < 0)
            {
                return;
            }
            at += from;
            while (starts[n + 1] <= at)
            {
                n++;
            }
            int end = starts[n + 1];
            if (at + part.Length > end)
            {
                // Runs on into the next text: it may still stand whole further on.
                from = at + 1;
                continue;
            }
            if (_stamps[n] != _pass && (slipOf == null || KeywordSearch.WithinOneEdit(chars[starts[n]..end], slipOf)))
            {
                _stamps[n] = _pass;
            }
            from = end;
        }
    }
}
