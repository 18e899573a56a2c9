using System.Numerics;

namespace Clinic.Runtime.UI;

public enum ScrollDirection
{
    Vertical,
    Horizontal,
}

/// <summary>
/// A long list that keeps only the visible cells (and a small margin) alive, reusing cells of the same identifier
/// as they scroll out. Filled by an <see cref="IRecyclingListDataSource"/>; can snap to the nearest cell after a fling.
/// The object is the viewport (masked); its child "Content" holds the cells and is what its scroll rect moves.
/// </summary>
public sealed partial class RecyclingListView : Component
{
    private readonly List<CellView> _active = [];
    private Dictionary<string, Stack<CellView>> _pool = [];
    private float[] _sizes = [];
    private float[] _starts = [];
    private int _count;
    private float _contentSize;
    private bool _updating;
    private bool _loaded;
    private float _lastViewSize = -1;
    private int _firstVisible = -1;
    private int _lastVisible = -2;

    public IRecyclingListDataSource? Delegate { get; set; }

    public ScrollRect? scrollRect { get; set; }

    /// <summary>The moving container of the cells.</summary>
    public RectTransform? container { get; set; }

    public ScrollDirection scrollDirection { get; set; } = ScrollDirection.Vertical;

    /// <summary>Gap between neighbouring cells.</summary>
    public float spacing { get; set; }

    /// <summary>Space before the first cell, after the last one, and at the sides across the axis.</summary>
    public Padding padding { get; set; }

    /// <summary>Extra units beyond each end of the viewport where cells are kept alive.</summary>
    public float lookAheadBefore { get; set; } = 32f;

    public float lookAheadAfter { get; set; } = 32f;

    public event Action<CellView>? cellViewVisibilityChanged;

    public event Action<CellView>? cellViewWillRecycle;

    /// <summary>The cells in use, in list order.</summary>
    public IReadOnlyList<CellView> ActiveCellViews => _active;

    public int NumberOfCells => _count;

    /// <summary>Cells waiting in the pools, over all identifiers.</summary>
    public int RecycledCount
    {
        get
        {
            int n = 0;
            foreach (Stack<CellView> s in _pool.Values)
            {
                n += s.Count;
            }
            return n;
        }
    }

    private int Axis => scrollDirection == ScrollDirection.Vertical ? 1 : 0;

    /// <summary>Length of the viewport along the axis.</summary>
    public float ViewSize
    {
        get
        {
            Rect r = (scrollRect?.viewport ?? rectTransform).rect;
            return Axis == 1 ? r.Height : r.Width;
        }
    }

    /// <summary>How far the list can scroll: the content length beyond the viewport.</summary>
    public float ScrollSize => MathF.Max(0, _contentSize - ViewSize);

    /// <summary>Units scrolled from the start (top, or left for a horizontal list).</summary>
    public float ScrollPosition
    {
        get => scrollRect == null ? 0 : scrollRect.Offset(Axis).offset;
        set
        {
            StopTween();
            scrollRect?.StopMovement();
            SetPosition(Math.Clamp(value, 0, ScrollSize));
        }
    }

    public float NormalizedScrollPosition
    {
        get
        {
            float size = ScrollSize;
            return size <= 0 ? 0 : Math.Clamp(ScrollPosition / size, 0, 1);
        }
        set => ScrollPosition = value * ScrollSize;
    }

    protected override void Awake()
    {
        EnsureStructure();
        scrollRect!.onValueChanged.AddListener(OnScrolled);
        scrollRect.onBeginDrag.AddListener(OnBeginDrag);
        scrollRect.onEndDrag.AddListener(OnEndDrag);
        scrollRect.wheelHandler = OnWheel;
    }

    /// <summary>Builds the mask, the scroll rect and the container when the object does not have them yet.</summary>
    private void EnsureStructure()
    {
        if (GetComponent<Graphic>() == null)
        {
            gameObject.AddComponent<Image>().color = Color.Clear;
        }
        if (GetComponent<RectMask>() == null)
        {
            gameObject.AddComponent<RectMask>();
        }
        scrollRect ??= GetComponent<ScrollRect>() ?? gameObject.AddComponent<ScrollRect>();
        if (container == null)
        {
            container = scrollRect.content ?? new SceneObject(UiNames.Content, gameObject).transform;
        }
        scrollRect.content = container;
        scrollRect.viewport ??= rectTransform;
        ApplyDirection();
    }

    /// <summary>A list view filling <paramref name="parent"/>, ready for its data source.</summary>
    public static RecyclingListView Create(SceneObject parent, string name = "List", ScrollDirection direction = ScrollDirection.Vertical)
    {
        SceneObject o = Ui.Stretch(parent, name);
        var v = new RecyclingListView { scrollDirection = direction };
        o.AddComponent(v);
        return v;
    }

