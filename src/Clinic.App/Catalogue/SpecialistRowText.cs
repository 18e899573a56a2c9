using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.App.Catalogue;

/// <summary>
/// The texts a specialist's row shows besides the CIS's own members: all of the person's departments and branches,
/// the branch's metro colour and the earliest free slot. They are written into the row's token under names of our own.
/// </summary>
public static class SpecialistRowText
{
    /// <summary>Our member of a specialist record: the earliest free slot over the specialist's branches, or null.</summary>
    public const string NearestSlotMember = "nearestSlot";

    public static readonly string[] Weekdays = ["вс", "пн", "вт", "ср", "чт", "пт", "сб"];

    private const string FreeColor = "#E8F5E9";
    private const string NoneColor = "#EEF0F3";

    public static void Decorate(DataJSON row, IReadOnlyList<Engine.MapAddress?> addresses)
    {
        if (row.token is not JsonObject token)
        {
            return;
        }
        List<JsonNode?> group = row.anotherTokens ?? [row.token];
        token["groupDepartments"] = string.Join(", ", Distinct(group, "departmentName"));
        List<string> branches = Distinct(group, "filialName");
        token["groupFilials"] = branches.Count switch
        {
            0 => "",
            1 => branches[0],
            _ => branches[0] + " и ещё " + (branches.Count - 1) + " " + Engine.Plural(branches.Count - 1, "филиал", "филиала", "филиалов"),
        };
        string? filial = JsonText.Member(token, "filialId");
        Engine.MapAddress? address = addresses.FirstOrDefault(a => a?.ids != null && a.ids.Any(id => id.ToString(CultureInfo.InvariantCulture) == filial));
        token["metroColor"] = address == null ? null : "#" + Hex(address.MetroStationColor);
        if (token.ContainsKey(NearestSlotMember))
        {
            string? text = SlotText(token[NearestSlotMember]);
            token["slotChipText"] = text == null ? "<color=#6B7585>Нет свободного времени</color>" : "<color=#2E7D32>" + text + "</color>";
            token["slotChipColor"] = text == null ? NoneColor : FreeColor;
        }
    }

    /// <summary>"Ближайшая запись: вт 24.12, 10:40" for a slot {"workDate": "20261224", "time": "10:40"}; none without one.</summary>
    public static string? SlotText(JsonNode? slot)
    {
        string? date = JsonText.Member(slot, "workDate");
        string? time = JsonText.Member(slot, "time");
        if (date == null || time == null || !DateTime.TryParseExact(date, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime day))
        {
            return null;
        }
        return "Ближайшая запись: " + DayAndTime(day, time);
    }

    /// <summary>"вт 24.12, 10:40": the weekday, the day and month, and the time as given.</summary>
    public static string DayAndTime(DateTime day, string time) =>
        Weekdays[(int)day.DayOfWeek] + " " + day.ToString("dd.MM", CultureInfo.InvariantCulture) + ", " + time;

    private static List<string> Distinct(List<JsonNode?> tokens, string member)
    {
        var seen = new List<string>();
        foreach (JsonNode? t in tokens)
        {
            if (JsonText.Member(t, member) is { Length: > 0 } text && !seen.Contains(text))
            {
                seen.Add(text);
            }
        }
        return seen;
    }

    private static string Hex(Clinic.Runtime.Core.Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);
        return B(c.R).ToString("X2", CultureInfo.InvariantCulture) + B(c.G).ToString("X2", CultureInfo.InvariantCulture) + B(c.B).ToString("X2", CultureInfo.InvariantCulture);
    }
}
