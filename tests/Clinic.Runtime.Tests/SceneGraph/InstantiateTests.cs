/*
 * Checks what a copied object tree shares with its template and what it owns. The first test fills
 * a Holder with one member of several kinds, copies the template and compares both sides; the
 * second copies an inactive template and watches the hooks of a Probe on the copy. Both work on
 * objects under the scene root of a headless host, and the inactive copy needs activation and a
 * frame before its hooks have all run.
 */
namespace Clinic.Runtime.Tests.SceneGraph;

public class InstantiateTests
{
    private sealed class Holder : Component
    {
        public Label? label;
        public Button? outside;
        public List<Image> images = [];
        public int[] numbers = [1, 2];
        public UIEvent changed = new();
        public event Action? Fired;
        public int awakes;

        /// <summary>
        /// Runs once when the component is added to the active template, giving 1. The copy takes
        /// over that 1 and then wakes, giving 2.
        /// </summary>
        protected override void Awake() => awakes++;

        /// <summary>
        /// C# lets an event be compared with null only inside the type that declares it, so the
        /// test has to ask through this property.
        /// </summary>
        public bool HasFired => Fired != null;
    }

    [Fact]
    public void Copy_is_deep_references_inside_point_to_the_copy_and_listeners_stay_with_the_original()
    {
        using var host = new HeadlessHost();
        // Sits beside the template and not below it, so a reference to it must survive copying
        // unchanged.
        Button external = new SceneObject("External", host.Scene.Root).AddComponent<Button>();
        var template = new SceneObject("Template", host.Scene.Root);
        template.transform.sizeDelta = new(120, 40);
        var child = new SceneObject("Title", template);
        Label label = child.AddComponent<Label>();
        label.text = "Иванов";
        Image img = new SceneObject("Icon", template).AddComponent<Image>();
        var hidden = new SceneObject("Hidden", template);
        hidden.SetActive(false);
        Holder h = template.AddComponent<Holder>();
        h.label = label;
        h.outside = external;
        h.images.Add(img);
        h.changed.AddListener(() => { });
        h.Fired += () => { };
        Button b = template.AddComponent<Button>();
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);

        var copy = SceneObject.Instantiate(template, host.Scene.Root);

        Holder hc = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, hc);
        Assert.Equal(h.awakes + 1, hc.awakes); // plain fields are copied as they are, then the copy wakes itself
        Assert.Same(copy.Find("Title")!.GetComponent<Label>(), hc.label);
        Assert.Equal("Иванов", hc.label!.text);
        Assert.Same(external, hc.outside);
        Assert.NotSame(h.images, hc.images);
        // Two things are checked at once: the list is a new one, and its element has been
        // redirected from the template's icon to the copied icon.
        Assert.Same(copy.Find("Icon")!.GetComponent<Image>(), Assert.Single(hc.images));
        Assert.NotSame(h.numbers, hc.numbers);
        // The event object exists on the copy but starts with no listeners, although the
        // template's has one.
        Assert.Equal(0, hc.changed.ListenerCount);
        Assert.False(hc.HasFired);
        Assert.False(copy.Find("Hidden")!.activeSelf);
        Assert.Equal(new System.Numerics.Vector2(120, 40), copy.transform.sizeDelta);

        // The copy's button is its own: clicking it does not reach the template's listener.
        copy.GetComponent<Button>()!.Press();
        Assert.Equal(0, clicks);
        // Changing the copy leaves the original alone.
        hc.label.text = "Петров";
        Assert.Equal("Иванов", label.text);
        Assert.Single(h.images);
    }

    [Fact]
    public void Copy_of_an_inactive_template_sleeps_until_activated()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("Template", host.Scene.Root);
        template.SetActive(false);
        Probe p = template.AddComponent<Probe>();
        // Called without a parent, Clone places the copy beside its template, and the copy takes
        // over the inactive state, so no hook has run yet.
        SceneObject copy = template.Clone();
        Probe pc = copy.GetComponent<Probe>()!;
        Assert.Same(host.Scene.Root, copy.Parent);
        Assert.Empty(pc.Journal);
        copy.SetActive(true);
        host.RunFrame();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], pc.Journal);
        // Waking the copy must leave the template asleep; a journal shared between the two would
        // also show up here.
        Assert.Empty(p.Journal);
    }
}
