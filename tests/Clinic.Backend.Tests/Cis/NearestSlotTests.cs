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

    [Fact]
    public async Task Every_record_of_a_specialist_carries_the_same_earliest_slot_and_a_booking_moves_it_on()
    {
        JsonArray doctors = await fixture.GetDataAsync(Doctors);
        JsonObject first = doctors.OfType<JsonObject>().First(d => d["nearestSlot"] is JsonObject);
        long dcode = first["dcode"]!.GetValue<long>();
        JsonObject slot = first["nearestSlot"]!.AsObject();
        string date = slot["workDate"]!.GetValue<string>();
        string time = slot["time"]!.GetValue<string>();
        Assert.Equal(8, date.Length);
        Assert.Matches(@"^\d\d:\d\d$", time);
        Assert.True(string.CompareOrdinal(date, StandInFixture.FixedToday.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture)) >= 0);
        Assert.All(doctors.OfType<JsonObject>().Where(d => d["dcode"]!.GetValue<long>() == dcode), d => Assert.Equal(slot.ToJsonString(), d["nearestSlot"]!.ToJsonString()));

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
        JsonObject moved = after.OfType<JsonObject>().First(d => d["dcode"]!.GetValue<long>() == dcode)["nearestSlot"]!.AsObject();
        string movedAt = moved["workDate"]!.GetValue<string>() + " " + moved["time"]!.GetValue<string>();
        Assert.True(string.CompareOrdinal(movedAt, date + " " + time) > 0, movedAt + " after " + date + " " + time);
    }
}