    private void ApplyDirection()
    {
        if (scrollRect == null || container == null)
        {
            return;
        }
        bool vertical = scrollDirection == ScrollDirection.Vertical;
        scrollRect.vertical = vertical;
        scrollRect.horizontal = !vertical;
        RectTransform c = container;
        if (vertical)
        {
            c.anchorMin = new Vector2(0, 1);
            c.anchorMax = new Vector2(1, 1);
            c.pivot = new Vector2(0.5f, 1);
            c.sizeDelta = new Vector2(0, _contentSize);
        }
        else
        {
            c.anchorMin = new Vector2(0, 0);
            c.anchorMax = new Vector2(0, 1);
            c.pivot = new Vector2(0, 0.5f);
            c.sizeDelta = new Vector2(_contentSize, 0);
        }
    }

    /// <summary>
    /// Asks the data source again for everything: recycles every cell, remeasures, and scrolls to
    /// <paramref name="scrollPositionFactor"/> of the scrollable length (the start by default).
    /// </summary>
    public void ReloadData(float scrollPositionFactor = 0)
    {
        if (scrollRect == null)
        {
            EnsureStructure();
        }
        StopTween();
        scrollRect!.StopMovement();
        RecycleAll();
        Measure();
        _loaded = true;
        SetPosition(Math.Clamp(scrollPositionFactor, 0, 1) * ScrollSize, force: true);
    }

    /// <summary>Lets every visible cell redraw itself from its data.</summary>
    public void RefreshActiveCellViews()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            _active[i].RefreshCellView();
        }
    }

    /// <summary>
    /// A cell for the template: a recycled one of the same identifier when there is one, otherwise a new copy.
    /// The cell is active and under the list's container when handed out.
    /// </summary>
    public CellView GetCellView(CellView template)
    {
        EnsureStructure();
        CellView cell;
        if (_pool.TryGetValue(template.cellIdentifier, out Stack<CellView>? stack) && stack.Count > 0)
        {
            cell = stack.Pop();
        }
        else
        {
            var copy = SceneObject.Instantiate(template.gameObject, container!.gameObject);
            cell = copy.GetComponent<CellView>()!;
            cell.cellIdentifier = template.cellIdentifier;
        }
        if (cell.gameObject.Parent != container!.gameObject)
        {
            cell.gameObject.SetParent(container.gameObject);
        }
        cell.gameObject.SetActive(true);
        return cell;
    }

    /// <summary>The visible cell showing the data item, or none.</summary>
    public CellView? GetCellViewAtDataIndex(int dataIndex)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            if (_active[i].dataIndex == dataIndex)
            {
                return _active[i];
            }
        }
        return null;
    }

    /// <summary>Where the cell starts along the axis, in scroll units from the content's start.</summary>
    public float GetCellStart(int cellIndex) => _count == 0 ? 0 : _starts[Math.Clamp(cellIndex, 0, _count - 1)];

    public float GetCellSize(int cellIndex) => _count == 0 ? 0 : _sizes[Math.Clamp(cellIndex, 0, _count - 1)];

    /// <summary>The cell under a position along the axis (the nearest one in a gap or past the ends).</summary>
    public int GetCellIndexAtPosition(float position)
    {
        if (_count == 0)
        {
            return -1;
        }
        int lo = 0, hi = _count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_starts[mid] <= position)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    private void Measure()
    {
        IRecyclingListDataSource? ds = Delegate;
        _count = ds == null ? 0 : Math.Max(0, ds.GetNumberOfCells(this));
        if (_sizes.Length < _count)
        {
            _sizes = new float[_count];
            _starts = new float[_count];
        }
        Padding pad = padding;
        float before = Axis == 1 ? pad.top : pad.left;
        float after = Axis == 1 ? pad.bottom : pad.right;
        float pos = before;
        for (int i = 0; i < _count; i++)
        {
            float s = MathF.Max(0, ds!.GetCellViewSize(this, i));
            _sizes[i] = s;
            _starts[i] = pos;
            pos += s + (i < _count - 1 ? spacing : 0);
        }
        _contentSize = _count == 0 ? before + after : pos + after;
        ApplyDirection();
    }

    private void SetPosition(float position, bool force = false)
    {
        if (scrollRect == null)
        {
            return;
        }
        scrollRect.SetOffset(Axis, position);
        if (force)
        {
            UpdateVisible(force: true);
        }
    }

    /// <summary>A copied list starts empty: the cells of the original, copied along as children, are dropped.</summary>
    protected override void OnCloned(Component original, CloneContext ctx)
    {
        foreach (CellView c in _active)
        {
            c.gameObject.Destroy();
        }
        _active.Clear();
        foreach (Stack<CellView> s in _pool.Values)
        {
            foreach (CellView c in s)
            {
                ctx.Map(c)?.gameObject.Destroy();
            }
        }
        _pool = [];
        _loaded = false;
        _firstVisible = -1;
        _lastVisible = -2;
        _tweening = false;
    }

    protected internal override void LateUpdate()
    {
        if (!_loaded)
        {
            return;
        }
        if (ViewSize != _lastViewSize)
        {
            UpdateVisible(force: true);
        }
        UpdateSnapping();
    }
}
