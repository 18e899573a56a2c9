using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Clinic.Backend.Tests.Support;

/// <summary>Booking and freeing the slot a specialist record promises, the way the app does it: through the patient API.</summary>
internal static class PromisedSlot
{
    /// <summary>The promised slot as "yyyyMMdd HH:mm" of the record of <paramref name="dcode"/> at <paramref name="branch"/>, or "none".</summary>
    public static string Of(JsonArray doctors, long dcode, int branch) =>
        doctors.OfType<JsonObject>().First(d => d["dcode"]!.GetValue<long>() == dcode && d["filialId"]!.GetValue<int>() == branch)["nearestSlot"] is JsonObject slot
            ? slot["workDate"]!.GetValue<string>() + " " + slot["time"]!.GetValue<string>()
            : "none";

    /// <summary>Books the slot <paramref name="record"/> promises and returns the booking's id.</summary>
    public static async Task<string> BookAsync(StandInFixture fixture, PatientCalls api, string session, JsonObject record)
    {
        string dcode = record["dcode"]!.ToString(), branch = record["filialId"]!.ToString();
        string date = record["nearestSlot"]!["workDate"]!.GetValue<string>();
        string time = record["nearestSlot"]!["time"]!.GetValue<string>();
        // Start and end are the same date, so the reply covers one day.
        JsonArray intervals = await fixture.GetDataAsync("/api/reservation/intervals?st=" + date + "&en=" + date + "&"
            + ScheduleEndpoints.IntervalsDepartmentKey + "=" + record["departmentId"] + "&dcode=" + dcode);
        // Each workdates entry is an object keyed by date; those without this date give null and
        // are dropped by OfType. Single makes the test fail unless exactly one period of the
        // branch offers the time.
        JsonObject period = intervals[0]!["workdates"]!.AsArray().Select(w => w![date]).OfType<JsonArray>().SelectMany(a => a).Select(p => p!.AsObject())
            .Single(p => p["filialId"]!.ToString() == branch && p["intervals"]!.AsArray().Any(i => i!["time"]!.GetValue<string>().StartsWith(time, StringComparison.Ordinal)));
        string interval = period["intervals"]!.AsArray().Select(i => i!["time"]!.GetValue<string>()).First(t => t.StartsWith(time, StringComparison.Ordinal));
        // Reads two digits at a fixed place: in "09:30-10:00" places 0, 3, 6 and 9 give 9, 30, 10
        // and 0, the begin and end sent below.
        int Part(int at) => int.Parse(interval.AsSpan(at, 2), CultureInfo.InvariantCulture);
        JsonObject reserved = await api.RecordAsync("ScheduleRecReserve", new
        {
            filial = branch, dCode = dcode, workDate = date, schedIdent = period["schedident"]!.ToString(),
            bHour = Part(0), bMin = Part(3), fHour = Part(6), fMin = Part(9), onlineType = 0,
        }, session);
        return reserved["reserveSchedId"]!.GetValue<string>();
    }

    /// <summary>
    /// The branch is taken from the same record that was booked, as the call needs it beside the
    /// id.
    /// </summary>
    public static Task CancelAsync(PatientCalls api, string session, JsonObject record, string bookingId) =>
        api.RecordAsync("ScheduleRecRemove", new { filial = record["filialId"]!.ToString(), schedId = bookingId }, session);

    /// <summary>Books the promised slot with a connection of its own to the stand-in's database, as another process on the same folder would; returns the row's id.</summary>
    public static long BookInDatabase(StandInFixture fixture, JsonObject record)
    {
        string time = record["nearestSlot"]!["time"]!.GetValue<string>();
        // Schedules count in minutes from midnight: "09:30" becomes 9 * 60 + 30 = 570.
        int minute = (int.Parse(time[..2], CultureInfo.InvariantCulture) * 60) + int.Parse(time[3..], CultureInfo.InvariantCulture);
        // The slot's index is its distance from the schedule's begin in slots: minute 570 in a
        // schedule from 540 with 30-minute slots gives 1. The end is excluded, so a time where one
        // schedule stops and the next starts belongs to the later one. The booking goes to
        // whichever patient the subquery returns. With no matching schedule nothing is inserted
        // and Execute throws.
        return Execute(fixture, "INSERT INTO bookings (sched_ident, slot_index, pcode, created_utc) "
            + "SELECT sched_ident, ($m - begin_minute) / slot_minutes, (SELECT pcode FROM patients LIMIT 1), '2025-03-10T08:00:00Z' FROM schedules "
            + "WHERE dcode = $d AND work_date = $w AND branch_id = $b AND begin_minute <= $m AND end_minute > $m RETURNING id",
            ("$m", minute), ("$d", record["dcode"]!.GetValue<long>()), ("$w", record["nearestSlot"]!["workDate"]!.GetValue<string>()), ("$b", record["filialId"]!.GetValue<int>()));
    }

    /// <summary>
    /// The row stays and gets a cancellation time. RETURNING gives Execute a value to read, so an
    /// unknown id throws instead of passing unnoticed.
    /// </summary>
    public static void CancelInDatabase(StandInFixture fixture, long bookingId) =>
        Execute(fixture, "UPDATE bookings SET cancelled_utc = '2025-03-10T08:05:00Z' WHERE id = $id RETURNING id", ("$id", bookingId));

    private static long Execute(StandInFixture fixture, string sql, params (string Name, object Value)[] args)
    {
        // Without pooling the file handle is released on dispose, so it can't hinder the removal
        // of the data folder.
        using var c = new SqliteConnection("Data Source=" + Path.Combine(fixture.DataFolder, "standin.db") + ";Pooling=false");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach ((string name, object value) in args)
        {
            cmd.Parameters.AddWithValue(name, value);
        }
        // A null scalar means the statement touched no row.
        return Convert.ToInt64(cmd.ExecuteScalar() ?? throw new InvalidOperationException("no row for " + sql), CultureInfo.InvariantCulture);
    }
}
