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
        var seen = new HashSet<string>(StringComparer.Ordinal);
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
                string? text = JsonPath.TextAt(token, path);
                if (string.IsNullOrEmpty(text))
                {
                    continue;
                }
                string lower = text.ToLowerInvariant();
                if (!seen.Add(lower))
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
