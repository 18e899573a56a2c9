/*
 * Drives buttons and toggles through a headless host with real pointer input and checks their
 * state, their look and their notifications. The button test sends press and release in separate
 * frames to see the tint in between. The toggle test records the events of two grouped toggles in
 * one list, so their order is checked too.
 */
namespace Clinic.Runtime.Tests.UI;

public class ButtonToggleTests
{
    [Fact]
    public void Button_clicks_darkens_while_pressed_and_greys_when_not_interactable()
    {
        using var host = new HeadlessHost();
        Button b = Ui.Button(host.Scene.Root, "Button", "Записаться");
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // Placed between two counting listeners: the total of 11 is 1 + 10 and is reached only if
        // the last one runs after the fault.
        b.onClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        b.onClick.AddListener(() => clicks += 10);

        host.Loop.Feed.PointerDown(b.rectTransform.ScreenRect.Center);
        // Input put into the feed takes effect when a frame runs, so the pressed tint can be read
        // only after this.
        host.RunFrame();
        Assert.True(b.targetGraphic!.tint.R < 1);
        host.Loop.Feed.PointerUp(b.rectTransform.ScreenRect.Center);
        host.RunFrame();
        Assert.Equal(Color.White, b.targetGraphic.tint);
        // A throwing listener is logged and the others still run.
        Assert.Equal(11, clicks);
        Assert.Contains(host.LogSink.Snapshot(), l => l.Text.Contains("listener fault", StringComparison.Ordinal));

        b.interactable = false;
        host.Click(b.gameObject);
        Assert.Equal(11, clicks);
        Assert.True(b.targetGraphic.tint.A < 1);
    }

    [Fact]
    public void Toggles_in_a_group_are_exclusive_and_quiet_changes_do_not_notify()
    {
        using var host = new HeadlessHost();
        ToggleGroup group = new SceneObject("Group", host.Scene.Root).AddComponent<ToggleGroup>();
        Toggle a = Ui.Toggle(host.Scene.Root, "A", "Утро");
        Toggle b = Ui.Toggle(host.Scene.Root, "B", "Вечер");
        // Moved 60 units down so the toggles do not overlap and each click reaches the one meant.
        b.rectTransform.anchoredPosition = new System.Numerics.Vector2(0, -60);
        a.group = group;
        b.group = group;
        var changes = new List<string>();
        a.onValueChanged.AddListener(v => changes.Add("a " + v));
        b.onValueChanged.AddListener(v => changes.Add("b " + v));

        host.Click(a.gameObject);
        Assert.True(a.isOn);
        Assert.True(a.graphic!.enabled);
        host.Click(b.gameObject);
        Assert.False(a.isOn);
        Assert.False(a.graphic.enabled);
        Assert.True(b.isOn);
        // Without allowSwitchOff the last one on stays on.
        host.Click(b.gameObject);
        Assert.True(b.isOn);
        // The toggle being replaced reports before the new one, and the second click on b adds
        // nothing.
        Assert.Equal(["a True", "a False", "b True"], changes);

        a.SetIsOnWithoutNotify(true);
        Assert.False(b.isOn);
        // Only a is quiet. The group still switches b off, and b reports that as the fourth entry.
        Assert.Equal(4, changes.Count);
        Assert.Equal("b False", changes[^1]);
    }
}
