
namespace Clinic.App.Appointments;

/// <summary>
/// The specialist's two-level list (specialists, then one specialist's appointments) on a recycling list view: a
/// plain text row per entry. The filtered universal list is more than these rows need.
/// </summary>
public sealed class TextRowsList : Component, IRecyclingListDataSource
{
    public RecyclingListView? scroller;
    public TextRowCell? cellViewTemplate;
    public SceneObject? emptyState;
    public float cellSize = 64;

    private List<DataJSON> _data = [];

    public IReadOnlyList<DataJSON> data => _data;

    protected override void Awake()
    {
        if (scroller != null)
        {
            scroller.Delegate = this;
        }
    }

    public void UpdateDataWith(List<DataJSON> rows)
    {
        _data = rows;
        emptyState?.SetActive(rows.Count == 0);
        scroller?.ReloadData();
    }

    public int GetNumberOfCells(RecyclingListView v) => _data.Count;

    public float GetCellViewSize(RecyclingListView v, int dataIndex) => cellSize;

    public CellView GetCellView(RecyclingListView v, int dataIndex, int cellIndex)
    {
        var cell = (TextRowCell)v.GetCellView(cellViewTemplate!);
        cell.SetData(_data[dataIndex]);
        return cell;
    }
}
