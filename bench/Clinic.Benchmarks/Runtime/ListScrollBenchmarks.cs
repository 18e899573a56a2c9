using BenchmarkDotNet.Attributes;

namespace Clinic.Benchmarks.Runtime;

/// <summary>
/// Frames of a 10 000-row list scrolling steadily (cells recycled as they pass), and idle frames of the widget
/// gallery (layout must be skipped). Memory diagnoser: steady scrolling should allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class ListScrollBenchmarks
{
    private sealed class Row : CellView
    {
        public Label? label;
    }

    private sealed class Source : IRecyclingListDataSource
    {
        public Row Template { get; set; } = null!;

        public int GetNumberOfCells(RecyclingListView v) => 10_000;

        public float GetCellViewSize(RecyclingListView v, int dataIndex) => 72;

        public CellView GetCellView(RecyclingListView v, int dataIndex, int cellIndex) => v.GetCellView(Template);
    }

    private HeadlessHost _listHost = null!;
    private RecyclingListView _list = null!;
    private HeadlessHost _galleryHost = null!;
    private float _direction = 1;

    [GlobalSetup]
    public void Setup()
    {
        _listHost = new HeadlessHost();
        SceneObject t = Ui.Object(_listHost.Scene.Root, "RowTemplate", 100, 72);
        t.SetActive(false);
        Row row = t.AddComponent<Row>();
        row.cellIdentifier = "row";
        row.label = Ui.Label(t, "Label", "Строка списка");
        _list = RecyclingListView.Create(_listHost.Scene.Root);
        _list.Delegate = new Source { Template = row };
        _list.ReloadData();
        _listHost.RunFrames(3);

        _galleryHost = new HeadlessHost();
        WidgetGallery.Build(_galleryHost.Scene);
        _galleryHost.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _listHost.Dispose();
        _galleryHost.Dispose();
    }

    /// <summary>One frame scrolled by 13 units (a cell changes about every fifth frame).</summary>
    [Benchmark]
    public void ScrollFrame()
    {
        float next = _list.ScrollPosition + 13 * _direction;
        if (next > _list.ScrollSize || next < 0)
        {
            _direction = -_direction;
            next = _list.ScrollPosition + 13 * _direction;
        }
        _list.ScrollPosition = next;
        _listHost.RunFrame();
    }

    [Benchmark]
    public void IdleGalleryFrame() => _galleryHost.RunFrame();
}
