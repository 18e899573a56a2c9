using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Appointments;

/// <summary>
/// Where the booking window opens, against the stand-in: on the earliest day with a free time at the branch being
/// booked, or from a row's "Ближайшая запись" chip on that slot with its time chosen, with the working days of that
/// branch and department outlined. Tried on a specialist of one branch, one who works in two branches of the
/// department and one who works in two departments, as the catalogue lists them.
/// </summary>
public sealed class BookingOpeningTests : IClassFixture<FrozenStandInFixture>
{
    public enum Kind
    {
        /// <summary>The first specialist of a department with a free slot.</summary>
        Plain,

        /// <summary>One who sees the department's patients in two branches, the row showing one of them.</summary>
        TwoBranches,

        /// <summary>One who works in two departments, the row being one of them.</summary>
        TwoDepartments,
    }

    private readonly FrozenStandInFixture _standIn;

    public BookingOpeningTests(FrozenStandInFixture standIn)
    {
        _standIn = standIn;
        _standIn.Faults.Clear();
    }

    private ClinicHost Host()
    {
        var host = new ClinicHost(standIn: _standIn);
        host.Clock.Set(_standIn.Now);
        host.RunFrames(3);
        Engine.FilialIDSelected = -1;
        return host;
    }

    private static string Day(DateTime d) => d.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    private static JsonNode Fetch(ClinicHost host, string path)
    {
        string? text = null;
        host.Requester.GetData(RequesterAPI.GetSiteURL(path), (string t) => text = t, null);
        host.RunUntil(() => text != null, 15, path);
        return JsonNode.Parse(text!)!;
    }

    /// <summary>
    /// A row of that kind as the specialists list of its department shows it (one row per person, the person's
    /// branches in the group, the chip's texts written). Preferred: a row whose person is free earlier elsewhere (in
    /// the other branch, or the other department), so that a slot or a day of the wrong one would show.
    /// </summary>
    private static DataJSON Row(ClinicHost host, Kind kind)
    {
        string ids = string.Join(",", Fetch(host, "/specialists/departments")["data"]!.AsArray().Select(d => JsonText.Member(d, "id")));
        List<DataJSON> all = Engine.processWebDataJSON(Fetch(host, "/specialists/doctors?departments=" + ids), "dcode", null, null);
        var candidates = new List<(DataJSON Row, int Score)>();
        foreach (string department in all.Select(r => JsonText.Member(r.token, "departmentId")!).Distinct())
        {
            foreach (DataJSON row in Engine.GroupByName([.. all.Where(r => JsonText.Member(r.token, "departmentId") == department)]))
            {
                string? own = Slot(row.token);
                var elsewhere = all.Where(r => JsonText.Member(r.token, "dcode") == JsonText.Member(row.token, "dcode") && !ReferenceEquals(r.token, row.token)).ToList();
                bool fits = kind switch
                {
                    Kind.Plain => elsewhere.Count == 0,
                    Kind.TwoBranches => row.anotherTokens!.Count > 1,
                    _ => elsewhere.Any(r => JsonText.Member(r.token, "departmentId") != department),
                };
                if (fits && own != null)
                {
                    candidates.Add((row, elsewhere.Any(r => string.CompareOrdinal(Slot(r.token), own) < 0) ? 2 : elsewhere.Any(r => Slot(r.token) != own) ? 1 : 0));
                }
            }
        }
        DataJSON chosen = candidates.OrderByDescending(c => c.Score).First().Row;
        SpecialistRowText.Decorate(chosen, []);
        return chosen;
    }

    /// <summary>A record's promised slot as "yyyyMMdd HH:mm", or null.</summary>
    private static string? Slot(JsonNode? record) =>
        record?["nearestSlot"] is JsonObject slot ? JsonText.Member(slot, "workDate") + " " + JsonText.Member(slot, "time") : null;

    /// <summary>The row's promised slot, hand-read: its day ("yyyyMMdd") and start ("HH:mm").</summary>
    private static (string Day, string Time) Promised(DataJSON row)
    {
        JsonNode? slot = row.token!["nearestSlot"];
        Assert.True(slot is JsonObject, "the row promises a slot: " + row.token.ToJsonString());
        return (JsonText.Member(slot, "workDate")!, JsonText.Member(slot, "time")!);
    }

    private static bool Loading(ClinicHost host) => host.Engine.timeListController!.spinner!.activeSelf;

    private static void WaitOpened(ClinicHost host)
    {
        host.RunUntil(() => host.Engine.specialistWorkingDates.Count > 0 && !Loading(host), 15, "schedule and free times");
        host.Settle();
    }

    /// <summary>The days of the department's intervals reply for the booking period that have a period at the branch.</summary>
    private static List<string> DaysAtBranch(ClinicHost host, DataJSON row, string branch)
    {
        DateTime today = host.Clock.Now.Date;
        JsonNode reply = Fetch(host, host.Engine.IntervalsPath(Day(today), Day(today.AddDays(Engine.ScheduleDays)), JsonText.Member(row.token, "departmentId")!, JsonText.Member(row.token, "dcode")!));
        return [.. reply["data"]!.AsArray().SelectMany(e => e!["workdates"]!.AsArray()).SelectMany(w => w!.AsObject())
            .Where(d => d.Value!.AsArray().Any(p => JsonText.Member(p, "filialId") == branch)).Select(d => d.Key).Distinct().Order(StringComparer.Ordinal)];
    }

