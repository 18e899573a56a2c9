/*
 * Checks which slots the intervals endpoint marks as free around the current moment. For up to
 * twelve doctors it requests three past days, today and tomorrow, and gathers the day and start
 * minute of each free slot. The assertions then compare those pairs with the fixture's clock,
 * which this class never moves; NowMinute has to match it.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Cis;

/// <summary>Free times offered for today and before: only those the reservation would still take.</summary>
public sealed class TodaysIntervalsTests(ClockedStandInFixture fixture) : IClassFixture<ClockedStandInFixture>
{
    // The fixture's clock reads 11:30 local time on its today.
    private const int NowMinute = (11 * 60) + 30;

    private static string Day(int offset) => StandInFixture.FixedToday.AddDays(offset).ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Minutes since midnight of the slot's start: "09:30-10:00" gives 9 * 60 + 30 = 570; the end
    /// is ignored.
    /// </summary>
    private static int Start(string time) => (int.Parse(time[..2], CultureInfo.InvariantCulture) * 60) + int.Parse(time[3..5], CultureInfo.InvariantCulture);

    [Fact]
    public async Task Slots_that_have_begun_and_slots_of_past_days_are_not_offered_as_free()
    {
        JsonArray doctors = await fixture.GetDataAsync("/specialists/doctors?departments=10000102&onlineMode=0");
        var free = new List<(string Day, int Start)>();
        int offered = 0;
        foreach (JsonNode? doctor in doctors.Take(12))
        {
            string path = $"/api/reservation/intervals?st={Day(-3)}&en={Day(1)}&{ScheduleEndpoints.IntervalsDepartmentKey}={doctor!["departmentId"]}&dcode={doctor["dcode"]}";
            foreach (JsonObject dayEntry in (await fixture.GetDataAsync(path))[0]!["workdates"]!.AsArray().OfType<JsonObject>())
            {
                foreach ((string? day, JsonNode? periods) in dayEntry)
                {
                    foreach (JsonNode? slot in periods!.AsArray().SelectMany(p => p!["intervals"]!.AsArray()))
                    {
                        // Counts taken slots too, so the check below proves that there were slots
                        // to judge; without any, the DoesNotContain checks would pass on an empty
                        // list.
                        offered++;
                        if (slot!["isFree"]!.GetValue<bool>())
                        {
                            free.Add((day, Start(slot["time"]!.GetValue<string>())));
                        }
                    }
                }
            }
        }

        Assert.True(offered > 0);
        Assert.DoesNotContain(free, f => string.CompareOrdinal(f.Day, Day(0)) < 0);
        // A slot that starts at 11:30 exactly, minute 690, already counts as begun.
        Assert.DoesNotContain(free, f => f.Day == Day(0) && f.Start <= NowMinute);
        // Later today and tomorrow stay bookable.
        Assert.Contains(free, f => f.Day == Day(0) && f.Start > NowMinute);
        Assert.Contains(free, f => f.Day == Day(1));
    }
}
