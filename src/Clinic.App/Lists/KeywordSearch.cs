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

    public static bool Matches(string lowerText, string[] pieces, KeywordMatch match)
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
    /// away from <paramref name="word"/>: the approximate substring search, one row of distances at a time.
    /// </summary>
    public static bool WithinOneEdit(string text, string word)
    {
        int m = word.Length;
        // One edit spoils at most one half of the word, so the other half stands in the text as typed: two
        // vectorised searches rule out nearly every row before the row of distances is run.
        if (m >= 2)
        {
            int half = m / 2;
            ReadOnlySpan<char> t = text;
            if (t.IndexOf(word.AsSpan(0, half)) < 0 && t.IndexOf(word.AsSpan(half)) < 0)
            {
                return false;
            }
        }
        Span<int> prev = m <= 64 ? stackalloc int[m + 1] : new int[m + 1];
        Span<int> cur = m <= 64 ? stackalloc int[m + 1] : new int[m + 1];
        for (int j = 0; j <= m; j++)
        {
            prev[j] = j;
        }
        if (prev[m] <= 1)
        {
            return true;
        }
        for (int i = 0; i < text.Length; i++)
        {
            // A match may start anywhere in the text, so the empty prefix of the word costs nothing.
            cur[0] = 0;
            char c = text[i];
            for (int j = 1; j <= m; j++)
            {
                int cost = word[j - 1] == c ? 0 : 1;
                int v = Math.Min(Math.Min(prev[j] + 1, cur[j - 1] + 1), prev[j - 1] + cost);
                cur[j] = v;
            }
            if (cur[m] <= 1)
            {
                return true;
            }
            Span<int> t = prev;
            prev = cur;
            cur = t;
        }
        return false;
    }
}