    [Theory]
    [InlineData(Kind.Plain)]
    [InlineData(Kind.TwoBranches)]
    [InlineData(Kind.TwoDepartments)]
    public void A_tap_on_the_row_opens_on_the_promised_day_with_its_times_and_outlines_the_working_days_of_that_branch_only(Kind kind)
    {
        using ClinicHost host = Host();
        DataJSON row = Row(host, kind);
        (string day, string time) = Promised(row);
        Engine e = host.Engine;

        e.onSomeSpecialistsClick(row);
        WaitOpened(host);

        Assert.Equal(day, Day(e.specialistCalendar!.currentDate));
        Assert.Equal(day, e.intervalsDay);
        Assert.Equal(time, TimeChipGrid.ChipText(e.timeListController!.data[0]));
        Assert.Null(Engine.SelectedTime);
        Assert.Equal(DaysAtBranch(host, row, JsonText.Member(row.token, "filialId")!), e.specialistWorkingDates.Order(StringComparer.Ordinal));
        var shown = DateTime.ParseExact(day, "yyyyMMdd", CultureInfo.InvariantCulture);
        Assert.Equal(shown.Month, e.specialistCalendar.shownMonth.Month);
        Assert.True(e.specialistCalendar.isOutlined(shown));
    }

    [Theory]
    [InlineData(Kind.Plain)]
    [InlineData(Kind.TwoBranches)]
    [InlineData(Kind.TwoDepartments)]
    public void The_chip_opens_on_its_slot_with_the_time_chosen_and_books_it_at_the_rows_branch(Kind kind)
    {
        using ClinicHost host = Host();
        DataJSON row = Row(host, kind);
        (string day, string time) = Promised(row);
        Engine e = host.Engine;

        e.onSomeSpecialistSlotClick(row);
        WaitOpened(host);

        Assert.Equal(day, Day(e.specialistCalendar!.currentDate));
        Assert.Equal(time, TimeChipGrid.ChipText(e.timeListController!.selected!));
        Assert.StartsWith(time + "-", Engine.SelectedTime, StringComparison.Ordinal);
        Assert.True(e.specialistChooseTimeProccessButton!.activeInHierarchy);

        e.MakeRecordToSelectedTime();
        Assert.Equal((JsonText.Member(row.token, "filialId"), day, time), (Engine.Doctor_filial_Acepted, Day(Engine.Doctor_date_Acepted), Engine.Doctor_bHour_Acepted + ":" + Engine.Doctor_bMin_Acepted));
        Assert.True(e.confirmDialog!.IsOpen);
        e.confirmDialog.noButton!.Press();
    }

    [Fact]
    public void A_chip_whose_time_was_taken_meanwhile_opens_on_the_earliest_free_time_with_nothing_chosen()
    {
        using ClinicHost host = Host();
        DataJSON row = Row(host, Kind.Plain);
        (string day, string time) = Promised(row);
        Engine e = host.Engine;
        _standIn.TakeSlot((JsonObject)row.token!);
        // What the stand-in promises now, hand-read from a fresh list.
        JsonNode? now = Fetch(host, "/specialists/doctors?departments=" + JsonText.Member(row.token, "departmentId"))["data"]!.AsArray()
            .First(r => JsonText.Member(r, "dcode") == JsonText.Member(row.token, "dcode"))!["nearestSlot"];

        e.onSomeSpecialistSlotClick(row);
        WaitOpened(host);

        Assert.Equal(JsonText.Member(now, "workDate"), Day(e.specialistCalendar!.currentDate));
        Assert.Equal(JsonText.Member(now, "time"), TimeChipGrid.ChipText(e.timeListController!.data[0]));
        Assert.DoesNotContain(e.timeListController.data, r => Day(e.specialistCalendar.currentDate) == day && TimeChipGrid.ChipText(r) == time);
        Assert.Null(Engine.SelectedTime);
        Assert.Null(e.timeListController.selected);
        Assert.False(e.specialistChooseTimeProccessButton!.activeSelf);
    }

    [Fact]
    public void A_period_without_a_free_time_says_so_and_a_day_picked_while_the_period_loads_stays()
    {
        using ClinicHost host = Host();
        DataJSON row = Row(host, Kind.Plain);
        Engine e = host.Engine;
        e.onSomeSpecialistsClick(row);
        WaitOpened(host);
        DateTime today = host.Clock.Now.Date;
        string inTwoDays = Day(today.AddDays(2));
        var other = new DataJSON(JsonNode.Parse("{\"workdates\":[{\"" + inTwoDays + "\":[{\"schedident\":1,\"filialId\":999,\"intervals\":[{\"time\":\"10:00-10:30\",\"isFree\":true}]}]}]}"));

        // Only another branch has a free time.
        e.onOpeningIntervalsLoaded([other], e.intervalsRequestNumber);
        Assert.Equal(Engine.NoFreeTimeInPeriod, e.timeListController!.statusLabel!.text);
        Assert.Empty(e.timeListController.data);

        // The period's reply for an opening the patient has already moved on from (a day picked) changes nothing.
        int opening = e.intervalsRequestNumber;
        e.specialistCalendar!.selectDay(today.AddDays(5));
        var own = new DataJSON(JsonNode.Parse("{\"workdates\":[{\"" + inTwoDays + "\":[{\"schedident\":1,\"intervals\":[{\"time\":\"10:00-10:30\",\"isFree\":true}]}]}]}"));
        e.onOpeningIntervalsLoaded([own], opening);
        Assert.Equal(today.AddDays(5), e.specialistCalendar.currentDate);
        Assert.Equal(Day(today.AddDays(5)), e.intervalsDay);
    }
}
