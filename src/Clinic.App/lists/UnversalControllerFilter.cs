using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>
/// One filter of a universal list's cascade: the members it searches and how a keyword matches them. It returns the
/// rows it took and hands the others on in <c>badData</c> to the next filter.
/// </summary>
public class UnversalControllerFilter
{
    public string[] fieldIds = [];
    public string[] separators = ["."];

    // Split paths per filter, rebuilt when the layout changes them.
    private string? _splitFor;
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private string[][] _steps = [];

    public virtual List<DataJSON>? filterData(List<DataJSON>? data, string? keywords, out List<DataJSON> badData) =>
        Walk(data, keywords, out badData, KeywordMatch.Exact);

    /// <summary>As <see cref="filterData"/>, with one typing slip allowed in each keyword word of five letters or more.</summary>
    public virtual List<DataJSON>? filterDataForgiving(List<DataJSON>? data, string? keywords, out List<DataJSON> badData) =>
        Walk(data, keywords, out badData, KeywordMatch.OneTypo);

    protected List<DataJSON>? Walk(List<DataJSON>? data, string? keywords, out List<DataJSON> badData, KeywordMatch match)
    {
        badData = [];
        if (data == null || string.IsNullOrEmpty(keywords) || fieldIds == null || fieldIds.Length == 0)
        {
            return data;
        }
        string[][] steps = Steps();
        string[] pieces = keywords.ToLowerInvariant().Split(' ');
        // Kept between calls: a keystroke over 20,000 rows would otherwise build a set of that size each time.
        HashSet<string> seen = _seen;
        seen.Clear();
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
            JsonNode? token = row.token;
            if (token == null)
            {
                continue;
            }
            bool matched = false;
            for (int p = 0; p < steps.Length && !matched; p++)
            {
                string[] path = steps[p];
                if (path.Length == 0)
                {
                    continue;
                }
                if (!JsonPath.TryWalk(token, path, out JsonNode? value))
                {
                    continue;
                }
                string lower = LowerText(value);
                if (lower.Length == 0 || !seen.Add(lower))
                {
                    continue;
                }
                matched = KeywordSearch.Matches(lower, pieces, match);
            }
            if (!matched)
            {
                badData.Add(row);
                continue;
            }
            if (pendingHeader != null)
            {
                result.Add(pendingHeader);
                badData.RemoveAt(pendingAt);
                pendingHeader = null;
            }
            result.Add(row);
        }
        return result;
    }

    // Every keystroke filters the same values again: their lower-case text is kept with the value's node, so it is
    // read and lowered once. A member that is given a new value gets a new node, so nothing goes stale.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<JsonNode, string> Lowered = [];
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<JsonNode, string>.CreateValueCallback Lower =
        node => JsonText.Of(node)?.ToLowerInvariant() ?? "";

    private static string LowerText(JsonNode? value) => value == null ? "" : Lowered.GetValue(value, Lower);

    private string[][] Steps()
    {
        string key = string.Join('\u0001', fieldIds) + '\u0002' + string.Join('\u0001', separators ?? []);
        if (_splitFor != key)
        {
            _steps = [.. fieldIds.Select(f => string.IsNullOrEmpty(f) ? [] : JsonPath.Split(f, separators))];
            _splitFor = key;
        }
        return _steps;
    }
}
