using System.Numerics;

namespace Clinic.App.Lists;

/// <summary>
/// The main pages side by side in a horizontal recycling list: the user swipes between them and the menu jumps.
/// A page lives in its own container and moves into a cell only while that cell is in view.
/// </summary>
public sealed class ScrollControllerPages : Component, IRecyclingListDataSource
{
    private readonly List<DataPage> _data = [];

    public RecyclingListView? scroller;

    public CellViewPage? cellViewTemplate;

    public IReadOnlyList<DataPage> data => _data;

    protected override void Awake()
    {
        if (scroller == null)
        {
            Log.Error("ScrollControllerPages on " + gameObject.Path + " has no scroller");
            return;
        }
        scroller.cellViewVisibilityChanged += onCellViewVisibilityChanged;
        scroller.cellViewWillRecycle += onCellViewWillRecycle;
        // The pages present at creation are the pages for the whole run.
        RectTransform[] pages = Engine.HasInstance ? Engine.Instance.pageRects : [];
        foreach (RectTransform page in pages)
        {
            Rect r = page.rect;
            _data.Add(new DataPage { content = page, contentContainer = page.parent, width = r.Width, height = r.Height });
        }
        scroller.Delegate = this;
        scroller.ReloadData();
    }

    /// <summary>
    /// The desktop window can be resized at any time; the pages then take the view's new size, so that one page still
    /// fills the view, and the page that was showing stays in view.
    /// </summary>
    protected override void LateUpdate()
    {
        if (scroller == null || _data.Count == 0)
        {
            return;
        }
        Vector2 size = scroller.rectTransform.rect.Size;
        if (size.X <= 0 || (MathF.Abs(size.X - _data[0].width) < 0.5f && MathF.Abs(size.Y - _data[0].height) < 0.5f))
        {
            return;
        }
        int showing = scroller.GetCellIndexAtPosition(scroller.ScrollPosition + _data[0].width / 2);
        foreach (DataPage page in _data)
        {
            page.width = size.X;
            page.height = size.Y;
        }
        scroller.ReloadData();
        jumpTo(showing);
    }

    protected override void OnDestroy()
    {
        if (scroller != null)
        {
            scroller.cellViewVisibilityChanged -= onCellViewVisibilityChanged;
            scroller.cellViewWillRecycle -= onCellViewWillRecycle;
        }
    }

    /// <summary>
    /// Shows page <paramref name="index"/> at once with its start at the view's start. An index that is no page
    /// (the menu asks for -1 when the tapped rectangle is not one of its buttons) leaves the current page showing:
    /// there is nothing sensible to scroll to, and an empty or clamped view would show a page the menu does not mark.
    /// </summary>
    public void jumpTo(int index)
    {
        if (scroller == null || index < 0 || index >= _data.Count)
        {
            return;
        }
        scroller.JumpToDataIndex(index, scrollerOffset: 0, cellOffset: 0, useSpacing: true, animate: false);
    }

    public int GetNumberOfCells(RecyclingListView v) => _data.Count;

    public float GetCellViewSize(RecyclingListView v, int dataIndex) => _data[dataIndex].width;

    public CellView GetCellView(RecyclingListView v, int dataIndex, int cellIndex)
    {
        if (cellViewTemplate == null)
        {
            throw new InvalidOperationException("ScrollControllerPages has no cell template");
        }
        CellView cell = v.GetCellView(cellViewTemplate);
        cell.gameObject.name = SceneNames.CellPrefix + dataIndex;
        // The page itself arrives with the visibility notification.
        return cell;
    }

    private void onCellViewVisibilityChanged(CellView cellView)
    {
        if (cellView is not CellViewPage cell)
        {
            return;
        }
        if (cell.active && cell.dataIndex >= 0 && cell.dataIndex < _data.Count)
        {
            cell.SetData(_data[cell.dataIndex]);
        }
        else
        {
            cell.clearData();
        }
    }

    private void onCellViewWillRecycle(CellView cellView) => (cellView as CellViewPage)?.WillRecycle();
}
