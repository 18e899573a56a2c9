using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Appointments;

/// <summary>
/// What one appointment's panel shows, in the real panel of a started app, for branches the CIS describes fully,
/// partly or not at all, in the patient's and the specialist's view; each case follows a fully shown appointment, so
/// nothing the last one showed may stay.
/// </summary>
public sealed class RecordInfoExpandedTests
{
    // Branches the map does not know: what the panel says of them comes from the CIS alone, and there is no way there.
    private const string Branches = """
        [{"id":42,"name":"Клиника на Садовой","address":"ул. Садовая, 12","phone":"+7 (383) 200-00-42"},
         {"id":43,"name":"Клиника на Лесной","address":""}]
        """;

    private static readonly DataRecord Full = new()
    {
        schedId = "1", depName = "Кардиология", dName = "Петров Пётр Петрович", filial = "42", workDate = "20261224",
        bHour = "16", bMin = "45", mediaId = "M7", orderId = "9", payAmount = "1300",
    };

    private static DataRecord Visit(string filial) => new()
    {
        schedId = "2", depName = "Терапия", dName = "Иванова Мария Петровна", filial = filial, workDate = "20261225", bHour = "9", bMin = "30",
    };

    public static TheoryData<string, string, string> Cases => new()
    {
        // Shown as: patient's buttons | service | name | when | price | branch: name / address / phone / way there.
        {
            "a branch the CIS describes", "42",
            "actions | Терапия | Иванова Мария Петровна | 25.12.2026, 9:30 | - | Клиника на Садовой / ул. Садовая, 12 / +7 (383) 200-00-42 / -"
        },
        {
            "a branch without address or phone", "43",
            "actions | Терапия | Иванова Мария Петровна | 25.12.2026, 9:30 | - | Клиника на Лесной / - / - / -"
        },
        { "a branch nobody knows", "99", "actions | Терапия | Иванова Мария Петровна | 25.12.2026, 9:30 | - | -" },
        { "the specialist's own view", "specialist", "- | Терапия | Иванова Мария Петровна | 25.12.2026, 9:30 | - | -" },
        { "no appointment", "none", "- | Кардиология | Петров Пётр Петрович | 24.12.2026, 16:45 | - | -" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_panel_shows_the_appointment_its_price_and_what_is_known_of_its_branch(string what, string filial, string expected)
    {
        using var host = ClinicHost.Started();
        Engine.Filials = [.. JsonNode.Parse(Branches)!.AsArray().Select(b => new DataJSON(b))];
        RecordInfoExpanded panel = host.Engine.recordInfoExpanded!;
        panel.gameObject.SetActive(true);
        Engine.CurrentDataRecord = Full;
        panel.refresh();
        Assert.Equal("actions | Кардиология | Петров Пётр Петрович | 24.12.2026, 16:45 | Стоимость: 1\u2009300\u00A0₽ | Клиника на Садовой / ул. Садовая, 12 / +7 (383) 200-00-42 / -",
            Shown(panel));
        Assert.EndsWith("/api/resource/image/M7/medium", panel.specialistPhoto!.imageName, StringComparison.Ordinal);

        Engine.SpecialistLoginNow = filial == "specialist";
        Engine.CurrentDataRecord = filial switch
        {
            "none" => null,
            // A paid video consultation: its price is the patient's business, not the specialist's.
            "specialist" => new DataRecord { schedId = "3", depName = "Терапия", dName = "Иванова Мария Петровна", filial = "42", workDate = "20261225", bHour = "9", bMin = "30", orderId = "8", payAmount = "1300" },
            _ => Visit(filial),
        };
        panel.refresh();

        Assert.True(expected == Shown(panel), what + ": " + Shown(panel));
        if (filial != "none")
        {
            // These specialists have no photo: the last specialist's must not stand in for it.
            Assert.Equal("", panel.specialistPhoto.imageName);
        }
    }

    private static string Shown(RecordInfoExpanded p)
    {
        static string On(SceneObject? o, string text) => o!.activeSelf ? text : "-";
        string branch = p.filialPart!.activeSelf
            ? $"{p.textFieldFilialName!.text} / {On(p.filialAddressRow, p.textFieldFilialAddress!.text)} / {On(p.filialPhoneRow, p.textFieldFilialPhone!.text)} / {On(p.filialDirections, "way")}"
            : "-";
        return $"{On(p.patientActions, "actions")} | {p.textFieldService!.text} | {p.textFieldName!.text} | {p.textFieldWhen!.text} | "
            + $"{On(p.textFieldPrice!.gameObject, p.textFieldPrice.text)} | {branch}";
    }
}
