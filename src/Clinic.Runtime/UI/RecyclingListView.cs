namespace Clinic.Runtime;

public enum ScrollDirection
{
    Vertical,
    Horizontal,
}

/// <summary>
/// A long list that keeps only the visible cells (and a small margin) alive, reusing cells of the same identifier
/// as they scroll out. Filled by an <see cref="IRecyclingListDataSource"/>; can snap to the nearest cell after a fling.
/// </summary>
public sealed partial class RecyclingListView : Component
{
    public IRecyclingListDataSource? Delegate { get; set; }

    public ScrollRect? scrollRect { get; set; }

    public ScrollDirection scrollDirection { get; set; } = ScrollDirection.Vertical;

    public float spacing { get; set; }

    public Padding padding { get; set; }

    /// <summary>Extra units beyond each end of the viewport where cells are kept alive.</summary>
    public float lookAheadBefore { get; set; } = 32f;

    public float lookAheadAfter { get; set; } = 32f;

    public bool snapping { get; set; }

    /// <summary>Speed (units a second) under which a coasting list snaps.</summary>
    public float snapVelocityThreshold { get; set; } = 200f;

    /// <summary>Where in the viewport (0..1 from the start) the cell to snap to is looked for.</summary>
    public float snapWatchOffset { get; set; } = 0.5f;

    /// <summary>Where in the viewport (0..1 from the start) the snapped cell ends up.</summary>
    public float snapJumpToOffset { get; set; } = 0.5f;

    /// <summary>Which point of the cell (0..1 from its start) goes to the jump-to place.</summary>
    public float snapCellCenterOffset { get; set; } = 0.5f;

    public float snapTweenTime { get; set; } = 0.25f;

    /// <summary>A short fast swipe moves exactly one cell in its direction (page scrollers).</summary>
    public bool pageOnFlick { get; set; }

    public event Action<CellView>? cellViewVisibilityChanged;

    public event Action<CellView>? cellViewWillRecycle;

    public event Action<RecyclingListView, int, int, CellView>? scrollerSnapped;

    public void ReloadData(float scrollPositionFactor = 0)
    {
        _ = scrollPositionFactor;
        _ = cellViewVisibilityChanged;
        _ = cellViewWillRecycle;
        _ = scrollerSnapped;
    }

    public void RefreshActiveCellViews()
    {
    }

    public float ScrollPosition { get; set; }

    public float NormalizedScrollPosition => 0;

    public float ScrollSize => 0;

    public CellView GetCellView(CellView template) => template;

    public void JumpToDataIndex(int dataIndex, float scrollerOffset = 0, float cellOffset = 0, bool useSpacing = true, bool animate = false, float duration = 0.25f)
    {
    }
}
