using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Clinic.Backend.Tests.Cis;

public sealed partial class ScheduleEndpointsTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    /// <summary>
    /// Today and LastDay are both part of the requested range, so it covers 31 dates: offsets 0 to
    /// 30.
    /// </summary>
    private static readonly string Today = Day(0);
    private static readonly string LastDay = Day(30);

    private static string Day(int offset) => StandInFixture.FixedToday.AddDays(offset).ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>
    /// The first record of one department; a missing record fails here by index, before any
    /// schedule request is made.
    /// </summary>
    private async Task<JsonNode> CardiologistAsync() => (await fixture.GetDataAsync("/specialists/doctors?departments=10000104&onlineMode=0"))[0]!;

    /// <summary>
    /// The department's query key comes from the endpoint's own constant, so renaming it there does
    /// not break these requests.
    /// </summary>
    private static string Intervals(string from, string to, object department, object dcode) =>
        $"/api/reservation/intervals?st={from}&en={to}&{ScheduleEndpoints.IntervalsDepartmentKey}={department}&dcode={dcode}";

    [Fact]
    public async Task The_schedule_lists_working_days_of_the_next_thirty_days()
    {
        JsonNode doctor = await CardiologistAsync();

        JsonArray rows = await fixture.GetDataAsync($"/api/reservation/schedule?st={Today}&en={LastDay}&doctor={doctor["dcode"]}");

        var days = rows.SelectMany(r => r!["intervals"]!.AsArray()).Select(i => i!["workDate"]!.GetValue<string>()).ToList();
        // Counts entries over all rows, not distinct dates: a day listed in two rows counts twice
        // towards the upper bound of 31.
        Assert.InRange(days.Count, 8, 31);
        // CompareOrdinal gives zero or more when the day is Today or later; the next check bounds
        // it by LastDay the same way.
        Assert.All(days, d => Assert.InRange(string.CompareOrdinal(d, Today), 0, int.MaxValue));
        Assert.All(days, d => Assert.InRange(string.CompareOrdinal(d, LastDay), int.MinValue, 0));
    }

    [Fact]
    public async Task Every_working_day_has_its_slots_in_the_intervals_reply()
    {
        JsonNode doctor = await CardiologistAsync();
        JsonArray schedule = await fixture.GetDataAsync($"/api/reservation/schedule?st={Today}&en={LastDay}&doctor={doctor["dcode"]}");
        // Each element names its branch and department; a day of another department has no slots in this one.
        string day = schedule.Where(r => r!["departmentId"]!.GetValue<long>() == doctor["departmentId"]!.GetValue<long>())
            .SelectMany(r => r!["intervals"]!.AsArray()).First()!["workDate"]!.GetValue<string>();

        JsonArray reply = await fixture.GetDataAsync(Intervals(day, day, doctor["departmentId"]!, doctor["dcode"]!));

        // Each workdates element is an object keyed by its date, so indexing by the day gives null
        // for any other date, and the JsonArray filter drops those.
        var entries = Assert.Single(reply)!["workdates"]!.AsArray().Select(w => w![day]).Where(v => v is JsonArray).SelectMany(v => v!.AsArray()).ToList();
        // One entry is expected: the doctor has a single period on that day in this department.
        JsonNode entry = Assert.Single(entries)!;
        Assert.True(entry["schedident"]!.GetValue<long>() > 0);
        JsonArray slots = entry["intervals"]!.AsArray();
        Assert.NotEmpty(slots);
        Assert.All(slots, s => Assert.Matches(SlotTime(), s!["time"]!.GetValue<string>()));
        Assert.All(slots, s => Assert.Contains(s!["isFree"]!.GetValueKind(), new[] { JsonValueKind.True, JsonValueKind.False }));
    }

    [Fact]
    public async Task Near_days_are_busier_than_far_ones()
    {
        JsonArray doctors = await fixture.GetDataAsync("/specialists/doctors?departments=10000102&onlineMode=0");
        double near = 0, nearAll = 0, far = 0, farAll = 0;
        foreach (JsonNode? doctor in doctors.Take(10))
        {
            JsonArray reply = await fixture.GetDataAsync(Intervals(Today, LastDay, doctor!["departmentId"]!, doctor["dcode"]!));
            // Single throws if a workdates element ever holds more than one date.
            foreach (KeyValuePair<string, JsonNode?> day in reply[0]!["workdates"]!.AsArray().Select(w => w!.AsObject().Single()))
            {
                var slots = day.Value!.AsArray().SelectMany(e => e!["intervals"]!.AsArray()).ToList();
                int free = slots.Count(s => s!["isFree"]!.GetValue<bool>());
                // Offsets 0 to 2 count as near and 15 to 30 as far; days 3 to 14 are left out,
                // which keeps the two groups well apart.
                if (string.CompareOrdinal(day.Key, Day(3)) < 0)
                {
                    (near, nearAll) = (near + free, nearAll + slots.Count);
                }
                else if (string.CompareOrdinal(day.Key, Day(15)) >= 0)
                {
                    (far, farAll) = (far + free, farAll + slots.Count);
                }
            }
        }

        // The totals are doubles, so a group without slots gives 0/0, which is NaN; the comparison
        // is then false and the test fails instead of passing on no data.
        Assert.True(near / nearAll < far / farAll, $"free near {near}/{nearAll}, far {far}/{farAll}");
    }

    [Fact]
    public async Task A_day_off_gives_no_work_dates()
    {
        JsonNode doctor = await CardiologistAsync();
        JsonArray schedule = await fixture.GetDataAsync($"/api/reservation/schedule?st={Today}&en={LastDay}&doctor={doctor["dcode"]}");
        var working = schedule.SelectMany(r => r!["intervals"]!.AsArray()).Select(i => i!["workDate"]!.GetValue<string>()).ToHashSet();
        // The first of the 31 dates missing from every schedule row, whatever the department;
        // First throws if the doctor works on all of them.
        string off = Enumerable.Range(0, 31).Select(Day).First(d => !working.Contains(d));

        JsonArray reply = await fixture.GetDataAsync(Intervals(off, off, doctor["departmentId"]!, doctor["dcode"]!));

        // The reply still has its element for the doctor; only the list of dates inside it is
        // empty.
        Assert.Empty(reply[0]!["workdates"]!.AsArray());
    }

    /// <summary>
    /// The 400 cases are a missing or misformatted start, an end before the start, a 90-day range,
    /// a doctor that is not a number and a missing department; well-formed ids that match nothing
    /// get 404.
    /// </summary>
    public static TheoryData<string, int> BadRequests => new()
    {
        { $"/api/reservation/schedule?en={Day(30)}&doctor=10230437", 400 },
        { $"/api/reservation/schedule?st=2025-03-10&en={Day(30)}&doctor=10230437", 400 },
        { $"/api/reservation/schedule?st={Day(5)}&en={Day(0)}&doctor=10230437", 400 },
        { $"/api/reservation/schedule?st={Day(0)}&en={Day(90)}&doctor=10230437", 400 },
        { $"/api/reservation/schedule?st={Day(0)}&en={Day(30)}&doctor=abc", 400 },
        { $"/api/reservation/schedule?st={Day(0)}&en={Day(30)}&doctor=1", 404 },
        { $"/api/reservation/intervals?st={Day(0)}&en={Day(0)}&dcode=10230437", 400 },
        { Intervals(Day(0), Day(0), 1, 10230437), 404 },
        { Intervals(Day(0), Day(0), 990202679, 10230437), 404 },
        { Intervals(Day(0), Day(0), 10000104, 99), 404 },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_schedule_requests_get_a_clear_error(string path, int status)
    {
        using HttpResponseMessage response = await fixture.Client.GetAsync(fixture.Cis(path));

        Assert.Equal(status, (int)response.StatusCode);
        JsonNode body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.False(body["success"]!.GetValue<bool>());
        // The error text is not compared, only required to be there.
        Assert.False(string.IsNullOrWhiteSpace(body["error"]!.GetValue<string>()));
    }

    [GeneratedRegex("^[0-2][0-9]:[0-5][0-9]-[0-2][0-9]:[0-5][0-9]$")]
    private static partial Regex SlotTime();
}
