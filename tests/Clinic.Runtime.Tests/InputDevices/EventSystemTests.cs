/*
 * Checks how pointer input becomes events on scene objects: presses, clicks, drags, hit testing
 * and focus. Most tests take a host and a target with a child graphic from Make, send input
 * through the host's click and drag helpers or its raw feed, and compare what the Recorder wrote
 * down. Input takes effect as frames run, so raw feeding needs a frame after each step.
 */
using System.Numerics;

namespace Clinic.Runtime.Tests.InputDevices;

public class EventSystemTests
{
    /// <summary>
    /// Writes all six kinds of event into one list, so a test can check their order as well as
    /// their presence.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEventData e) => Events.Add("down");

        public void OnPointerUp(PointerEventData e) => Events.Add("up");

        public void OnPointerClick(PointerEventData e) => Events.Add("click");

        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");

        public void OnDrag(PointerEventData e) => Events.Add("drag");

        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>
    /// The caller owns the host and must dispose it. The recorder sits on the 200 × 100 parent, not
    /// on the 50 × 50 child in its middle.
    /// </summary>
    private static (HeadlessHost, Recorder, SceneObject) Make()
    {
        var host = new HeadlessHost();
        SceneObject o = Ui.Object(host.Scene.Root, "Target", 200, 100);
        o.AddComponent<Image>();
        // The child graphic is what the ray hits; the handler on the parent receives it.
        SceneObject inner = Ui.Object(o, "Inner", 50, 50);
        inner.AddComponent<Image>();
        return (host, o.AddComponent<Recorder>(), o);
    }

    [Fact]
    public void Press_and_release_on_a_child_graphic_clicks_the_parent_handler()
    {
        (HeadlessHost host, Recorder r, SceneObject o) = Make();
        using (host)
        {
            host.Click(o.Find("Inner")!);
            Assert.Equal(["down", "up", "click"], r.Events);
        }
    }

    [Fact]
    public void A_drag_past_the_threshold_cancels_the_click()
    {
        (HeadlessHost host, Recorder r, SceneObject o) = Make();
        using (host)
        {
            Vector2 c = o.transform.ScreenRect.Center;
            // Four steps of 10 units each. The number of "drag" events is left open below; only
            // the start, the end and the missing click are fixed.
            host.Drag(c, c + new Vector2(40, 0), steps: 4);
            Assert.Equal("down", r.Events[0]);
            Assert.Equal("begin", r.Events[1]);
            Assert.Contains("drag", r.Events);
            Assert.DoesNotContain("click", r.Events);
            Assert.Equal("end", r.Events[^1]);

            // Emptied so that the exact comparison below sees the second gesture alone, about 3.6
            // units long.
            r.Events.Clear();
            // A small wobble under the threshold is still a click.
            host.Drag(c, c + new Vector2(3, 2), steps: 2);
            Assert.Equal(["down", "up", "click"], r.Events);
        }
    }

    [Fact]
    public void Releasing_outside_or_pressing_outside_does_not_click()
    {
        (HeadlessHost host, Recorder r, SceneObject o) = Make();
        using (host)
        {
            Rect rect = o.transform.ScreenRect;
            // Twenty units beyond the corner on both axes, so nothing of the target is under the
            // press.
            host.ClickAt(new Vector2(rect.X - 20, rect.Y - 20));
            Assert.Empty(r.Events);

            // Press inside, jump outside in one move, release there.
            host.Loop.Feed.PointerDown(rect.Center);
            // Handles the press before the release is fed, so the two arrive in separate frames.
            host.RunFrame();
            host.Loop.Feed.PointerUp(new Vector2(rect.XMax + 5, rect.Y - 30));
            host.RunFrame();
            // Only the click is ruled out: the press did begin on the target and may leave its own
            // events.
            Assert.DoesNotContain("click", r.Events);
        }
    }

    [Fact]
    public void Inactive_or_non_interactable_groups_are_not_hit()
    {
        (HeadlessHost host, Recorder r, SceneObject o) = Make();
        using (host)
        {
            CanvasGroup g = o.AddComponent<CanvasGroup>();
            g.blocksRaycasts = false;
            host.Click(o);
            // Switched back on so that the next click tests interactable alone; either flag by
            // itself must keep the press away.
            g.blocksRaycasts = true;
            g.interactable = false;
            host.Click(o);
            Assert.Empty(r.Events);
            // With both flags on again, only the inactive object can explain the empty raycast.
            g.interactable = true;
            o.SetActive(false);
            Assert.Null(host.Loop.EventSystem.Raycast(o.transform.ScreenRect.Center));
        }
    }

    [Fact]
    public void A_disabled_handler_gets_nothing_and_the_live_one_beside_it_gets_the_press()
    {
        (HeadlessHost host, Recorder first, SceneObject o) = Make();
        using (host)
        {
            first.enabled = false;
            // A second recorder on the same object: the disabled one must be passed over without
            // swallowing the press.
            Recorder live = o.AddComponent<Recorder>();
            host.Click(o);
            Assert.Empty(first.Events);
            Assert.Equal(["down", "up", "click"], live.Events);
        }
    }

    [Fact]
    public void Focus_moves_to_the_tapped_field_and_leaves_on_a_tap_elsewhere()
    {
        using var host = new HeadlessHost();
        InputField f = Ui.InputField(host.Scene.Root, "InputField", "Имя");
        // The field and the card are set 400 units apart, so a tap on one cannot land on the
        // other.
        f.rectTransform.anchoredPosition = new Vector2(0, 200);
        Ui.Card(Ui.Object(host.Scene.Root, "Elsewhere", 200, 100)).rectTransform.anchoredPosition = new Vector2(0, -200);
        host.Click(f.gameObject);
        Assert.True(f.isFocused);
        Assert.Same(f.gameObject, host.Loop.EventSystem.currentSelectedGameObject);
        // The card is no input field, so tapping it must clear both the field's focus and the
        // event system's selection.
        host.Click("Elsewhere");
        Assert.False(f.isFocused);
        Assert.Null(host.Loop.EventSystem.currentSelectedGameObject);
    }
}
