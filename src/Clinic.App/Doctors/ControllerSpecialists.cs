
/*
 * Picks the doctors of Engine.Doctor_depName out of the same flat list the departments come from,
 * so the department must be set before this list is enabled. The base class drives the reload,
 * while the cell hooks here refill a row that becomes visible and clear the photo of one that is
 * hidden or recycled.
 */
namespace Clinic.App.Doctors;

/// <summary>Level 1 of the doctor selection: the specialists of the chosen department, each once, that pass the filter.</summary>
public sealed class ControllerSpecialists : DoctorSelectionList<DataSpecialist>
{
    public CellSpecialist? cellViewTemplate;

    protected override void Collect(DoctorListRequest list, List<DataSpecialist> rows)
    {
        var taken = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.dCode!.Length; i++)
        {
            string dCode = At(list.dCode, i);
            string dName = At(list.dName, i);
            // A code is marked as taken only once its entry has passed every test. If doctor 7 is
            // listed first under department A and then under B, choosing B skips the first entry
            // unmarked and still takes the second.
            if (At(list.depName, i) == Engine.Doctor_depName && !taken.Contains(dCode) && Engine.DoctorSelectFilterFlag(dName))
            {
                taken.Add(dCode);
                rows.Add(new DataSpecialist { dCode = dCode, filial = At(list.filial, i), mediaId = At(list.mediaId, i), dName = dName, dComment = At(list.dComment, i) });
            }
        }
    }

    protected override string EmptyText(DoctorListRequest? list) =>
        string.IsNullOrEmpty(Engine.DoctorSelectFilterValue) ? "В этом отделении пока нет врачей" : "Ничего не найдено";

    public override CellView GetCellView(RecyclingListView v, int dataIndex, int cellIndex)
    {
        var cell = (CellSpecialist)v.GetCellView(cellViewTemplate ?? throw new InvalidOperationException("The specialist list has no cell template"));
        cell.gameObject.name = SceneNames.CellPrefix + dataIndex;
        cell.SetData(_data[dataIndex]);
        return cell;
    }

    protected override void onCellViewVisibilityChanged(CellView cell)
    {
        if (cell is not CellSpecialist specialist)
        {
            return;
        }
        if (cell.active && cell.dataIndex >= 0 && cell.dataIndex < _data.Count)
        {
            specialist.SetData(_data[cell.dataIndex]);
        }
        else
        {
            // Also reached by an active cell whose index is outside the rows, so it does not keep
            // a photo that belongs to no row.
            specialist.clearData();
        }
    }

    protected override void onCellViewWillRecycle(CellView cell) => (cell as CellSpecialist)?.clearData();
}
