namespace Clinic.Runtime.UI;

/// <summary>
/// A row (or page) of a <see cref="RecyclingListView"/>. Cells of the same identifier share a pool, so a cell
/// must fully redraw itself from its data whenever it is handed out again.
/// </summary>
public class CellView : Component
{
    /// <summary>The pool the cell goes back to; templates of different layouts need different identifiers.</summary>
    public string cellIdentifier { get; set; } = "";

    /// <summary>The data item the cell shows now.</summary>
    public int dataIndex { get; set; } = -1;

    /// <summary>The cell's position in the list (equal to the data index unless the list loops).</summary>
    public int cellIndex { get; set; } = -1;

    /// <summary>Whether the cell is in use in the visible range, as opposed to waiting in the pool.</summary>
    public bool active { get; set; }

    /// <summary>Called on the visible cells by <see cref="RecyclingListView.RefreshActiveCellViews"/>.</summary>
    public virtual void RefreshCellView()
    {
    }
}
