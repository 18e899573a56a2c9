/*
 * Builds a scene that holds just a list view, two cell templates and the list component that ties
 * them together. The constructor only keeps the caller's callback; BuildScene makes the objects,
 * lets the callback adjust the list, and attaches the list last. List, and View through it, can be
 * used only once BuildScene has run. Rows and Names translate between short strings and row data,
 * so a test can write its input and read its result in the same notation.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Lists;

/// <summary>A headless scene with one universal list in a real recycling list view, 50-unit rows in a 300-unit viewport.</summary>
internal sealed class ListHost : HeadlessHost
{
    private readonly Action<ControllerUniversalItem>? _configure;

    /// <summary>
    /// _configure is set after the base constructor returns, so the callback can take effect only
    /// in a BuildScene that runs later than that.
    /// </summary>
    public ListHost(Action<ControllerUniversalItem>? configure = null)
        : base(canvasSize: new Vector2(400, 300)) => _configure = configure;

    public ControllerUniversalItem List { get; private set; } = null!;

    public RecyclingListView View => List.scroller!;

    protected override void BuildScene(Scene scene)
    {
        SceneObject area = Ui.Stretch(scene.Root, "Area");
        var view = RecyclingListView.Create(area, "List");
        CellUniversalItem template = Template(area, "Row", 50);
        CellUniversalItem header = Template(area, "Header", 30);
        var list = new ControllerUniversalItem { scroller = view, cellViewTemplate = template, headerCellTemplates = [header] };
        _configure?.Invoke(list);
        // The list joins the scene after its view, templates and the caller's settings are in
        // place, so it is never attached half configured.
        view.gameObject.AddComponent(list);
        List = list;
    }

    private static CellUniversalItem Template(SceneObject parent, string name, float size)
    {
        // The cell's elements must hold the text component made just before it; its fieldId "name"
        // is the same key that Rows writes. Switching the object off last keeps the template
        // itself from showing as a row.
        var o = new SceneObject(name, parent);
        Label label = o.AddComponent<Label>();
        o.AddComponent(new CellUniversalText { fieldId = "name", textField = label });
        CellUniversalItem item = o.AddComponent(new CellUniversalItem { cellSize = size, cellIdentifier = name });
        item.elements = [o.GetComponent<CellUniversalText>()];
        o.SetActive(false);
        return item;
    }

    /// <summary>Rows from a compact description: "#A" is a header named A, anything else an ordinary row with that name.</summary>
    public static List<DataJSON> Rows(params string[] names) =>
        [.. names.Select((n, i) => n.StartsWith('#')
            ? new DataJSON(new JsonObject { ["name"] = n[1..] }) { header = 0, id = i }
            : new DataJSON(new JsonObject { ["name"] = n }) { id = i })];

    /// <summary>
    /// A header value of 0 or more brings the "#" back, so Rows("#A", "x") reads as "#A", "x"
    /// again; ordinary rows depend on a header that is negative unless set.
    /// </summary>
    public static string[] Names(IEnumerable<DataJSON> rows) =>
        [.. rows.Select(r => (r.header >= 0 ? "#" : "") + JsonText.Member(r.token, "name"))];
}
