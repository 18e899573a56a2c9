
namespace Clinic.App.Doctors;

/// <summary>
/// What the department and specialist lists of the doctor selection share: rebuilt from the bridge's doctor list
/// each time they are enabled, fixed-size rows named "Cell " and the row index, and a line that says why the list
/// is empty.
/// </summary>
public abstract class DoctorSelectionList<TRow> : Component, IRecyclingListDataSource
{
    public const float CellSize = 100;

    public RecyclingListView? scroller;

    /// <summary>Shown while the list has no rows (scene).</summary>
    public Label? emptyLabel;

    protected readonly List<TRow> _data = [];
    private bool _subscribed;

    public IReadOnlyList<TRow> data => _data;

    protected override void Awake() => Subscribe();

    private void Subscribe()
    {
        if (_subscribed || scroller == null)
        {
            return;
        }
        _subscribed = true;
        scroller.Delegate = this;
        scroller.cellViewVisibilityChanged += onCellViewVisibilityChanged;
        scroller.cellViewWillRecycle += onCellViewWillRecycle;
    }

    protected override void OnEnable() => LoadAllData();

    protected override void OnDestroy()
    {
        if (_subscribed && scroller != null)
        {
            scroller.cellViewVisibilityChanged -= onCellViewVisibilityChanged;
            scroller.cellViewWillRecycle -= onCellViewWillRecycle;
        }
    }

    public void LoadAllData()
    {
        Subscribe();
        _data.Clear();
        DoctorListRequest? list = HandlerAPI.lastDoctorListRequest;
        if (list?.dCode != null)
        {
            Collect(list, _data);
        }
        if (emptyLabel != null)
        {
            emptyLabel.text = _data.Count > 0 ? "" : EmptyText(list);
            emptyLabel.gameObject.SetActive(_data.Count == 0);
        }
        scroller?.ReloadData();
    }

    /// <summary>Adds the rows of the record in its order; the record has a dCode array.</summary>
    protected abstract void Collect(DoctorListRequest list, List<TRow> rows);

    protected abstract string EmptyText(DoctorListRequest? list);

    /// <summary>The text at position i of one of the record's parallel arrays, empty past its end.</summary>
    protected static string At(string?[]? column, int i) => column != null && i < column.Length ? column[i] ?? "" : "";

    public int GetNumberOfCells(RecyclingListView v) => _data.Count;

    public float GetCellViewSize(RecyclingListView v, int dataIndex) => CellSize;

    public abstract CellView GetCellView(RecyclingListView v, int dataIndex, int cellIndex);

    /// <summary>A cell that becomes active gets its row again; one that goes inactive is told so.</summary>
    protected abstract void onCellViewVisibilityChanged(CellView cell);

    protected abstract void onCellViewWillRecycle(CellView cell);
}
