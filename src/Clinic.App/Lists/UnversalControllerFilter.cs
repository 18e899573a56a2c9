namespace Clinic.App.Lists;

/// <summary>
/// One filter of a universal list's cascade: the members it searches and how a keyword matches them. It returns the
/// rows it took and hands the others on in <c>badData</c> to the next filter.
/// </summary>
/// <remarks>
/// Both lists it hands back are its own and are filled again by its next call: take their rows before filtering
/// again (the list's cascade does). A keystroke over many rows thus allocates nothing that grows with them.
/// </remarks>
public class UnversalControllerFilter
{
    public string[] fieldIds = [];
    public string[] separators = ["."];

    // Split paths per filter, rebuilt when the layout changes them.
    private string[] _splitFields = [];
    private string[] _splitSeparators = [];
    private string[][] _steps = [];

    private readonly SearchTextTable _texts = new();
    private readonly ListReadings _readings = new();
    private readonly TextMatches _matches = new();
    private List<DataJSON> _found = [];
    private List<DataJSON> _rest = [];

    public virtual List<DataJSON>? filterData(List<DataJSON>? data, string? keywords, out List<DataJSON> badData) =>
        Walk(data, keywords, out badData, KeywordMatch.Exact);

    /// <summary>As <see cref="filterData"/>, with one typing slip allowed in each keyword word of five letters or more.</summary>
    public virtual List<DataJSON>? filterDataForgiving(List<DataJSON>? data, string? keywords, out List<DataJSON> badData) =>
        Walk(data, keywords, out badData, KeywordMatch.OneTypo);

    protected List<DataJSON>? Walk(List<DataJSON>? data, string? keywords, out List<DataJSON> badData, KeywordMatch match)
    {
        if (data == null || string.IsNullOrEmpty(keywords) || fieldIds == null || fieldIds.Length == 0)
        {
            badData = [];
            return data;
        }
        string[][] steps = Steps();
        string[] pieces = keywords.ToLowerInvariant().Split(' ');
        SearchTextTable texts = _texts;
        texts.BeginPass(data.Count);
        ListReadings at = _readings;
        at.Read(data, steps, texts);
        TextMatches matches = _matches;
        matches.Find(texts, pieces, match);
        List<DataJSON> bad = Reuse(ref _rest, data);
        List<DataJSON> result = Reuse(ref _found, data);
        DataJSON? pendingHeader = null;
        int pendingAt = -1;
        for (int r = 0; r < data.Count; r++)
        {
            DataJSON row = data[r];
            ListReadings.RowKind kind = at.KindAt(r);
            if (kind == ListReadings.RowKind.Header)
            {
                pendingHeader = row;
                pendingAt = bad.Count;
                bad.Add(row);
                continue;
            }
            if (kind == ListReadings.RowKind.NoToken)
            {
                continue;
            }
            bool matched = false;
            for (int p = 0; p < steps.Length && !matched; p++)
            {
                int number = at.NumberAt(r, p);
                if (number < 0 || !texts.FirstSight(number))
                {
                    continue;
                }
                matched = matches.Matched(number);
            }
            if (!matched)
            {
                bad.Add(row);
                continue;
            }
            if (pendingHeader != null)
            {
                result.Add(pendingHeader);
                bad.RemoveAt(pendingAt);
                pendingHeader = null;
            }
            result.Add(row);
        }
        badData = bad;
        return result;
    }

    // The list handed out last time, emptied; a fresh one when that list is what is being filtered now (the same
    // filter twice in a cascade gets its own leftovers).
    private static List<DataJSON> Reuse(ref List<DataJSON> buffer, List<DataJSON> data)
    {
        if (ReferenceEquals(buffer, data))
        {
            buffer = [];
        }
        buffer.Clear();
        return buffer;
    }

    private string[][] Steps()
    {
        string[] seps = separators ?? [];
        if (!_splitFields.AsSpan().SequenceEqual(fieldIds) || !_splitSeparators.AsSpan().SequenceEqual(seps))
        {
            _steps = [.. fieldIds.Select(f => string.IsNullOrEmpty(f) ? [] : JsonPath.Split(f, separators))];
            _splitFields = [.. fieldIds];
            _splitSeparators = [.. seps];
            _texts.Forget();
        }
        return _steps;
    }
}
