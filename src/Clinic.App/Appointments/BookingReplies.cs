using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.App.Appointments;

/// <summary>A free slot of the chosen day and the schedule ident of the working period it belongs to.</summary>
public sealed record FreeSlot(DataJSON Row, string? SchedIdent);

/// <summary>
/// Reads the CIS schedule and intervals replies. Both come as the {"success", "data": [...]} envelope or, from some
/// CIS versions, as the bare array; both forms are read alike.
/// </summary>
public static class BookingReplies
{
    /// <summary>One row per element of the reply's list; a reply that is neither form gives none.</summary>
    public static List<DataJSON> Rows(JsonNode? reply, string idKey, Action<DataJSON>? clickAction)
    {
        if (reply is JsonArray bare)
        {
            return Engine.processWebDataJSON(new JsonObject { ["data"] = bare.DeepClone() }, idKey, clickAction, null);
        }
        return reply is JsonObject ? Engine.processWebDataJSON(reply, idKey, clickAction, null) : [];
    }

    /// <summary>
    /// The distinct non-empty "workDate" texts of every row's "intervals", in reply order. With a branch or a department
    /// given, a row that names another one ("filialId", "departmentId") is left out: its days are worked elsewhere.
    /// </summary>
    public static List<string> WorkingDays(IEnumerable<DataJSON> rows, string? branch = null, string? department = null)
    {
        var days = new List<string>();
        foreach (DataJSON row in rows)
        {
            if (row.token is not JsonObject o || !o.TryGetPropertyValue("intervals", out JsonNode? n) || n is not JsonArray intervals
                || Elsewhere(o, "filialId", branch) || Elsewhere(o, "departmentId", department))
            {
                continue;
            }
            foreach (JsonNode? entry in intervals)
            {
                string? day = JsonText.Member(entry, "workDate");
                if (!string.IsNullOrEmpty(day) && !days.Contains(day))
                {
                    days.Add(day);
                }
            }
        }
        return days;
    }

    /// <summary>Whether the object names a <paramref name="member"/> other than <paramref name="wanted"/>; none wanted, or none named, is not elsewhere.</summary>
    private static bool Elsewhere(JsonNode? o, string member, string? wanted) =>
        wanted != null && JsonText.Member(o, member) is string named && named != wanted;

    /// <summary>
    /// The days of the reply, "yyyyMMdd" in ascending order, on which at least one slot is free in a period of
    /// <paramref name="branch"/> (or of no named branch); every branch's when none is given.
    /// </summary>
    public static List<string> FreeDays(IEnumerable<DataJSON> rows, string? branch = null)
    {
        var days = new SortedSet<string>(StringComparer.Ordinal);
        foreach (DataJSON row in rows)
        {
            if (row.token is not JsonObject o || !o.TryGetPropertyValue("workdates", out JsonNode? w) || w is not JsonArray workdates)
            {
                continue;
            }
            foreach (JsonNode? entry in workdates)
            {
                if (entry is not JsonObject dayEntry)
                {
                    continue;
                }
                foreach ((string day, JsonNode? periods) in dayEntry)
                {
                    if (periods is JsonArray list && list.Any(p => !Elsewhere(p, "filialId", branch) && HasFreeSlot(p)))
                    {
                        days.Add(day);
                    }
                }
            }
        }
        return [.. days];
    }

    private static bool HasFreeSlot(JsonNode? period) =>
        period is JsonObject po && po.TryGetPropertyValue("intervals", out JsonNode? i) && i is JsonArray intervals && intervals.Any(IsFreeSlot);

    private static bool IsFreeSlot(JsonNode? slot) => slot is JsonObject so && so.TryGetPropertyValue("isFree", out JsonNode? free) && IsFree(free);

    /// <summary>
    /// The free slots of <paramref name="day"/> ("yyyyMMdd") in reply order, each a clone of its reply row (so it keeps
    /// the row's tap action) over the slot object, with the ident of its own working period. Busy slots are left out,
    /// and with a branch given so are the periods that name another branch.
    /// </summary>
    public static List<FreeSlot> FreeSlots(IEnumerable<DataJSON> rows, string day, string? branch = null)
    {
        var slots = new List<FreeSlot>();
        foreach (DataJSON row in rows)
        {
            if (row.token is not JsonObject o || !o.TryGetPropertyValue("workdates", out JsonNode? w) || w is not JsonArray workdates)
            {
                continue;
            }
            foreach (JsonNode? entry in workdates)
            {
                if (entry is not JsonObject dayEntry || !dayEntry.TryGetPropertyValue(day, out JsonNode? p) || p is not JsonArray periods)
                {
                    continue;
                }
                foreach (JsonNode? period in periods)
                {
                    string? ident = JsonText.Member(period, "schedident");
                    if (Elsewhere(period, "filialId", branch) || period is not JsonObject po || !po.TryGetPropertyValue("intervals", out JsonNode? i) || i is not JsonArray intervals)
                    {
                        continue;
                    }
                    foreach (JsonNode? slot in intervals)
                    {
                        if (IsFreeSlot(slot))
                        {
                            DataJSON clone = row.clone();
                            clone.token = slot;
                            clone.keyword = JsonText.Member(slot, "time");
                            slots.Add(new FreeSlot(clone, ident));
                        }
                    }
                }
            }
        }
        return slots;
    }

    /// <summary>The JSON true, and the texts "true" in any letter case; nothing else.</summary>
    public static bool IsFree(JsonNode? value)
    {
        string? text = JsonText.Of(value);
        return text == "true" || (bool.TryParse(text, out bool b) && b);
    }

    /// <summary>"09:00-09:30" as its four numbers' texts, leading zeros kept; none when the text is not of that form.</summary>
    public static (string BHour, string BMin, string FHour, string FMin)? SplitTime(string? time)
    {
        if (time == null)
        {
            return null;
        }
        string[] halves = time.Split('-');
        if (halves.Length != 2)
        {
            return null;
        }
        string[] start = halves[0].Trim().Split(':');
        string[] end = halves[1].Trim().Split(':');
        if (start.Length != 2 || end.Length != 2 || !AllNumbers(start) || !AllNumbers(end))
        {
            return null;
        }
        return (start[0], start[1], end[0], end[1]);
    }

    private static bool AllNumbers(string[] parts) =>
        parts.All(p => p.Length > 0 && int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _));

    /// <summary>The greatest schedule id above 0 among the texts that are whole numbers, or none.</summary>
    public static long? NewestScheduleId(IEnumerable<string?>? schedIds)
    {
        long? best = null;
        foreach (string? text in schedIds ?? [])
        {
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long id) && id > 0 && (best == null || id > best))
            {
                best = id;
            }
        }
        return best;
    }
}
