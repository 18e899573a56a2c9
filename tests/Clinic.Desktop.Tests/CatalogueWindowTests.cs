
namespace Clinic.Desktop.Tests;

/// <summary>The catalogue in the real window: from the home page to a department's specialists, and a search there.</summary>
[Collection(WindowCollection.Name)]
public sealed class CatalogueWindowTests
{
    private readonly XvfbDisplay _display;

    public CatalogueWindowTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void The_specialists_of_a_department_show_their_slots_and_a_search_typed_on_the_latin_keys_still_finds_one()
    {
        using UiDriver ui = DemoLogin.SignIn(_display.Env);

        ui.PressUntil(SceneNames.BookSpecialist, s => s.Windows.Count == 1, "the specialisation window");
        ui.Capture("catalogue-1-specializations");
        AutomationSnapshot list = ui.PressUntil(SceneNames.SpecializationList + "/" + UiNames.Content + "/" + SceneNames.CellPrefix + "0",
            s => s.Windows.Count == 2 && Specialists(s).Count > 1 && Specialists(s).All(c => c.Slot != null), "the specialists with their slot chips");
        ui.Capture("catalogue-2-specialists");
        Assert.All(Specialists(list), c => Assert.Matches("^(Ближайшая запись: .+|Нет свободного времени)$", c.Slot));

        // A surname typed with the Latin layout on: "repmvbyf" is "кузьмина".
        ui.PressUntil("SpecialistsSearch", s => s.Nodes.Any(n => n.Name == "SpecialistsSearch" && n.State == "focused"), "the search field to take the focus");
        ui.Type("repmvbyf");
        AutomationSnapshot found = ui.WaitUntil(s => Specialists(s) is { Count: 1 } one && one[0].Name.StartsWith("Кузьмина ", StringComparison.Ordinal), "one specialist found, Кузьмина");
        ui.Capture("catalogue-3-search");
        Assert.NotNull(Specialists(found)[0].Slot);
    }

    /// <summary>The specialist cards on show (not the guesses' title row): each one's name and its slot chip's text.</summary>
    private static List<(string Name, string? Slot)> Specialists(AutomationSnapshot s) =>
        [.. s.Nodes.Where(n => n.Name.StartsWith(SceneNames.CellPrefix, StringComparison.Ordinal) && n.Path.Contains("/" + SceneNames.SpecialistsList + "/", StringComparison.Ordinal))
            .Select(c => (Name: s.Nodes.FirstOrDefault(n => n.Path == c.Path + "/Name")?.Text, Slot: s.Nodes.FirstOrDefault(n => n.Path == c.Path + "/SlotChip/Text")?.Text))
            .Where(c => c.Name != null)
            .Select(c => (c.Name!, c.Slot))];
}
