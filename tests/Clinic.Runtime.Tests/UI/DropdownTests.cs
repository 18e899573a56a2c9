/*
 * Walks one dropdown through its life on a headless host: empty, filled, opened, picked from and
 * cleared. The value, the selected text and the caption are compared at each stage because they
 * must change together.
 */
namespace Clinic.Runtime.Tests.UI;

public class DropdownTests
{
    [Fact]
    public void The_field_shows_the_chosen_option_and_a_pick_in_the_list_changes_it()
    {
        using var host = new HeadlessHost();
        SceneObject place = Ui.Top(host.Scene.Root, "Place", 100, Theme.FieldHeight, 16, 16);
        var d = Dropdown.Build(place, host.Scene.Root, "Specialty", "Специальность");
        Assert.Equal(("", -1), (d.selectedText, d.value));

        d.AddOption("Терапия");
        d.AddOption("Неврология");
        // The first option added becomes the chosen one without a pick.
        Assert.Equal("Терапия", d.captionText!.text);

        host.Click(d.gameObject);
        host.Advance(0.5f);
        Assert.True(d.window!.IsOpen);
        // Options are named from zero, so this is the second one.
        host.Click(d.optionsColumn!.Find("Option 1")!);
        host.Advance(0.5f);
        Assert.False(d.window.IsOpen);
        Assert.Equal(("Неврология", 1), (d.selectedText, d.value));
        Assert.Equal("Неврология", d.captionText.text);

        d.ClearOptions();
        Assert.Equal(("", -1, ""), (d.selectedText, d.value, d.captionText.text));
    }
}
