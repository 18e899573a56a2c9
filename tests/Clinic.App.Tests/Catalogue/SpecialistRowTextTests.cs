/*
 * Checks the display members that SpecialistRowText.Decorate writes into the JSON of a specialist
 * row. Each test wraps a JsonObject in a DataJSON, decorates it and reads the new members back
 * from the same token with JsonText.Member. One test covers the nearest-slot chip, the other a row
 * grouped from several tokens.
 */
using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Catalogue;

public sealed class SpecialistRowTextTests
{
    [Theory]
    [InlineData("{\"workDate\":\"20261224\",\"time\":\"10:40\"}", "<color=#2E7D32>Ближайшая запись: чт 24.12, 10:40</color>", "#E8F5E9")]
    [InlineData("{\"workDate\":\"20261229\",\"time\":\"08:00\"}", "<color=#2E7D32>Ближайшая запись: вт 29.12, 08:00</color>", "#E8F5E9")]
    [InlineData("null", "<color=#6B7585>Нет свободного времени</color>", "#EEF0F3")]
    public void The_slot_chip_says_when_the_earliest_free_slot_is_or_that_there_is_none(string slot, string text, string color)
    {
        // Parsing "null" gives a C# null, so the third case has a nearestSlot member that is
        // present but null.
        var row = new DataJSON(new JsonObject { ["name"] = "Иванова", ["nearestSlot"] = JsonNode.Parse(slot) });
        SpecialistRowText.Decorate(row, []);
        Assert.Equal(text, JsonText.Member(row.token, "slotChipText"));
        Assert.Equal(color, JsonText.Member(row.token, "slotChipColor"));
    }

    [Fact]
    public void A_row_names_all_departments_and_the_first_branch_with_the_count_of_the_others()
    {
        JsonObject a = new() { ["name"] = "Иванова", ["departmentName"] = "Терапия", ["filialName"] = "Фрунзе", ["filialId"] = 2 };
        JsonObject b = new() { ["name"] = "Иванова", ["departmentName"] = "Кардиология", ["filialName"] = "Гоголя", ["filialId"] = 1 };
        JsonObject c = new() { ["name"] = "Иванова", ["departmentName"] = "Терапия", ["filialName"] = "Гоголя", ["filialId"] = 1 };
        // Терапия and branch 1 repeat or follow: departments are joined without duplicates, and
        // "ещё 1" counts other distinct branches.
        var row = new DataJSON(a) { anotherTokens = [a, b, c] };
        // The address lists branch 2, the branch of the first token, so its colour becomes the
        // row's.
        SpecialistRowText.Decorate(row, [new Engine.MapAddress { ids = [2], MetroStationColor = Clinic.Runtime.Core.Color.FromHex("#0A9A48") }]);
        Assert.Equal("Терапия, Кардиология", JsonText.Member(a, "groupDepartments"));
        Assert.Equal("Фрунзе и ещё 1 филиал", JsonText.Member(a, "groupFilials"));
        Assert.Equal("#0A9A48", JsonText.Member(a, "metroColor"));
        // Without any nearestSlot member no chip is written, unlike the explicit null above.
        Assert.Null(JsonText.Member(a, "slotChipText"));
    }
}
