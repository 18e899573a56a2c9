
namespace Clinic.App.Appointments;

/// <summary>
/// The patient's appointments in a recycling list, rebuilt from the bridge's last list each time the list object is
/// activated; the empty state shows instead while there are none.
/// </summary>
public sealed class ControllerRecords : Component, IRecyclingListDataSource
{
    public List<DataRecord> data = [];
    public RecyclingListView? scroller;
    public CellRecord? cellViewTemplate;
    public SceneObject? noRecords;
    public SceneObject? yesRecords;
    public float cellSize = 760;

    /// <summary>Shown instead of the empty state while the first list is on its way; may be absent.</summary>
    public SceneObject? busy;

    private bool _busy;

    protected override void Awake()
    {
        if (scroller != null)
        {
            scroller.Delegate = this;
        }
    }

    protected override void OnEnable() => rebuild();

    /// <summary>The rows of the bridge's list, one per entry of its specialist codes.</summary>
    public static List<DataRecord> RecordsOf(ScheduleRecListRequest? list)
    {
        var rows = new List<DataRecord>();
        if (list?.dCode == null)
        {
            return rows;
        }
        for (int i = 0; i < list.dCode.Length; i++)
        {
            rows.Add(new DataRecord
            {
                filial = At(list.filial, i),
                schedId = At(list.schedId, i),
                dCode = At(list.dCode, i),
                dName = At(list.dName, i),
                depNum = At(list.depNum, i),
                depName = At(list.depName, i),
                bHour = At(list.bHour, i),
                bMin = At(list.bMin, i),
                workDate = At(list.workDate, i),
                payState = At(list.payState, i),
                orderId = At(list.orderId, i),
                payProfileId = At(list.payProfileId, i),
                payAmount = At(list.payAmount, i),
                mediaId = At(list.mediaId, i),
            });
        }
        return rows;
    }

    public void rebuild()
    {
        data = RecordsOf(HandlerAPI.lastScheduleRecListRequest);
        _busy = false;
        showState();
        scroller?.ReloadData();
    }

    /// <summary>Spins while a list is loading and none is shown yet; a shown list stays as it is until the new one.</summary>
    public void showBusy(bool on)
    {
        _busy = on;
        showState();
    }

    private void showState()
    {
        bool spinning = _busy && data.Count == 0;
        busy?.SetActive(spinning);
        noRecords?.SetActive(data.Count == 0 && !spinning);
        yesRecords?.SetActive(data.Count > 0);
    }

    public void jumpTo(int index) => scroller?.JumpToDataIndex(index);

    public int GetNumberOfCells(RecyclingListView v) => data.Count;

    public float GetCellViewSize(RecyclingListView v, int dataIndex) => cellSize;

    public CellView GetCellView(RecyclingListView v, int dataIndex, int cellIndex)
    {
        CellView cell = v.GetCellView(cellViewTemplate!);
        cell.gameObject.name = SceneNames.CellPrefix + dataIndex;
        if (cell is CellRecord record && dataIndex < data.Count)
        {
            record.SetData(data[dataIndex]);
        }
        return cell;
    }

    // GetCellView has bound the row by the time the view reports the cell visible, so nothing listens for that.

    // The bridge's arrays are parallel but nothing guarantees their lengths: a short one reads as empty.
    private static string At(string?[]? array, int i) => array != null && i < array.Length ? array[i] ?? "" : "";
}
