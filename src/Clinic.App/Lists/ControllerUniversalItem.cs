using System.Text.Json.Nodes;

namespace Clinic.App.Lists;

/// <summary>
/// The list that nearly every screen uses: rows narrowed by a keyword through a cascade of filters, optionally
/// folded into sections that open one at a time, fed to a recycling list view as its data source.
/// </summary>
public sealed partial class ControllerUniversalItem : Component, IRecyclingListDataSource, IDropDownListController
{
    /// <summary>The title of the rows found only by the second tries of a search.</summary>
    public const string SuggestionsTitle = "Возможно, вы искали";

    public bool invalidateOnDataChange = true;
    public bool dropDownStyle;
    public bool showDataIfFilterNotEmptyOnly;

    /// <summary>When the keyword finds nothing, try it on the other keyboard layout and then with one slip per long word.</summary>
    public bool forgivingSearch;

    /// <summary>Header kind of the row that titles the forgiving search's results.</summary>
    public int suggestionsHeaderKind;

    public RecyclingListView? scroller;
    public CellUniversalItem? cellViewTemplate;
    public CellUniversalItem?[] headerCellTemplates = [];
    public float baseCellSize = 100;
    public bool usePrototypeSize = true;
    public UnversalControllerFilter?[] filters = [];

    public string? _dropDownHeaderTokenStr;
    public string? _filterKeyword;
    public List<DataJSON>? _filteredData;
    public List<DataJSON>? _data;
    public float[]? _headerCellSizes;

    private bool _subscribed;

    /// <summary>True while the rows shown are the forgiving search's guesses rather than exact finds.</summary>
    public bool showingSuggestions { get; private set; }

    /// <summary>Counts every rebuild, so the screens around a list can tell that it changed.</summary>
    public int version { get; private set; }

    public List<DataJSON>? data
    {
        get => _data;
        set
        {
            int n = _data?.Count ?? 0;
            int m = value?.Count ?? 0;
            _data = value;
            if (dropDownStyle && value != null)
            {
                foreach (DataJSON row in value)
                {
                    if (row.header >= 0)
                    {
                        row.clickCallback = toggleHeader;
                    }
                }
            }
            invalidateIfNeeded(m >= n);
        }
    }

    public string? filterKeyword
    {
        get => _filterKeyword;
        set
        {
            if (_filterKeyword == value)
            {
                return;
            }
            _filterKeyword = value;
            invalidateIfNeeded(true);
        }
    }

    public bool dropDownHeaderSelected => !string.IsNullOrEmpty(_dropDownHeaderTokenStr);

    /// <summary>The rows shown now, in order.</summary>
    public IReadOnlyList<DataJSON> shownRows => _filteredData ?? [];

    public void UpdateDataWith(List<DataJSON>? newData)
    {
        var rows = new List<DataJSON>(newData?.Count ?? 0);
        if (newData != null)
        {
            foreach (DataJSON? row in newData)
            {
                if (row != null)
                {
                    rows.Add(row);
                }
            }
        }
        data = rows;
    }

    public void updateFilterKeyword(string value) => filterKeyword = value;

    public void invalidateIfNeeded(bool trySavePosition)
    {
        if (invalidateOnDataChange && isActiveAndEnabled)
        {
            LoadAllData(trySavePosition);
        }
    }

    public void deselectDropDownHeader()
    {
        _dropDownHeaderTokenStr = null;
        LoadAllData(true);
    }

    /// <summary>The header toggle: opens the tapped section, or closes it when it is the open one.</summary>
    public void toggleHeader(DataJSON? header)
    {
        string? text = header?.token?.ToJsonString();
        _dropDownHeaderTokenStr = _dropDownHeaderTokenStr == text ? null : text;
        LoadAllData(true);
    }

    public void LoadAllData(bool trySavePosition)
    {
        _data ??= [];
        showingSuggestions = false;
        if (!HasFilters() || string.IsNullOrEmpty(_filterKeyword))
        {
            _filteredData = showDataIfFilterNotEmptyOnly ? [] : _data;
        }
        else
        {
            int previous = _filteredData?.Count ?? 0;
            _filteredData = RunCascade(_filterKeyword, forgiving: false);
            if (forgivingSearch && !HasOrdinaryRow(_filteredData))
            {
                List<DataJSON> guesses = SecondTries(_filterKeyword);
                if (guesses.Count > 0)
                {
                    _filteredData = guesses;
                    showingSuggestions = true;
                }
            }
            trySavePosition = trySavePosition && _filteredData.Count >= previous;
        }
        if (dropDownStyle)
        {
            _filteredData = Fold(_filteredData);
        }
        version++;
        Reload(trySavePosition);
    }

    private bool HasFilters()
    {
        foreach (UnversalControllerFilter? f in filters)
        {
            if (f != null)
            {
                return true;
            }
        }
        return false;
    }

    private List<DataJSON> RunCascade(string keyword, bool forgiving)
    {
        var result = new List<DataJSON>();
        List<DataJSON>? rest = _data;
        foreach (UnversalControllerFilter? filter in filters)
        {
            if (filter == null)
            {
                continue;
            }
            List<DataJSON> bad;
            List<DataJSON>? found = forgiving ? filter.filterDataForgiving(rest, keyword, out bad) : filter.filterData(rest, keyword, out bad);
            if (found != null)
            {
                result.AddRange(found);
            }
            rest = bad;
            if (bad == null || bad.Count == 0)
            {
                break;
            }
        }
        return result;
    }

    /// <summary>The keyword on the other keyboard layout, then with slips allowed, under their own title.</summary>
    private List<DataJSON> SecondTries(string keyword)
    {
        List<DataJSON> found = RunCascade(KeywordSearch.SwapLayout(keyword), forgiving: false);
        if (!HasOrdinaryRow(found))
        {
            found = RunCascade(keyword, forgiving: true);
        }
        if (!HasOrdinaryRow(found))
        {
            return [];
        }
        var title = new DataJSON(new JsonObject { ["headerTitle"] = SuggestionsTitle }) { header = suggestionsHeaderKind };
        found.Insert(0, title);
        return found;
    }

    private static bool HasOrdinaryRow(List<DataJSON> rows)
    {
        foreach (DataJSON row in rows)
        {
            if (row.header < 0)
            {
                return true;
            }
        }
        return false;
    }

    private List<DataJSON> Fold(List<DataJSON> rows)
    {
        var folded = new List<DataJSON>();
        if (string.IsNullOrEmpty(_dropDownHeaderTokenStr))
        {
            if (!string.IsNullOrEmpty(_filterKeyword))
            {
                return rows;
            }
            foreach (DataJSON row in rows)
            {
                if (row.header >= 0)
                {
                    folded.Add(row);
                }
            }
            return folded;
        }
        bool inside = false;
        foreach (DataJSON row in rows)
        {
            if (row.header >= 0)
            {
                inside = row.token?.ToJsonString() == _dropDownHeaderTokenStr;
                if (inside)
                {
                    folded.Add(row);
                }
            }
            else if (inside)
            {
                folded.Add(row);
            }
        }
        return folded;
    }

    private void Reload(bool trySavePosition)
    {
        if (scroller == null)
        {
            return;
        }
        if (trySavePosition)
        {
            float position = scroller.ScrollPosition;
            scroller.ReloadData();
            scroller.ScrollPosition = position;
        }
        else
        {
            scroller.ReloadData();
        }
    }
}
