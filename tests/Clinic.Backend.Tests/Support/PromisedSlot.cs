using System.Globalization;
using System.Text.Json.Nodes;
using Clinic.Backend.Cis;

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
        JsonArray intervals = await fixture.GetDataAsync("/api/reservation/intervals?st=" + date + "&en=" + date + "&"
            + ScheduleEndpoints.IntervalsDepartmentKey + "=" + record["departmentId"] + "&dcode=" + dcode);
        JsonObject period = intervals[0]!["workdates"]!.AsArray().Select(w => w![date]).OfType<JsonArray>().SelectMany(a => a).Select(p => p!.AsObject())
            .Single(p => p["filialId"]!.ToString() == branch && p["intervals"]!.AsArray().Any(i => i!["time"]!.GetValue<string>().StartsWith(time, StringComparison.Ordinal)));
        string interval = period["intervals"]!.AsArray().Select(i => i!["time"]!.GetValue<string>()).First(t => t.StartsWith(time, StringComparison.Ordinal));
        int Part(int at) => int.Parse(interval.AsSpan(at, 2), CultureInfo.InvariantCulture);
        JsonObject reserved = await api.RecordAsync("ScheduleRecReserve", new
        {
            filial = branch, dCode = dcode, workDate = date, schedIdent = period["schedident"]!.ToString(),
            bHour = Part(0), bMin = Part(3), fHour = Part(6), fMin = Part(9), onlineType = 0,
        }, session);
        return reserved["reserveSchedId"]!.GetValue<string>();
    }

    public static Task CancelAsync(PatientCalls api, string session, JsonObject record, string bookingId) =>
        api.RecordAsync("ScheduleRecRemove", new { filial = record["filialId"]!.ToString(), schedId = bookingId }, session);
}
