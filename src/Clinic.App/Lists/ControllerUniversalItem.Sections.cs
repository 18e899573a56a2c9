namespace Clinic.App.Lists;

/// <summary>What the header cells of a sectioned list show: the size of each section and which one is open.</summary>
public sealed partial class ControllerUniversalItem
{
    private Dictionary<string, int>? _sectionCounts;
    private List<DataJSON>? _countedData;

    /// <summary>The ordinary rows between this header and the next one in all rows; 0 for a row that is no header.</summary>
    public int sectionCount(DataJSON header)
    {
        if (header.header < 0 || header.token == null)
        {
            return 0;
        }
        if (_sectionCounts == null || !ReferenceEquals(_countedData, _data))
        {
            _sectionCounts = CountSections(_data);
            _countedData = _data;
        }
        return _sectionCounts.GetValueOrDefault(header.token.ToJsonString());
    }

    public bool isOpenSection(DataJSON header) =>
        header.token != null && !string.IsNullOrEmpty(_dropDownHeaderTokenStr) && header.token.ToJsonString() == _dropDownHeaderTokenStr;

    private static Dictionary<string, int> CountSections(List<DataJSON>? rows)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        string? current = null;
        foreach (DataJSON row in rows ?? [])
        {
            if (row.header >= 0)
            {
                current = row.token?.ToJsonString();
                if (current != null)
                {
                    counts.TryAdd(current, 0);
                }
            }
            else if (current != null)
            {
                counts[current]++;
            }
        }
        return counts;
    }
}
