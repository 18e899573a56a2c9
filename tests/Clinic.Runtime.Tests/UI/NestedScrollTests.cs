/*
 * Checks which of two nested scroll views, or the button inside them, gets a drag or a wheel turn.
 * Make builds the scene and hooks the begin, end and click events to one shared log, so a test can
 * compare both who reacted and in what order. The offsets then show that the chosen view really
 * moved and the other did not.
 */
using System.Numerics;

namespace Clinic.Runtime.Tests.UI;

/// <summary>A vertical scroll view as the first page of a horizontal one, with a button on it, as the app's pages are.</summary>
public class NestedScrollTests
{
    private sealed record Fixture(HeadlessHost Host, ScrollRect Outer, ScrollRect Inner, Button Button, List<string> Log) : IDisposable
    {
        public void Dispose() => Host.Dispose();

        /// <summary>
        /// Axis 0 is horizontal and axis 1 vertical; each view is read along the one it scrolls.
        /// </summary>
        public float OuterOffset => Outer.Offset(0).offset;

        public float InnerOffset => Inner.Offset(1).offset;
    }

    private static Fixture Make()
    {
#pragma warning disable CA2000 // the fixture returned below owns the host; each test disposes it
        var host = new HeadlessHost();
#pragma warning restore CA2000
        (ScrollRect outer, SceneObject page) = SidewaysPager.Make(host.Scene.Root, "Outer");
        ScrollRect inner = Ui.ScrollView(page, "Inner");
        // The content must be taller than the view, or the inner one would have nothing to scroll.
        inner.content!.sizeDelta = new Vector2(0, 1600);
        Button button = Ui.Button(inner.content.gameObject, "Button", "Записаться");
        button.rectTransform.anchorMin = button.rectTransform.anchorMax = new Vector2(0.5f, 1);
        button.rectTransform.anchoredPosition = new Vector2(0, -200);

        var log = new List<string>();
        outer.onBeginDrag.AddListener(() => log.Add("outer begin"));
        outer.onEndDrag.AddListener(() => log.Add("outer end"));
        inner.onBeginDrag.AddListener(() => log.Add("inner begin"));
        inner.onEndDrag.AddListener(() => log.Add("inner end"));
        button.onClick.AddListener(() => log.Add("click"));
        // Places everything before the tests read the button's screen rectangle to aim at it.
        host.RunFrame();
        return new Fixture(host, outer, inner, button, log);
    }

    /// <summary>
    /// The larger part of the movement decides: (-100, 40) goes to the sideways view, (30, -100) to
    /// the vertical one. At (3, 2) the pointer has hardly moved, so no drag begins and the press
    /// stays a click.
    /// </summary>
    [Theory]
    [InlineData(-120, 0, "outer")]
    [InlineData(-100, 40, "outer")]
    [InlineData(0, -120, "inner")]
    [InlineData(30, -100, "inner")]
    [InlineData(3, 2, "click")]
    public void A_press_on_the_button_goes_to_the_scroller_of_its_direction_or_stays_a_click(float dx, float dy, string expected)
    {
        using Fixture f = Make();
        Vector2 from = f.Button.rectTransform.ScreenRect.Center;
        f.Host.Drag(from, from + new Vector2(dx, dy), steps: 6);

        // The log must match exactly, so a drag that also fired the button's click would fail.
        string[] wanted = expected == "click" ? ["click"] : [expected + " begin", expected + " end"];
        Assert.Equal(wanted, f.Log);
        Assert.Equal(expected == "outer", f.OuterOffset > 0);
        Assert.Equal(expected == "inner", f.InnerOffset > 0);
        Assert.Equal(0, expected == "inner" ? f.OuterOffset : f.InnerOffset);
    }

    [Theory]
    [InlineData(0, -1, "inner")]
    [InlineData(-1, 0, "outer")]
    public void The_wheel_scrolls_the_nearest_view_that_scrolls_its_way(float x, float y, string expected)
    {
        using Fixture f = Make();
        // The wheel carries no position of its own, so the pointer has to be over the button
        // first.
        f.Host.Loop.Feed.PointerMove(f.Button.rectTransform.ScreenRect.Center);
        f.Host.Loop.Feed.Wheel(new Vector2(x, y));
        f.Host.RunFrame();

        Assert.Equal(expected == "inner" ? f.Inner.scrollSensitivity : 0, f.InnerOffset, 3);
        Assert.Equal(expected == "outer" ? f.Outer.scrollSensitivity : 0, f.OuterOffset, 3);
    }

    [Fact]
    public void A_lone_vertical_view_still_takes_a_sideways_drag_so_it_is_no_click()
    {
        using Fixture f = Make();
        // With the outer view out of play, the inner one takes the drag although it runs mostly
        // across its own direction, and so the button gets no click.
        f.Outer.enabled = false;
        Vector2 from = f.Button.rectTransform.ScreenRect.Center;
        f.Host.Drag(from, from + new Vector2(-120, -20), steps: 6);

        Assert.Equal(["inner begin", "inner end"], f.Log);
    }
}
