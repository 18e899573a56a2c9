using System.Text.Json.Nodes;
using Clinic.Backend.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Clinic.Backend.Tests.Cis;

/// <summary>The earliest free slot each specialist record carries, read from the schedule and booking rows per request.</summary>
public sealed class NearestSlotTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    private const string Doctors = "/specialists/doctors?departments=10000104&onlineMode=0";

    private SqliteConnection Open()
    {
        var c = new SqliteConnection("Data Source=" + Path.Combine(fixture.DataFolder, "standin.db"));
        c.Open();
        return c;
    }

    private static long Scalar(SqliteConnection c, string sql, params (string, object)[] args)
    {
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach ((string? name, object? value) in args)
        {
            cmd.Parameters.AddWithValue(name, value);
        }
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static int Minutes(string clock) => (int.Parse(clock[..2], System.Globalization.CultureInfo.InvariantCulture) * 60) + int.Parse(clock[3..], System.Globalization.CultureInfo.InvariantCulture);

    private static string Day(int offset) => StandInFixture.FixedToday.AddDays(offset).ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The first free slot of the intervals reply in the branch, as "yyyyMMdd HH:mm", or null: the days in order, each day's periods and slots in reply order.</summary>
    private static string? FirstFree(JsonArray intervals, int branch)
    {
        IOrderedEnumerable<KeyValuePair<string, JsonNode?>> days = intervals.OfType<JsonObject>().SelectMany(r => r["workdates"]!.AsArray()).OfType<JsonObject>().SelectMany(w => w).OrderBy(d => d.Key, StringComparer.Ordinal);
        foreach (KeyValuePair<string, JsonNode?> day in days)
        {
            foreach (JsonObject period in day.Value!.AsArray().OfType<JsonObject>().Where(p => p["filialId"]!.GetValue<int>() == branch).OrderBy(p => p["beginTime"]!.GetValue<string>(), StringComparer.Ordinal))
            {
                if (period["intervals"]!.AsArray().FirstOrDefault(i => i!["isFree"]!.GetValue<bool>()) is JsonNode slot)
                {
                    return day.Key + " " + slot["time"]!.GetValue<string>()[..5];
                }
            }
        }
        return null;
    }

    [Fact]
    public async Task Each_record_promises_the_first_free_slot_of_its_own_department_and_branch()
    {
        JsonArray departments = await fixture.GetDataAsync("/specialists/departments");
        string ids = string.Join(",", departments.Select(d => d!["id"]!.GetValue<long>()));
        JsonArray doctors = await fixture.GetDataAsync("/specialists/doctors?departments=" + ids + "&onlineMode=0");
        // The people with more than one record: in two branches of a department, or in two departments.
        var records = doctors.OfType<JsonObject>().GroupBy(d => d["dcode"]!.GetValue<long>()).Where(g => g.Count() > 1).Take(12).SelectMany(g => g).ToList();
        Assert.True(records.Select(r => r["dcode"]!.GetValue<long>()).Distinct().Count() >= 6, "people with several records");
        int differing = 0;
        foreach (JsonObject record in records)
        {
            JsonArray intervals = await fixture.GetDataAsync("/api/reservation/intervals?st=" + Day(0) + "&en=" + Day(30) + "&"
                + Clinic.Backend.Cis.ScheduleEndpoints.IntervalsDepartmentKey + "=" + record["departmentId"] + "&dcode=" + record["dcode"]);
            int branch = record["filialId"]!.GetValue<int>();
            string? promised = record["nearestSlot"] is JsonObject slot ? slot["workDate"]!.GetValue<string>() + " " + slot["time"]!.GetValue<string>() : null;
            Assert.Equal(FirstFree(intervals, branch), promised);
            Assert.True(record["nearestSlot"] is not JsonObject own || own["filialId"]!.GetValue<int>() == branch, record.ToJsonString());
            differing += records.Any(r => r["dcode"]!.GetValue<long>() == record["dcode"]!.GetValue<long>() && r["nearestSlot"]?.ToJsonString() != record["nearestSlot"]?.ToJsonString()) ? 1 : 0;
        }
        // Without records of one person promising different slots, the case of another branch or department is not tried.
        Assert.True(differing > 0, "no person whose records promise different slots");
    }

    [Fact]
    public async Task A_booking_moves_the_promised_slot_on()
    {
        JsonArray doctors = await fixture.GetDataAsync(Doctors);
        JsonObject first = doctors.OfType<JsonObject>().First(d => d["nearestSlot"] is JsonObject);
        long dcode = first["dcode"]!.GetValue<long>();
        JsonObject slot = first["nearestSlot"]!.AsObject();
        string date = slot["workDate"]!.GetValue<string>();
        string time = slot["time"]!.GetValue<string>();
        Assert.Equal(8, date.Length);
        Assert.Matches(@"^\d\d:\d\d$", time);
        Assert.True(string.CompareOrdinal(date, Day(0)) >= 0);

        // Book that slot the way the patient API records a booking.
        using (SqliteConnection c = Open())
        {
            int minute = Minutes(time);
            long ident = Scalar(c, "SELECT sched_ident FROM schedules WHERE dcode = $d AND work_date = $w AND begin_minute <= $m AND end_minute > $m AND branch_id = $b",
                ("$d", dcode), ("$w", date), ("$m", minute), ("$b", slot["filialId"]!.GetValue<int>()));
            long begin = Scalar(c, "SELECT begin_minute FROM schedules WHERE sched_ident = $i", ("$i", ident));
            long step = Scalar(c, "SELECT slot_minutes FROM schedules WHERE sched_ident = $i", ("$i", ident));
            long pcode = Scalar(c, "SELECT pcode FROM patients LIMIT 1");
            using SqliteCommand insert = c.CreateCommand();
            insert.CommandText = "INSERT INTO bookings (sched_ident, slot_index, pcode, created_utc) VALUES ($i, $s, $p, '2025-03-10T08:00:00Z')";
            insert.Parameters.AddWithValue("$i", ident);
            insert.Parameters.AddWithValue("$s", (minute - begin) / step);
            insert.Parameters.AddWithValue("$p", pcode);
            insert.ExecuteNonQuery();
        }

        JsonArray after = await fixture.GetDataAsync(Doctors);
        JsonObject moved = after.OfType<JsonObject>().First(d => d["dcode"]!.GetValue<long>() == dcode && d["filialId"]!.GetValue<int>() == first["filialId"]!.GetValue<int>())["nearestSlot"]!.AsObject();
        string movedAt = moved["workDate"]!.GetValue<string>() + " " + moved["time"]!.GetValue<string>();
        Assert.True(string.CompareOrdinal(movedAt, date + " " + time) > 0, movedAt + " after " + date + " " + time);
    }
}
