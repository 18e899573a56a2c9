namespace Clinic.Runtime.UI;

/// <summary>What a <see cref="RecyclingListView"/> asks of the screen that fills it.</summary>
public interface IRecyclingListDataSource
{
    int GetNumberOfCells(RecyclingListView v);

    /// <summary>Size of the cell along the scroll axis (height of a vertical list's row).</summary>
    float GetCellViewSize(RecyclingListView v, int dataIndex);

    /// <summary>The filled cell for the data; get it from <see cref="RecyclingListView.GetCellView"/> so cells are reused.</summary>
    CellView GetCellView(RecyclingListView v, int dataIndex, int cellIndex);
}
