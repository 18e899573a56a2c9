
/*
 * Turns the flat doctor list, which repeats a department for its doctors, into one row per
 * department name. The base class calls Collect on each reload and EmptyText when no row came out;
 * the scroller then asks GetCellView for cells.
 */
namespace Clinic.App.Doctors;

/// <summary>Level 0 of the doctor selection: the departments of the doctor list, each once, that pass the filter.</summary>
public sealed class ControllerServices : DoctorSelectionList<DataService>
{
    public CellService? cellViewTemplate;

    protected override void Collect(DoctorListRequest list, List<DataService> rows)
    {
        var taken = new HashSet<string>(StringComparer.Ordinal);
        // The base class calls this only when dCode is present. Its length sets the number of
        // entries, and At gives an empty text where another column is shorter.
        for (int i = 0; i < list.dCode!.Length; i++)
        {
            string depName = At(list.depName, i);
            // The first entry of a department supplies its schId and price; later entries with the
            // same name are skipped.
            if (taken.Add(depName) && Engine.DoctorSelectFilterFlag(depName))
            {
                rows.Add(new DataService { depName = depName, schId = At(list.schId, i), sPrice = At(list.sPrice, i) });
            }
        }
    }

    protected override string EmptyText(DoctorListRequest? list) =>
        list == null ? "Загружаем список отделений…" : string.IsNullOrEmpty(Engine.DoctorSelectFilterValue) ? "Отделений пока нет" : "Ничего не найдено";

    public override CellView GetCellView(RecyclingListView v, int dataIndex, int cellIndex)
    {
        var cell = (CellService)v.GetCellView(cellViewTemplate ?? throw new InvalidOperationException("The department list has no cell template"));
        cell.gameObject.name = SceneNames.CellPrefix + dataIndex;
        cell.SetData(_data[dataIndex]);
        return cell;
    }

    protected override void onCellViewVisibilityChanged(CellView cell)
    {
        // The index is checked because a cell may still carry one from before _data was refilled
        // with fewer rows.
        if (cell.active && cell is CellService service && cell.dataIndex >= 0 && cell.dataIndex < _data.Count)
        {
            service.SetData(_data[cell.dataIndex]);
        }
    }

    protected override void onCellViewWillRecycle(CellView cell)
    {
        // Service cells keep nothing to release (see CellService.clearData).
    }
}
