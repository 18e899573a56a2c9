/*
 * Drives the booking window end to end in a headless host: it opens the window for one specialist,
 * picks a day, taps a time and checks what is shown and what is stored for the booking. A typical
 * run goes from Host to Specialists, OpenAndWait, PickDayWithFreeTime and ClickFirstTime, each
 * step relying on the state the one before left in the engine. The chosen specialist, branch, time
 * and booking values are static on Engine, so they must be set before the call that reads them.
 * Where a reply's exact content or timing matters, the test builds the JSON itself and hands it to
 * onSpecialistIntervalsLoaded instead of waiting for the server.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Appointments;

/// <summary>The booking window against the stand-in's schedule, intervals and description endpoints.</summary>
public sealed class ChooseTimeTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture _standIn;

    public ChooseTimeTests(StandInFixture standIn)
    {
        _standIn = standIn;
        // xUnit builds a new instance of the class for each test but shares the one fixture, so
        // faults set by an earlier test would still be in force without this.
        _standIn.Faults.Clear();
    }

    private ClinicHost Host()
    {
        var host = new ClinicHost(standIn: _standIn);
        host.Clock.Set(_standIn.Server.Today.ToDateTime(new TimeOnly(8, 0)));
        host.RunFrames(3);
        return host;
    }

    /// <summary>
    /// The form used both in the requests and as the key of a day in a reply. With year first and
    /// fixed width, comparing two such strings ordinally is the same as comparing the dates.
    /// </summary>
    private static string Day(DateTime d) => d.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Goes through the app's own requester, so the callback only arrives while frames run;
    /// RunUntil pumps them until text is set. No failure callback is given, so a failed request
    /// shows up as a wait that never finds its text.
    /// </summary>
    private static JsonNode Fetch(ClinicHost host, string path)
    {
        string? text = null;
        host.Requester.GetData(RequesterAPI.GetSiteURL(path), (string t) => text = t, null);
        host.RunUntil(() => text != null, 15, path);
        return JsonNode.Parse(text!)!;
    }

    /// <summary>Specialists of the stand-in's first department, as the catalogue list hands them over.</summary>
    private static List<DataJSON> Specialists(ClinicHost host)
    {
        JsonNode departments = Fetch(host, "/specialists/departments");
        string id = JsonText.Member(departments["data"]![0], "id")!;
        return Engine.processWebDataJSON(Fetch(host, "/specialists/doctors?departments=" + id), "dcode", null, null);
    }

    private static void OpenAndWait(ClinicHost host, DataJSON specialist)
    {
        // ChooseTimeShow takes no argument and works on this static selection, so it has to be set
        // first.
        Engine.SelectedSpecialistDataJSON = specialist;
        host.Engine.ChooseTimeShow();
        // Both conditions are needed: working dates alone may be in while the intervals of the
        // opening day are still on their way, and the spinner alone says nothing about the
        // schedule.
        host.RunUntil(() => host.Engine.specialistWorkingDates.Count > 0 && !IsLoading(host), 15, "schedule and intervals");
        host.Settle();
    }

    /// <summary>
    /// Reads the spinner's own flag, not whether its parents are active, so the answer does not
    /// depend on the window being visible.
    /// </summary>
    private static bool IsLoading(ClinicHost host) => host.Engine.timeListController!.spinner!.activeSelf;

    /// <summary>The first working day with a free time, picked in the calendar, and its free times loaded.</summary>
    private static DateTime PickDayWithFreeTime(ClinicHost host)
    {
        // Loops over a copy, because frames run inside the loop and a change to the live list
        // would break the enumeration. The host is left on the returned day; days without a free
        // time are passed over.
        foreach (string text in host.Engine.specialistWorkingDates.ToList())
        {
            var day = DateTime.ParseExact(text, "yyyyMMdd", CultureInfo.InvariantCulture);
            host.Engine.specialistCalendar!.selectDay(day);
            host.RunUntil(() => !IsLoading(host), 15, "intervals of " + text);
            if (host.Engine.timeListController!.data.Count > 0)
            {
                return day;
            }
        }
        // Failing here keeps a schedule with no free time from letting the callers' checks run on
        // an empty list.
        throw new InvalidOperationException("no working day with a free time");
    }

    /// <summary>Scrolls the window down to the times (as the user would) and taps the first.</summary>
    private static void ClickFirstTime(ClinicHost host)
    {
        host.Find(SceneNames.ChooseTimeScroll).GetComponent<ScrollRect>()!.verticalNormalizedPosition = 0;
        // A frame between scrolling and tapping lets the new scroll position take effect before
        // the click is aimed at the chip.
        host.RunFrame();
        host.Click(host.Engine.timeListController!.chips.First());
    }

    /// <summary>
    /// Counts straight from the raw JSON, independently of the window's own parsing. Each workdates
    /// entry is keyed by day, and an entry without the day counts as nothing. A day with two
    /// periods of 3 and 2 free intervals gives 5; intervals with isFree false are left out.
    /// </summary>
    private static int FreeCountInReply(JsonNode reply, string day)
    {
        int n = 0;
        foreach (JsonNode? element in reply["data"]!.AsArray())
        {
            foreach (JsonNode? entry in element!["workdates"]!.AsArray())
            {
                foreach (JsonNode? period in entry![day]?.AsArray() ?? [])
                {
                    n += period!["intervals"]!.AsArray().Count(s => s!["isFree"]!.GetValue<bool>());
                }
            }
        }
        return n;
    }

    [Fact]
    public void Opening_outlines_the_working_days_ahead_and_a_picked_day_lists_exactly_its_free_times()
    {
        using ClinicHost host = Host();
        DataJSON specialist = Specialists(host)[0];
        OpenAndWait(host, specialist);
        Engine e = host.Engine;

        DateTime today = host.Clock.Now.Date;
        Assert.True(e.chooseTimeModal!.IsOpen);
        Assert.Equal(["ChooseTimeHide"], e.backActions.Keys);
        // The calendar must hold the very same list object, not an equal copy.
        Assert.Same(e.specialistWorkingDates, e.specialistCalendar!.outlinedDates);
        Assert.All(e.specialistWorkingDates, d => Assert.True(string.CompareOrdinal(d, Day(today)) >= 0 && string.CompareOrdinal(d, Day(today.AddDays(30))) <= 0, d));
        // It opens on a day of the period (the earliest with a free time, tried in the opening tests), showing that day.
        Assert.InRange(e.specialistCalendar.currentDate, today, today.AddDays(30));
        Assert.Equal(Day(e.specialistCalendar.currentDate), e.intervalsDay);

        DateTime day = PickDayWithFreeTime(host);
        // Asks the server a second time with the path the window builds, so the number of listed
        // times is checked against a reply the window did not handle.
        JsonNode reply = Fetch(host, e.IntervalsPath(Day(day), JsonText.Member(specialist.token, "departmentId")!, JsonText.Member(specialist.token, "dcode")!));
        Assert.Equal(FreeCountInReply(reply, Day(day)), e.timeListController!.data.Count);
        Assert.True(e.specialistCalendar.isOutlined(day) || day.Month != e.specialistCalendar.shownMonth.Month);
        Assert.All(e.timeListController.chips, c => Assert.True(c.activeSelf));
        Assert.Equal(specialist.token!["name"]!.ToString(), e.specialistChooseTimeInfo!.nameLabel!.text);

        host.Back();
        // The back action is gone at once, while the window's object turns inactive only after the
        // host has settled.
        Assert.Empty(e.backActions);
        host.Settle();
        Assert.False(e.chooseTimeModal.gameObject.activeSelf);
    }

    [Fact]
    public void The_schedule_is_asked_for_today_through_thirty_days_on_and_a_failed_one_leaves_no_outline()
    {
        using ClinicHost host = Host();
        DataJSON specialist = Specialists(host)[0];
        // Set after the specialists are fetched and before the window opens, since opening is what
        // sends the schedule request.
        _standIn.Faults.FailWithStatus("/api/reservation/schedule", 500, 10);
        Engine.SelectedSpecialistDataJSON = specialist;
        host.Engine.ChooseTimeShow();
        DateTime today = host.Clock.Now.Date;
        string query = "/api/reservation/schedule?st=" + Day(today) + "&en=" + Day(today.AddDays(30)) + "&doctor=" + JsonText.Member(specialist.token, "dcode");

        // Waits for the request to be logged before looking at the spinner; otherwise the empty
        // lists below could be seen before anything was asked, and prove nothing.
        host.RunUntilLogged(query, 15);
        host.RunUntil(() => !IsLoading(host), 15);
        Assert.Empty(host.Engine.specialistWorkingDates);
        Assert.Empty(host.Engine.specialistCalendar!.outlinedDates!);
    }

    [Fact]
    public void A_time_shows_the_buttons_a_new_day_hides_them_and_booking_copies_the_slot_into_a_confirmation()
    {
        using ClinicHost host = Host();
        DataJSON specialist = Specialists(host)[0];
        OpenAndWait(host, specialist);
        Engine e = host.Engine;
        DateTime day = PickDayWithFreeTime(host);
        Assert.False(e.specialistChooseTimeProccessButton!.activeSelf);

        ClickFirstTime(host);
        Assert.True(e.specialistChooseTimeProccessButton.activeInHierarchy);
        Assert.True(e.specialistVideoChooseTimeProccessButton!.activeInHierarchy);
        string time = Engine.SelectedTime!;

        e.specialistCalendar!.selectDay(day.AddDays(1));
        // No frame has run since selectDay, so the time, the buttons and the list must be cleared
        // within that call, not when the new day's reply comes.
        Assert.Null(Engine.SelectedTime);
        Assert.False(e.specialistChooseTimeProccessButton.activeSelf);
        Assert.Empty(e.timeListController!.data);

        e.specialistCalendar.selectDay(day);
        host.RunUntil(() => !IsLoading(host), 15);
        ClickFirstTime(host);
        // Coming back to the day loads its times again, and the first must be the same one as
        // before.
        Assert.Equal(time, Engine.SelectedTime);
        host.Click("SpecialistVideoChooseTimeProccessButton");

        Assert.True(Engine.WantVideoConsultContinue);
        Assert.False(Engine.WantVideoConsult);
        Assert.Equal(day, Engine.Doctor_date_Acepted);
        Assert.Equal(JsonText.Member(specialist.token, "filialId"), Engine.Doctor_filial_Acepted);
        Assert.Equal(JsonText.Member(specialist.token, "dcode"), Engine.Doctor_dCode_Acepted);
        // The slot is cut by position from a fixed "HH:mm-HH:mm" text: "09:00-09:30" gives "09",
        // "00", "09" and "30", so both sides read "09000930".
        Assert.Equal(time[..2] + time[3..5] + time[6..8] + time[9..11],
            Engine.Doctor_bHour_Acepted + Engine.Doctor_bMin_Acepted + Engine.Doctor_fHour_Acepted + Engine.Doctor_fMin_Acepted);
        DialogWindow dialog = e.confirmDialog!;
        Assert.True(dialog.IsOpen);
        Assert.Contains(time[..5], dialog.messageLabel!.text, StringComparison.Ordinal);
        Assert.Contains(JsonText.Member(specialist.token, "name")!, dialog.messageLabel.text, StringComparison.Ordinal);
        Assert.Contains(JsonText.Member(specialist.token, "filialName")!, dialog.messageLabel.text, StringComparison.Ordinal);

        // Declining keeps the window and the chosen time.
        dialog.noButton!.Press();
        Assert.False(Engine.WantVideoConsultContinue);
        Assert.Equal(time, Engine.SelectedTime);
        Assert.True(e.chooseTimeModal!.IsOpen);
    }

    /// <summary>
    /// A selected branch of 2 is booked as "2"; -1 stands for no chosen branch, and the null
    /// expectation then falls back to the specialist's own filialId.
    /// </summary>
    [Theory]
    [InlineData(2, "2")]
    [InlineData(-1, null)]
    public void The_chosen_branch_wins_over_the_specialists_own(int selected, string? expected)
    {
        using ClinicHost host = Host();
        DataJSON specialist = Specialists(host)[0];
        OpenAndWait(host, specialist);
        PickDayWithFreeTime(host);
        // Set only after the times are listed, because loading filters them by the selected branch
        // and could leave other times, or none, to tap.
        Engine.FilialIDSelected = selected;
        ClickFirstTime(host);
        host.Engine.MakeRecordToSelectedTime();

        Assert.Equal(expected ?? JsonText.Member(specialist.token, "filialId"), Engine.Doctor_filial_Acepted);
    }

    /// <summary>
    /// Names are joined in the order first met, without repeats: three entries with two departments
    /// give "Хирургия, Терапия". The button depends on branches, not departments: "A", "A", "A"
    /// hides it, "A", "B" shows it. An empty group falls back to the specialist's own department.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Хирургия", "Терапия", "Хирургия" }, new[] { "A", "A", "A" }, "Хирургия, Терапия", false)]
    [InlineData(new[] { "Терапия", "Терапия" }, new[] { "A", "B" }, "Терапия", true)]
    [InlineData(new string[0], new string[0], null, false)]
    public void The_group_gives_the_department_names_and_the_other_branch_button(string[] departments, string[] branches, string? names, bool otherBranch)
    {
        using ClinicHost host = Host();
        DataJSON specialist = Specialists(host)[0];
        if (departments.Length > 0)
        {
            specialist.anotherTokens = [.. departments.Select((d, i) => (JsonNode?)new JsonObject { ["departmentName"] = d, ["filialName"] = branches[i] })];
        }
        Engine.SelectedSpecialistDataJSON = specialist;
        host.Engine.ChooseTimeShow();

        // Checked straight after ChooseTimeShow with no frame run, so the joined names must
        // already be written into the token and the label by then.
        Assert.Equal(names ?? JsonText.Member(specialist.token, "departmentName"), JsonText.Member(specialist.token, "departmentNames"));
        Assert.Equal(names ?? JsonText.Member(specialist.token, "departmentName"), host.Engine.specialistChooseTimeInfo!.departmentsLabel!.text);
        Assert.Equal(otherBranch, host.Engine.anotherSpecialistDataBtn!.activeSelf);
    }

    [Fact]
    public void A_late_reply_for_a_day_no_longer_chosen_is_dropped()
    {
        using ClinicHost host = Host();
        DataJSON specialist = Specialists(host)[0];
        OpenAndWait(host, specialist);
        Engine e = host.Engine;
        DateTime day = PickDayWithFreeTime(host);
        // Kept so that the reply below can carry the number of a request that a later choice has
        // overtaken.
        int requestOfDay = e.intervalsRequestNumber;

        // The picked day is today or later, so forty days on lies past the thirty-day schedule and
        // has no times of its own.
        e.specialistCalendar!.selectDay(day.AddDays(40));
        host.RunUntil(() => !IsLoading(host), 15);
        Assert.Empty(e.timeListController!.data);

        // The reply to the earlier day's request, arriving now.
        var reply = new DataJSON(JsonNode.Parse("{\"workdates\":[{\"" + Day(day) + "\":[{\"schedident\":1,\"intervals\":[{\"time\":\"09:00-09:30\",\"isFree\":true}]}]}]}"));
        // The reply holds one free time for the earlier day, so accepting it would put a row in
        // the list.
        e.onSpecialistIntervalsLoaded([reply], Day(day), requestOfDay);
        Assert.Empty(e.timeListController.data);
    }

    [Fact]
    public void A_new_specialist_never_shows_the_previous_ones_times_when_his_own_fail()
    {
        using ClinicHost host = Host();
        List<DataJSON> specialists = Specialists(host);
        OpenAndWait(host, specialists[0]);
        PickDayWithFreeTime(host);
        Assert.NotEmpty(host.Engine.timeListController!.data);
        host.Engine.ChooseTimeHide();

        _standIn.Faults.FailWithStatus("/api/reservation/intervals", 500, 20);
        Engine.SelectedSpecialistDataJSON = specialists[1];
        host.Engine.ChooseTimeShow();
        // The previous specialist's times must be gone as soon as the window opens, before any
        // reply or failure.
        Assert.Empty(host.Engine.timeListController.data);
        // Waiting for the failure text makes sure the request has really ended, so the last check
        // also covers what the failure handling leaves behind.
        host.RunUntil(() => host.Engine.timeListController.statusLabel!.text.StartsWith("Не удалось", StringComparison.Ordinal), 20);
        Assert.Empty(host.Engine.timeListController.data);
    }

    [Fact]
    public void The_morning_time_is_booked_with_the_mornings_ident()
    {
        using ClinicHost host = Host();
        DataJSON specialist = Specialists(host)[0];
        OpenAndWait(host, specialist);
        Engine e = host.Engine;
        string day = e.intervalsDay;
        // Two periods of one day with different idents: tapping the first time must store 701, the
        // ident of the period it came from, not 702 from the last one read. The click callback is
        // attached by hand because this reply does not come through the window's own request.
        var reply = new DataJSON(JsonNode.Parse("{\"workdates\":[{\"" + day + "\":[" +
            "{\"schedident\":701,\"intervals\":[{\"time\":\"09:00-09:30\",\"isFree\":true}]}," +
            "{\"schedident\":702,\"intervals\":[{\"time\":\"15:00-15:30\",\"isFree\":true}]}]}]}"))
        { clickCallback = e.onSpecialistTimeClicked };

        // The current day and request number are passed so that the reply is not dropped as a late
        // one.
        e.onSpecialistIntervalsLoaded([reply], day, e.intervalsRequestNumber);
        ClickFirstTime(host);

        Assert.Equal("09:00-09:30", Engine.SelectedTime);
        Assert.Equal("701", Engine.Doctor_schedIdent_Acepted);
    }

    [Theory]
    [InlineData(-1, "09:00-09:30", "801")]
    [InlineData(3, "15:00-15:30", "803")]
    public void Only_the_times_of_the_branch_being_booked_are_offered_and_booked_with_their_own_period(int selected, string time, string ident)
    {
        using ClinicHost host = Host();
        DataJSON specialist = Specialists(host)[0];
        OpenAndWait(host, specialist);
        Engine e = host.Engine;
        string own = JsonText.Member(specialist.token, "filialId")!;
        // Keeps the second branch different from the specialist's own; if that is 3, the other
        // becomes 4.
        string other = own == "3" ? "4" : "3";
        string day = e.intervalsDay;
        // One period in the specialist's own branch, one in branch 3 (or 4), one without a branch (kept: nothing says it is elsewhere).
        var reply = new DataJSON(JsonNode.Parse("{\"workdates\":[{\"" + day + "\":[" +
            "{\"schedident\":801,\"filialId\":" + own + ",\"intervals\":[{\"time\":\"09:00-09:30\",\"isFree\":true}]}," +
            "{\"schedident\":803,\"filialId\":" + other + ",\"intervals\":[{\"time\":\"15:00-15:30\",\"isFree\":true}]}," +
            "{\"schedident\":809,\"intervals\":[{\"time\":\"18:00-18:30\",\"isFree\":true}]}]}]}"))
        { clickCallback = e.onSpecialistTimeClicked };
        // The 3 in the test data only means "the other branch"; the number used is the one worked
        // out above. It must be set before the reply is handed over, as the filter runs then.
        Engine.FilialIDSelected = selected == -1 ? -1 : int.Parse(other, CultureInfo.InvariantCulture);

        e.onSpecialistIntervalsLoaded([reply], day, e.intervalsRequestNumber);

        Assert.Equal([time, "18:00-18:30"], e.timeListController!.data.Select(r => JsonText.Member(r.token, "time")));
        ClickFirstTime(host);
        e.MakeRecordToSelectedTime();
        // With no branch chosen the booking holds "09", "801" and the own branch; with the other
        // one chosen, "15", "803" and that branch. Hour, ident and branch must come from the same
        // period.
        Assert.Equal((time[..2], ident, selected == -1 ? own : other), (Engine.Doctor_bHour_Acepted, Engine.Doctor_schedIdent_Acepted, Engine.Doctor_filial_Acepted));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opening_day_and_a_picked_day_show_their_times_above_the_booking_bar_with_the_month_over_them(bool longDescriptionComesLate)
    {
        using ClinicHost host = Host();
        // A specialist with a nearest slot is needed so that the opening day already has times to
        // look for.
        DataJSON specialist = Specialists(host).First(r => r.token?["nearestSlot"] is JsonObject);
        Engine e = host.Engine;
        string media = "/media/" + JsonText.Member(specialist.token, "mediaId");
        if (longDescriptionComesLate)
        {
            // A description that arrives after the times, tall enough to push them off the window were nothing done.
            string lines = string.Join(" ", Enumerable.Repeat("Приём взрослых пациентов, консультации, лечение и профилактика.", 30));
            _standIn.Faults.Reply(media, 200, new JsonObject { ["speciality"] = "Терапевт", ["biography"] = lines }.ToJsonString());
            _standIn.Faults.Delay(media, TimeSpan.FromSeconds(1));
        }
        void TimesInView(string when)
        {
            host.RunFrames(3);
            Rect view = e.chooseTimeScroll!.viewport!.ScreenRect;
            // Y grows downwards here, so the booking bar's top is the view's bottom less the
            // button's height. With a view from 0 to 600 and a button 60 high, the first chip must
            // end at 540 or above.
            float barTop = view.YMax - e.specialistChooseTimeProccessButton!.transform.rect.Height;
            Rect chip = e.timeListController!.chips.First().transform.ScreenRect;
            Assert.True(chip.Y >= view.Y && chip.YMax <= barTop, when + ": the first time is in view above the bar " + chip + " in " + view);
            Assert.True(e.specialistCalendarCard!.ScreenRect.Y >= view.Y - 0.5f, when + ": the month's top is in view");
        }

        OpenAndWait(host, specialist);
        Assert.NotEmpty(e.timeListController!.data);
        // The description has to be in before measuring, or the late, tall one would not yet have
        // moved the times.
        host.RunUntil(() => e.specialistBio!.data != null, 15, "the description");
        TimesInView("opened");

        // Back to the top first, so that the scroll position left from opening cannot satisfy the
        // check for the picked day.
        e.chooseTimeScroll!.verticalNormalizedPosition = 1;
        PickDayWithFreeTime(host);
        TimesInView("picked");
    }
}
