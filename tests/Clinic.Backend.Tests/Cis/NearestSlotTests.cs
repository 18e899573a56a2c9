using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Cis;

/// <summary>The earliest free slot each specialist record carries, as the schedule and booking rows have it after every change.</summary>
public sealed class NearestSlotTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    private const string Doctors = "/specialists/doctors?departments=10000104&onlineMode=0";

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

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_booking_moves_the_promised_slot_on_and_its_cancellation_brings_it_back(bool throughPatientApi)
    {
        var api = new PatientCalls(fixture);
        string session = await api.LoginAsync();
        JsonObject first = (await fixture.GetDataAsync(Doctors)).OfType<JsonObject>().First(d => d["nearestSlot"] is JsonObject);
        long dcode = first["dcode"]!.GetValue<long>();
        int branch = first["filialId"]!.GetValue<int>();
        string promised = first["nearestSlot"]!["workDate"]!.GetValue<string>() + " " + first["nearestSlot"]!["time"]!.GetValue<string>();
        Assert.True(string.CompareOrdinal(promised, Day(0)) >= 0);

        // The other way is a second writer of the same database: what the lists keep must not miss its bookings either.
        string booking = throughPatientApi ? await PromisedSlot.BookAsync(fixture, api, session, first) : PromisedSlot.BookInDatabase(fixture, first).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string moved = PromisedSlot.Of(await fixture.GetDataAsync(Doctors), dcode, branch);
        Assert.True(string.CompareOrdinal(moved, promised) > 0, moved + " after " + promised);

        if (throughPatientApi)
        {
            await PromisedSlot.CancelAsync(api, session, first, booking);
        }
        else
        {
            PromisedSlot.CancelInDatabase(fixture, long.Parse(booking, System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(promised, PromisedSlot.Of(await fixture.GetDataAsync(Doctors), dcode, branch));
    }
}
