namespace Clinic.App.Lists;

public enum KeywordMatch
{
    /// <summary>A keyword piece is a substring of the text.</summary>
    Exact,

    /// <summary>As exact, but a piece of five letters or more may differ from the text by one letter typed, missed or swapped for another.</summary>
    OneTypo,
}

/// <summary>How a search keyword meets a text, and the second tries a search makes when the keyword finds nothing.</summary>
public static class KeywordSearch
{
    /// <summary>Words shorter than this must be typed right: one slip in a short word matches nearly anything.</summary>
    public const int TypoMinLength = 5;

    private const string Latin = "qwertyuiop[]asdfghjkl;'zxcvbnm,.`QWERTYUIOP{}ASDFGHJKL:\"ZXCVBNM<>~";
    private const string Cyrillic = "йцукенгшщзхъфывапролджэячсмитьбюёЙЦУКЕНГШЩЗХЪФЫВАПРОЛДЖЭЯЧСМИТЬБЮЁ";

    private static readonly Dictionary<char, char> Swap = BuildSwap();

    private static Dictionary<char, char> BuildSwap()
    {
        var map = new Dictionary<char, char>();
        for (int i = 0; i < Latin.Length; i++)
        {
            map[Latin[i]] = Cyrillic[i];
            map[Cyrillic[i]] = Latin[i];
        }
        return map;
    }

    /// <summary>
    /// The keyword as it would read had it been typed on the other keyboard layout ("dhfx" → "врач", "ntcn" ← "тест").
    /// Every key that has a twin on the other layout is swapped; blanks and digits stay.
    /// </summary>
    public static string SwapLayout(string keyword)
    {
        char[] chars = keyword.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (Swap.TryGetValue(chars[i], out char other))
            {
                chars[i] = other;
            }
        }
        return new string(chars);
    }

    public static bool Matches(ReadOnlySpan<char> lowerText, string[] pieces, KeywordMatch match)
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            string piece = pieces[i];
            if (lowerText.Contains(piece, StringComparison.Ordinal))
            {
                return true;
            }
            if (match == KeywordMatch.OneTypo && piece.Length >= TypoMinLength && WithinOneEdit(lowerText, piece))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether some stretch of <paramref name="text"/> is at most one edit (a letter changed, added or left out)
    /// away from <paramref name="word"/>.
    /// </summary>
    /// <remarks>
    /// One edit spoils at most one half of the word, so the other half stands in the stretch as typed: either the
    /// first half followed by something one edit from the second, or something one edit from the first half followed
    /// by the second. Each place a half stands is checked by comparing outwards from it, so a text without either
    /// half costs two vectorised searches and no table of distances is needed.
    /// </remarks>
    public static bool WithinOneEdit(ReadOnlySpan<char> text, ReadOnlySpan<char> word)
    {
        if (word.Length <= 1)
        {
            // Leaving out its only letter turns the word into the empty stretch.
            return true;
        }
        ReadOnlySpan<char> head = word[..(word.Length / 2)];
        ReadOnlySpan<char> tail = word[head.Length..];
        for (int from = 0, at; (at = text[from..].IndexOf(head)) >= 0; from += at + 1)
        {
            if (StartsWithinOneEdit(text[(from + at + head.Length)..], tail))
            {
                return true;
            }
        }
        for (int from = 0, at; (at = text[from..].IndexOf(tail)) >= 0; from += at + 1)
        {
            if (EndsWithinOneEdit(text[..(from + at)], head))
            {
                return true;
            }
        }
        return false;
    }

    // Whether text begins with a stretch at most one edit from word. The edit can always be taken at the first
    // letter where they differ: within a run of equal letters, which one is changed, left out or doubled reads the same.
    private static bool StartsWithinOneEdit(ReadOnlySpan<char> text, ReadOnlySpan<char> word)
    {
        int q = text.CommonPrefixLength(word);
        if (q == word.Length)
        {
            return true;
        }
        ReadOnlySpan<char> rest = text[q..];
        return rest.StartsWith(word[(q + 1)..])
            || (rest.Length > 0 && (rest[1..].StartsWith(word[(q + 1)..]) || rest[1..].StartsWith(word[q..])));
    }

    // The mirror of StartsWithinOneEdit: whether text ends with a stretch at most one edit from word.
    private static bool EndsWithinOneEdit(ReadOnlySpan<char> text, ReadOnlySpan<char> word)
    {
        int q = 0;
        while (q < text.Length && q < word.Length && text[^(q + 1)] == word[^(q + 1)])
        {
            q++;
        }
        if (q == word.Length)
        {
            return true;
        }
        ReadOnlySpan<char> rest = text[..^q];
        ReadOnlySpan<char> before = word[..^(q + 1)];
        return rest.EndsWith(before)
            || (rest.Length > 0 && (rest[..^1].EndsWith(before) || rest[..^1].EndsWith(word[..^q])));
    }
}
