/*
 * Splits the rows of a list into those that match a keyword and those that do not, in one pass
 * that keeps their order. Filter lowers each searched field through a weak cache, skips texts
 * already met in the same call, and asks Matches whether any word of the keyword occurs. In
 * forgiving mode Matches falls back to WithinOneEdit for words that are long enough. Header rows
 * are held back until a row below them matches.
 */
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Clinic.Benchmarks.Catalogue;

/// <summary>
/// The list filter as it was before it kept its texts with the rows and reused its lists: a new list per call, every
/// lowered text hashed into a set, a weak-table lookup per value, and the slip search running its row of distances
/// over every text. Kept as the baseline the filter benchmarks compare against.
/// </summary>
internal sealed class FilterBeforeBuffers
{
    /// <summary>
    /// Keyed by node, so a text is lowered once and the entry does not keep its node alive. The
    /// cache is static and therefore shared by all instances.
    /// </summary>
    private static readonly ConditionalWeakTable<JsonNode, string> Lowered = [];
    private static readonly ConditionalWeakTable<JsonNode, string>.CreateValueCallback Lower =
        node => JsonText.Of(node)?.ToLowerInvariant() ?? "";

    /// <summary>
    /// Reused and cleared by each call, so one instance must not filter on two threads at once.
    /// </summary>
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly string[][] _steps;

    public FilterBeforeBuffers(params string[] fieldIds) => _steps = [.. fieldIds.Select(f => JsonPath.Split(f, ["."]))];

    /// <summary>
    /// Rows without a token go to neither list. A header with no matching row before the next
    /// header stays in badData.
    /// </summary>
    public List<DataJSON> Filter(List<DataJSON> data, string keywords, bool forgiving, out List<DataJSON> badData)
    {
        // An empty keyword splits into one empty piece, which every text contains.
        string[] pieces = keywords.ToLowerInvariant().Split(' ');
        _seen.Clear();
        badData = new List<DataJSON>(data.Count);
        var result = new List<DataJSON>();
        DataJSON? pendingHeader = null;
        int pendingAt = -1;
        foreach (DataJSON row in data)
        {
            if (row.header >= 0)
            {
                pendingHeader = row;
                pendingAt = badData.Count;
                badData.Add(row);
                continue;
            }
            if (row.token is not { } token)
            {
                continue;
            }
            bool matched = false;
            for (int p = 0; p < _steps.Length && !matched; p++)
            {
                if (!JsonPath.TryWalk(token, _steps[p], out JsonNode? value))
                {
                    continue;
                }
                string lower = value == null ? "" : Lowered.GetValue(value, Lower);
                // One set serves all rows and fields, so a repeated text counts as no match even
                // if its first occurrence matched.
                if (lower.Length == 0 || !_seen.Add(lower))
                {
                    continue;
                }
                matched = Matches(lower, pieces, forgiving);
            }
            if (!matched)
            {
                badData.Add(row);
                continue;
            }
            if (pendingHeader != null)
            {
                // The header enters just ahead of its first matching row. Its index is still right
                // because badData has only been appended to since it was recorded.
                result.Add(pendingHeader);
                badData.RemoveAt(pendingAt);
                pendingHeader = null;
            }
            result.Add(row);
        }
        return result;
    }

    private static bool Matches(string lowerText, string[] pieces, bool forgiving)
    {
        foreach (string piece in pieces)
        {
            // The plain search goes first, so the edit-distance pass runs only for pieces it did
            // not find.
            if (lowerText.Contains(piece, StringComparison.Ordinal)
                || (forgiving && piece.Length >= KeywordSearch.TypoMinLength && WithinOneEdit(lowerText, piece)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Tells whether some stretch of the text is at most one insertion, deletion or substitution
    /// away from the word. For example, "ренгено" is found in "рентгенография", because "рентгено"
    /// differs by one letter.
    /// </summary>
    private static bool WithinOneEdit(string text, string word)
    {
        int m = word.Length;
        Span<int> prev = m <= 64 ? stackalloc int[m + 1] : new int[m + 1];
        Span<int> cur = m <= 64 ? stackalloc int[m + 1] : new int[m + 1];
        for (int j = 0; j <= m; j++)
        {
            prev[j] = j;
        }
        // A word of one letter or none is within one edit of an empty stretch, so it matches any
        // text.
        if (prev[m] <= 1)
        {
            return true;
        }
        foreach (char c in text)
        {
            // Zero here lets a match begin at any position of the text; counting up instead would
            // compare the word with the whole beginning of the text.
            cur[0] = 0;
            for (int j = 1; j <= m; j++)
            {
                cur[j] = Math.Min(Math.Min(prev[j] + 1, cur[j - 1] + 1), prev[j - 1] + (word[j - 1] == c ? 0 : 1));
            }
            if (cur[m] <= 1)
            {
                return true;
            }
            // Only the previous row is needed, so the two buffers trade places and the older one
            // is overwritten next.
            Span<int> t = prev;
            prev = cur;
            cur = t;
        }
        return false;
    }
}
