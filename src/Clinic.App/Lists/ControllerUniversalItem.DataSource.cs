
/*
 * Connects the controller to its recycling list view. Awake settles the cell sizes and subscribes,
 * and each enabling rebuilds the rows through LoadAllData, which reloads the view. The view then
 * asks for the count, sizes and cells by index into _filteredData, and a cell leaving the view is
 * cleared through the recycle event.
 */
namespace Clinic.App.Lists;

/// <summary>The answers the recycling list view asks of its data source, and the cells' life in it.</summary>
public sealed partial class ControllerUniversalItem
{
    protected override void Awake()
    {
        if (usePrototypeSize && cellViewTemplate != null)
        {
            // Must precede the header sizes, which fall back to baseCellSize for an empty template
            // slot.
            baseCellSize = cellViewTemplate.cellSize;
        }
        if (headerCellTemplates.Length > 0)
        {
            _headerCellSizes = [.. headerCellTemplates.Select(t => t?.cellSize ?? baseCellSize)];
        }
        Subscribe();
    }

    private void Subscribe()
    {
        if (_subscribed || scroller == null)
        {
            return;
        }
        _subscribed = true;
        scroller.Delegate = this;
        scroller.cellViewWillRecycle += onCellViewWillRecycle;
    }

    /// <summary>
    /// Data set while the list is inactive does not rebuild it, so enabling catches up, without
    /// keeping the scroll position.
    /// </summary>
    protected override void OnEnable() => LoadAllData(false);

    protected override void OnDestroy()
    {
        if (_subscribed && scroller != null)
        {
            scroller.cellViewWillRecycle -= onCellViewWillRecycle;
        }
    }

    public int GetNumberOfCells(RecyclingListView v) => _filteredData?.Count ?? 0;

    public float GetCellViewSize(RecyclingListView v, int dataIndex)
    {
        DataJSON? row = RowAt(dataIndex);
        if (row != null && row.header >= 0 && _headerCellSizes is { Length: > 0 } sizes)
        {
            // Wraps the header kind just as TemplateFor does, so size and template agree: kind 5
            // with 3 templates uses entry 2.
            return sizes[row.header % sizes.Length];
        }
        return baseCellSize;
    }

    public CellView GetCellView(RecyclingListView v, int dataIndex, int cellIndex)
    {
        DataJSON? row = RowAt(dataIndex);
        CellUniversalItem template = TemplateFor(row);
        var cell = (CellUniversalItem)v.GetCellView(template);
        cell.gameObject.name = SceneNames.CellPrefix + dataIndex;
        // Set before SetData, which copies id into the rows given to idElements.
        cell.id = dataIndex;
        cell.SetData(row);
        return cell;
    }

    private CellUniversalItem TemplateFor(DataJSON? row)
    {
        if (row != null && row.header >= 0 && headerCellTemplates.Length > 0)
        {
            CellUniversalItem? header = headerCellTemplates[row.header % headerCellTemplates.Length];
            if (header != null)
            {
                return header;
            }
        }
        // Ordinary rows, missing rows and headers whose template slot is empty all end here.
        return cellViewTemplate ?? throw new InvalidOperationException("List " + name + " has no cell template");
    }

    /// <summary>
    /// An index outside the rows gives null, which yields the base size and a cell with cleared
    /// elements instead of an exception.
    /// </summary>
    private DataJSON? RowAt(int index) =>
        _filteredData != null && index >= 0 && index < _filteredData.Count ? _filteredData[index] : null;

    // A cell shown is bound in GetCellView and cleared here, once each: the view's visibility event would only
    // repeat one or the other for every row scrolled past.
    private void onCellViewWillRecycle(CellView view) => (view as CellUniversalItem)?.WillRecycle();
}
