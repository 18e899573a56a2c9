/*
 * Fixes the order in which component hooks run as objects are created, switched on and off,
 * updated and destroyed. Probe components write the hooks they receive to a journal, which the
 * tests compare as a whole after running frames, so a missing, extra or misplaced call fails.
 * Probes that share one journal carry a Tag, which shows the order between components. The last
 * test uses Thrower to make one chosen hook fail and looks for the error in the host's log.
 */
namespace Clinic.Runtime.Tests.SceneGraph;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_engine_order_from_creation_to_destruction()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("A", host.Scene.Root);
        Probe p = o.AddComponent<Probe>();
        Assert.Equal(["Awake", "OnEnable"], p.Journal);
        host.RunFrames(2);
        o.Destroy();
        // Two frames give two Update and LateUpdate pairs but a single Start. OnDisable and
        // OnDestroy are there before another frame has run, so Destroy calls them itself.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], p.Journal);
        host.RunFrame();
        // Still the nine entries from above: a destroyed component gets no more calls.
        Assert.Equal(9, p.Journal.Count);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_does_not_wake_again()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("P", host.Scene.Root);
        var child = new SceneObject("C", parent);
        var journal = new List<string>();
        parent.AddComponent(new Probe { Journal = journal, Tag = "P" });
        child.AddComponent(new Probe { Journal = journal, Tag = "C" });
        host.RunFrame();
        journal.Clear();

        parent.SetActive(false);
        Assert.Equal(["P.OnDisable", "C.OnDisable"], journal);
        // The child's own flag is untouched by its parent. Only activeInHierarchy, which takes the
        // parents into account, turns false.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        journal.Clear();
        host.RunFrame();
        Assert.Empty(journal);

        parent.SetActive(true);
        host.RunFrame();
        // Awake and Start are missing because they ran the first time round. Both updates come
        // before the first late update, so the frame goes through the components phase by phase.
        Assert.Equal(["P.OnEnable", "C.OnEnable", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate"], journal);
    }

    [Fact]
    public void Component_on_inactive_object_wakes_only_when_activated()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("P", host.Scene.Root);
        // Switched off before the child exists, so the child's component is added under an
        // inactive parent although the child itself was never switched off.
        parent.SetActive(false);
        var child = new SceneObject("C", parent);
        Probe p = child.AddComponent<Probe>();
        host.RunFrame();
        Assert.Empty(p.Journal);
        parent.SetActive(true);
        host.RunFrame();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], p.Journal);
    }

    [Fact]
    public void Component_added_during_update_starts_before_its_first_update_next_frame()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("A", host.Scene.Root);
        var journal = new List<string>();
        Probe? added = null;
        var first = new Probe { Journal = journal, Tag = "1" };
        first.OnUpdate = () =>
        {
            // Update runs in both frames; the null check limits it to one addition.
            if (added == null)
            {
                added = o.AddComponent(new Probe { Journal = journal, Tag = "2" });
            }
        };
        o.AddComponent(first);
        host.RunFrame();
        // Awake and OnEnable of the new component run inside AddComponent, in the middle of the
        // other's Update. It gets no Start, Update or LateUpdate in this frame.
        Assert.Equal(["1.Awake", "1.OnEnable", "1.Start", "1.Update", "2.Awake", "2.OnEnable", "1.LateUpdate"], journal);
        journal.Clear();
        host.RunFrame();
        // The pending Start runs ahead of the updates of the whole frame, even that of the older
        // component 1.
        Assert.Equal(["2.Start", "1.Update", "2.Update", "1.LateUpdate", "2.LateUpdate"], journal);
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_but_not_its_siblings()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("A", host.Scene.Root);
        var journal = new List<string>();
        Probe a = o.AddComponent(new Probe { Journal = journal, Tag = "a" });
        o.AddComponent(new Probe { Journal = journal, Tag = "b" });
        host.RunFrame();
        journal.Clear();
        // Only the component is disabled. The object stays active, which is why its sibling b goes
        // on updating.
        a.enabled = false;
        host.RunFrame();
        Assert.Equal(["a.OnDisable", "b.Update", "b.LateUpdate"], journal);
    }

    private sealed class Thrower : Component
    {
        public string FailIn { get; set; } = "";

        /// <summary>
        /// Throws in the one hook whose name equals FailIn; the default empty name matches none.
        /// </summary>
        private void FailIf(string hook)
        {
            if (hook == FailIn)
            {
                throw new InvalidOperationException("boom");
            }
        }

        protected override void OnEnable() => FailIf(nameof(OnEnable));

        protected internal override void Start() => FailIf(nameof(Start));

        protected internal override void Update() => FailIf(nameof(Update));

        protected internal override void LateUpdate() => FailIf(nameof(LateUpdate));

        protected override void OnDisable() => FailIf(nameof(OnDisable));

        protected override void OnDestroy() => FailIf(nameof(OnDestroy));
    }

    [Theory]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_failing_hook_is_logged_with_the_hook_the_component_and_its_path(string hook)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("T", new SceneObject("Page", host.Scene.Root));
        // With the object inactive, adding the component does not run OnEnable yet; that call
        // comes from SetActive(true) below.
        o.SetActive(false);
        o.AddComponent(new Thrower { FailIn = hook });
        o.SetActive(true);
        // Together with the activation before and Destroy after, this reaches all six hooks of the
        // theory. An exception that escaped any of these calls would end the test before the log
        // is checked.
        host.RunFrames(2);
        o.Destroy();

        // The path starts at the scene root, whose name is Canvas, and leads down to the object
        // that holds the component. The exception's type and message follow.
        Assert.Contains(host.LogSink.Snapshot(), l => l.Level == LogLevel.Error
            && l.Text.StartsWith(hook + " of Thrower on Canvas/Page/T failed: InvalidOperationException: boom", StringComparison.Ordinal));
    }
}
