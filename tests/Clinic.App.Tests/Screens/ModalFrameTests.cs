/*
 * Opens a modal window through an Engine method given by name, on canvases of different widths,
 * and checks that its title is shown whole at the expected font size.
 */
using System.Numerics;

namespace Clinic.App.Tests.Screens;

public sealed class ModalFrameTests
{
    [Theory]
    [InlineData(nameof(Engine.SpecializationShow), 320f, Theme.FontBody)]
    [InlineData(nameof(Engine.SpecializationShow), 450f, Theme.FontLarge)]
    [InlineData(nameof(Engine.FilialsShow), 320f, Theme.FontLarge)]
    public void A_window_title_steps_down_a_size_rather_than_lose_its_end(string open, float width, float size)
    {
        using var host = new ClinicHost(canvasSize: new Vector2(width, 640));
        host.RunFrames(3);
        // Type.EmptyTypes selects the overload without parameters; the lookup gives null, and the
        // case fails, if no such public method exists.
        typeof(Engine).GetMethod(open, Type.EmptyTypes)!.Invoke(host.Engine, null);
        host.Settle();
        SceneObject shown = host.Scene.WalkActive().Last(o => o.Parent?.name is "Modals");
        Label title = shown.FindDeep(SceneNames.TitleBar)!.Find("Title")!.GetComponent<Label>()!;

        Assert.False(title.isTruncated, title.text + " at " + width);
        Assert.Equal(size, title.fontSize);
    }
}
