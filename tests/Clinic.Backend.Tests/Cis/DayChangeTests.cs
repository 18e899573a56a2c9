using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Cis;

/// <summary>
/// A stand-in left running past midnight (the desktop app keeps its embedded one for as long as it is open): the new
/// day is today for the free times, the booking window and the reservation.
/// </summary>
public sealed class DayChangeTests(DayChangeStandInFixture fixture) : IClassFixture<DayChangeStandInFixture>
{
    private const string Department = "10000102";

    // The tests read the stand-in at 12:00 of the day after its start.
    private const int NoonMinute = 12 * 60;

    private static string Day(int offset) => StandInFixture.FixedToday.AddDays(offset).ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    private static int Start(string time) => (int.Parse(time[..2], CultureInfo.InvariantCulture) * 60) + int.Parse(time[3..5], CultureInfo.InvariantCulture);

    private void SetClock(int dayOffset, int hour) =>
        fixture.ManualClock.Set(StandInFixture.FixedToday.AddDays(dayOffset).ToDateTime(new TimeOnly(hour, 0)));

    private sealed record FreeTime(JsonNode Doctor, string Day, string SchedIdent, string Filial, string Time);

    /// <summary>The free times of the department's first dozen specialists over the days given, as the intervals reply offers them.</summary>
    private async Task<List<FreeTime>> FreeTimesAsync(int fromDay, int toDay)
    {
        var free = new List<FreeTime>();
        foreach (JsonNode? doctor in (await fixture.GetDataAsync($"/specialists/doctors?departments={Department}&onlineMode=0")).Take(12))
        {
            string path = $"/api/reservation/intervals?st={Day(fromDay)}&en={Day(toDay)}&{ScheduleEndpoints.IntervalsDepartmentKey}={doctor!["departmentId"]}&dcode={doctor["dcode"]}";
            foreach (JsonObject dayEntry in (await fixture.GetDataAsync(path))[0]!["workdates"]!.AsArray().OfType<JsonObject>())
            {
                foreach ((string day, JsonNode? periods) in dayEntry)
                {
                    foreach (JsonNode? period in periods!.AsArray())
                    {
                        free.AddRange(period!["intervals"]!.AsArray().Where(s => s!["isFree"]!.GetValue<bool>())
                            .Select(s => new FreeTime(doctor, day, period["schedident"]!.ToString(), period["filialId"]!.ToString(), s!["time"]!.GetValue<string>())));
                    }
                }
            }
        }

        return free;
    }

    [Fact]
    public async Task After_midnight_the_free_times_and_the_booking_window_start_from_the_new_day()
    {
        SetClock(1, 12);

        List<FreeTime> free = await FreeTimesAsync(0, 1);
        Assert.DoesNotContain(free, f => f.Day == Day(0));
        Assert.DoesNotContain(free, f => f.Day == Day(1) && Start(f.Time) <= NoonMinute);
        Assert.Contains(free, f => f.Day == Day(1) && Start(f.Time) > NoonMinute);

        // The specialists' earliest times in the lists agree.
        var nearest = (await fixture.GetDataAsync($"/specialists/doctors?departments={Department}&onlineMode=0"))
            .Select(d => d!["nearestSlot"]).OfType<JsonObject>().Select(n => (Day: n["workDate"]!.GetValue<string>(), Start: Start(n["time"]!.GetValue<string>()))).ToList();
        Assert.NotEmpty(nearest);
        Assert.All(nearest, n => Assert.True(string.CompareOrdinal(n.Day, Day(1)) > 0 || (n.Day == Day(1) && n.Start > NoonMinute), n.ToString()));

        // Thirty days on from the new today: a day the stand-in had not stored at its start.
        Assert.NotEmpty(await FreeTimesAsync(31, 31));
    }

    [Fact]
    public async Task After_midnight_a_time_of_the_new_day_that_has_begun_is_refused_and_a_later_one_is_booked()
    {
        SetClock(0, 22);
        var tomorrow = (await FreeTimesAsync(1, 1)).Where(f => f.Day == Day(1)).ToList();
        FreeTime morning = tomorrow.First(f => Start(f.Time) < NoonMinute);
        FreeTime afternoon = tomorrow.First(f => Start(f.Time) > NoonMinute);

        SetClock(1, 12);
        var api = new PatientCalls(fixture, fixture.ManualClock);
        string session = await api.LoginAsync();
        object Args(FreeTime f) => new
        {
            filial = f.Filial, dCode = f.Doctor["dcode"]!.ToString(), workDate = f.Day, schedIdent = f.SchedIdent,
            bHour = int.Parse(f.Time[..2], CultureInfo.InvariantCulture), bMin = int.Parse(f.Time[3..5], CultureInfo.InvariantCulture),
            fHour = int.Parse(f.Time[6..8], CultureInfo.InvariantCulture), fMin = int.Parse(f.Time[9..11], CultureInfo.InvariantCulture), onlineType = 0,
        };

        (int status, JsonObject body) = await api.PostAsync("ScheduleRecReserve", Args(morning), session);
        Assert.Equal(400, status);
        Assert.Equal("Это время уже прошло. Выберите другое.", body["message"]!.GetValue<string>());
        Assert.Equal(afternoon.SchedIdent, (await api.RecordAsync("ScheduleRecReserve", Args(afternoon), session))["schedIdent"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_promised_time_of_today_that_begins_gives_way_to_a_later_one()
    {
        const string path = $"/specialists/doctors?departments={Department}&onlineMode=0";
        SetClock(2, 8);
        JsonObject record = (await fixture.GetDataAsync(path)).OfType<JsonObject>()
            .First(d => d["nearestSlot"] is JsonObject n && n["workDate"]!.GetValue<string>() == Day(2));
        int promised = Start(record["nearestSlot"]!["time"]!.GetValue<string>());

        // The minute that slot begins: from then on it cannot be booked, so the same list must not promise it.
        fixture.ManualClock.Set(StandInFixture.FixedToday.AddDays(2).ToDateTime(TimeOnly.FromTimeSpan(TimeSpan.FromMinutes(promised))));
        JsonObject again = (await fixture.GetDataAsync(path)).OfType<JsonObject>().Single(d =>
            d["dcode"]!.ToString() == record["dcode"]!.ToString() && d["filialId"]!.ToString() == record["filialId"]!.ToString());
        Assert.True(again["nearestSlot"] is not JsonObject next
            || string.CompareOrdinal(next["workDate"]!.GetValue<string>(), Day(2)) > 0 || Start(next["time"]!.GetValue<string>()) > promised, again["nearestSlot"]?.ToJsonString());
    }
}
