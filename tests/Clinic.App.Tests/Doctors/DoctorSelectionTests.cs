/*
 * Tests the doctor-selection window on a scripted bridge, with no server. The constructor fills
 * HandlerAPI.lastDoctorListRequest by hand, and OpenGrid scripts a schedule and walks from
 * departments (level 0) through specialists (level 1) to the time grid (level 2). The tests then
 * follow the chosen doctor and time through the static Engine.Doctor_ members into the call-centre
 * window, the confirmation and the booking call that BridgeDouble records. The later ones make
 * sure that stale answers and leftover choices never turn into a booking.
 */
using System.Globalization;

namespace Clinic.App.Tests.Doctors;

/// <summary>The doctor-selection window's levels, its lists and filter, and the time grid, on a scripted bridge.</summary>
public sealed class DoctorSelectionTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is there when the bridge
    /// double is installed. xUnit makes a new instance, and so a new host, for each test.
    /// </summary>
    private readonly ClinicHost _host = ClinicHost.Started();

    public DoctorSelectionTests()
    {
        BridgeDouble.Install(_host);
        // Parallel columns, one index per row. Doctor 11 appears twice, at filial 1 and filial 2,
        // and "Терапия" three times with three prices, so the tests can see which row wins; the
        // last row has an empty department name.
        HandlerAPI.lastDoctorListRequest = new DoctorListRequest
        {
            dCode = ["11", "12", "11", "13", "14"],
            dName = ["Иванова Анна", "Петров Олег", "Иванова Анна", "Сидоров Иван", "Орлова Вера"],
            depName = ["Терапия", "Терапия", "Терапия", "Хирургия", ""],
            schId = ["100", "100", "101", "200", "300"],
            sPrice = ["1500", "1700", "1900", "2000", "0"],
            filial = ["1", "1", "2", "1", "1"],
            dComment = ["Терапевт", "Терапевт", "Терапевт, филиал 2", "Хирург", ""],
            mediaId = ["", "", "", "", ""],
        };
    }

    public void Dispose() => _host.Dispose();

    private Engine E => _host.Engine;

    private ScheduleController Grid => E.scheduleController!;

    /// <summary>
    /// The index into scrollerDoctorSelectGOs is the level number: 0 holds the departments and 1
    /// the specialists.
    /// </summary>
    private ControllerServices Services => E.scrollerDoctorSelectGOs[0].GetComponent<ControllerServices>()!;

    private ControllerSpecialists Specialists => E.scrollerDoctorSelectGOs[1].GetComponent<ControllerSpecialists>()!;

    /// <summary>
    /// Eight digits of date followed by "0000", the form of the schedule's wDate; the booking call
    /// takes only the first eight characters.
    /// </summary>
    private static string Day(int offset) => Clock.Today.AddDays(offset).ToString("yyyyMMdd", CultureInfo.InvariantCulture) + "0000";

    /// <summary>Today: 09:00 free, 09:30 and 10:00 busy ("0" and no type), 10:30 free; tomorrow: everything busy.</summary>
    private static string Schedule(string dCode) => $$"""
        {"wDate":["{{Day(0)}}","{{Day(0)}}","{{Day(0)}}","{{Day(0)}}","{{Day(1)}}","{{Day(1)}}"],
         "dCode":["{{dCode}}","{{dCode}}","{{dCode}}","{{dCode}}","{{dCode}}","{{dCode}}"],
         "schedIdent":["501","501","501","501","502","502"],
         "bHour":["9","9","10","10","9","9"],"bMin":["0","30","0","30","0","30"],
         "fHour":["9","10","10","11","9","10"],"fMin":["30","0","30","0","30","0"],
         "freeType":["1","0","","2","0","0"]}
        """;

    /// <summary>The window through a department and a specialist to the time grid, the grid's schedule answered.</summary>
    private void OpenGrid(string dCode = "11", string dName = "Иванова Анна")
    {
        // The answer must be scripted before onSelectSpecialist, because choosing the specialist
        // is what starts the schedule load.
        BridgeDouble.Succeed("LoadSchedule", Schedule(dCode));
        E.doctorSelectMWM_Show();
        E.onSelectService("100", "Терапия");
        E.onSelectSpecialist(dCode, "1", dName, "Терапевт");
        _host.RunUntil(() => !Grid.loading, 5, "the schedule");
    }

    /// <summary>
    /// The grid hides buttons and keeps them in btnInstances, so only active ones count as shown.
    /// </summary>
    private string[] ShownTimes() => [.. Grid.btnInstances.Where(b => b.gameObject.activeSelf).Select(b => b.textField!.text)];

    /// <summary>
    /// The last two rows are out of range: 5 is stored as level 3 and shows no object, and -1 is
    /// stored as 0 but shows none either. The back button is on from level 1 upwards, the filter
    /// only below level 2.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false }, 0, false, true)]
    [InlineData(1, new[] { false, true, false }, 1, true, true)]
    [InlineData(2, new[] { false, false, true }, 2, true, false)]
    [InlineData(5, new[] { false, false, false }, 3, true, false)]
    [InlineData(-1, new[] { false, false, false }, 0, false, true)]
    public void A_level_shows_its_object_alone_and_sets_the_back_button_and_the_filter(int id, bool[] shown, int level, bool back, bool filter)
    {
        E.doctorSelectMWM_Show();

        E.scrollerSelectDoctorShow(id);

        Assert.Equal(shown, E.scrollerDoctorSelectGOs.Select(o => o.activeSelf));
        Assert.Equal(level, E._callCenterMWM_id);
        Assert.Equal(back, E.doctorSelectBackBtn!.activeSelf);
        Assert.Equal(filter, E.doctorSelectFilterInput!.gameObject.activeSelf);
    }

    /// <summary>
    /// With filter text, a null or empty name fails; without it, even an empty name passes, so
    /// entries with no name vanish only while someone is filtering.
    /// </summary>
    [Theory]
    [InlineData("ТЕР", "Терапевт", true)]
    [InlineData("ТЕР", "Хирург", false)]
    [InlineData("ТЕР", "", false)]
    [InlineData("ТЕР", null, false)]
    [InlineData("", "Хирург", true)]
    [InlineData("", "", true)]
    public void The_filter_flag_ignores_case_passes_all_without_text_and_no_empty_name_with_it(string filter, string? name, bool passes)
    {
        Engine.DoctorSelectFilterValue = filter;
        Assert.Equal(passes, Engine.DoctorSelectFilterFlag(name));
    }

    [Fact]
    public void Departments_and_specialists_are_listed_once_each_with_the_first_positions_values()
    {
        E.doctorSelectMWM_Show();
        // Three "Терапия" rows become one entry with the price 1500 of the first, not 1700 or
        // 1900. The empty department name still makes an entry of its own.
        Assert.Equal([("Терапия", "100", "1500"), ("Хирургия", "200", "2000"), ("", "300", "0")], Services.data.Select(d => (d.depName, d.schId, d.sPrice)));

        E.onSelectService("100", "Терапия");
        // Doctor 11 is kept from the first row, hence filial "1" although a later row says "2".
        Assert.Equal([("11", "Иванова Анна", "1"), ("12", "Петров Олег", "1")], Specialists.data.Select(s => (s.dCode, s.dName, s.filial)));
    }

    [Fact]
    public void The_filter_reloads_the_shown_list_on_its_level_and_is_cleared_by_a_move_to_another()
    {
        E.doctorSelectMWM_Show();
        E.doctorSelectFilterInput!.text = "ТЕР";
        Assert.Equal(["Терапия"], Services.data.Select(d => d.depName));

        E.onSelectService("100", "Терапия");
        // The text typed for departments must not go on to hide specialists, so the move clears
        // it.
        Assert.Equal("", Engine.DoctorSelectFilterValue);
        E.doctorSelectFilterInput.text = "пет";
        // Typing reloads the list in place and must not throw the user back to the departments.
        Assert.Equal(1, E._callCenterMWM_id);
        Assert.Equal(["Петров Олег"], Specialists.data.Select(s => s.dName));

        E.doctorSelectMWM_Back();
        Assert.Equal(0, E._callCenterMWM_id);
        Assert.Equal("", Engine.DoctorSelectFilterValue);
        Assert.Equal("", E.doctorSelectFilterInput.text);
        Assert.Equal(3, Services.data.Count);
    }

    [Fact]
    public void The_grids_48_buttons_are_labelled_every_half_hour_from_eight_round_the_clock()
    {
        OpenGrid();
        string[] labels = [.. Grid.btnInstances.Select(b => b.textField!.text)];
        // Labelled when made; the first schedule relabels only the free ones it shows.
        Assert.Equal(48, labels.Length);
        // Button i starts out labelled 08:00 plus i half hours, so 1 and 2 read 08:30 and 09:00.
        // Both are busy in the schedule and keep those labels, while 0 and 3 are free and get
        // relabelled, which is why they are left out here.
        Assert.Equal(["08:30", "09:00"], labels[1..3]);
        // Labels wrap at midnight: button 32 is 16 hours after 08:00, so "00:00", and button 47 is
        // 23.5 hours after, so "07:30".
        Assert.Equal(["23:00", "23:30", "00:00", "00:30"], labels[30..34]);
        Assert.Equal("07:30", labels[47]);
    }

    [Fact]
    public void A_day_shows_its_free_times_at_their_slot_positions_padded_and_says_when_it_has_none()
    {
        OpenGrid();
        // A button's place is the slot's position within the day, not its clock time: 09:00 is the
        // first slot and takes button 0, 10:30 is the fourth and takes button 3.
        Assert.Equal(["09:00", "10:30"], ShownTimes());
        Assert.True(Grid.btnInstances[0].gameObject.activeSelf);
        Assert.True(Grid.btnInstances[3].gameObject.activeSelf);
        Assert.False(Grid.noTimeTodayLabelGO!.activeSelf);

        // Every slot busy: the day exists, so no "no time" line, and no button.
        Grid.calendar!.selectDay(Clock.Today.AddDays(1));
        Assert.Empty(ShownTimes());
        Assert.False(Grid.noTimeTodayLabelGO.activeSelf);

        // The schedule has no rows at all for this day, and only that brings up the "no time"
        // line.
        Grid.calendar.selectDay(Clock.Today.AddDays(2));
        Assert.Empty(ShownTimes());
        Assert.True(Grid.noTimeTodayLabelGO.activeSelf);
    }

    [Fact]
    public void The_buttons_fade_in_one_after_another()
    {
        OpenGrid();
        TimeButton first = Grid.btnInstances[0];
        TimeButton fourth = Grid.btnInstances[3];
        // After 1.2 s the first button is fully visible and the fourth is not; after 2.4 s the
        // fourth is too. Changing the fade length or the delay between buttons can break either
        // check.
        _host.Advance(1.2f);
        Assert.Equal(1, first.fadeGroup!.alpha, 2);
        Assert.True(fourth.fadeGroup!.alpha < 1);
        _host.Advance(1.2f);
        Assert.Equal(1, fourth.fadeGroup.alpha, 2);
    }

    [Fact]
    public void For_a_diagnostic_request_the_doctor_alone_is_accepted_and_confirmed_when_no_call_centre_window_is_open()
    {
        OpenGrid();
        Assert.True(E.doctorSelectAcceptBtn!.activeSelf);

        // No time is picked and the call-centre window was never opened, so accepting goes
        // straight to the confirmation.
        Grid.acceptDateTime();

        Assert.Equal("Врач - Иванова Анна", E.callDoctorAboutField!.text);
        Assert.True(E.doctorRecConfirmMWM!.gameObject.activeSelf);
        Assert.Equal("11", Engine.Doctor_dCode_Acepted);
    }

    [Fact]
    public void For_an_appointment_the_accept_button_waits_for_a_time_and_books_that_time()
    {
        // Passing false makes the request an appointment, which changes the approve button's
        // caption and makes a time compulsory.
        E.setCallDoctorType(false);
        E.callCenterMWM_Show();
        Assert.Equal(Engine.AppointmentCaption, _host.Find(SceneNames.DoctorCallApprove).GetComponentInChildren<Label>()!.text);
        OpenGrid();
        Assert.False(E.doctorSelectAcceptBtn!.activeSelf);

        Grid.btnInstances[0].toggle!.isOn = true;
        Assert.True(E.doctorSelectAcceptBtn.activeSelf);
        Grid.acceptDateTime();
        Assert.Equal("Врач - Иванова Анна, дата и время: " + Clock.Today.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture) + " в 09:00", E.callDoctorAboutField!.text);

        E.callCenterMWM_Accept();
        E.doctorRecConfirmMWM_Book();
        // The reservation carries the date cut to eight digits, the schedule's id 501, and the
        // start 9:00 and end 9:30 as numbers, though the schedule holds them as text.
        Assert.Equal<object?>(["1", "11", Day(0)[..8], "501", 9, 0, 9, 30, 0], BridgeDouble.Last("ScheduleRecReserve").Args);
    }

    [Fact]
    public void While_another_doctors_schedule_loads_nothing_of_the_doctor_before_can_be_chosen()
    {
        E.setCallDoctorType(false);
        E.callCenterMWM_Show();
        OpenGrid();
        Grid.btnInstances[0].toggle!.isOn = true;
        Assert.NotNull(Grid.currentScheduleItem);

        // Another specialist, whose schedule does not come yet.
        E.doctorSelectMWM_Back();
        // Choosing the doctor must empty the grid at once. If the old buttons stayed until the
        // answer came, a time of doctor 11 could be booked under doctor 12.
        E.onSelectSpecialist("12", "1", "Петров Олег", "Терапевт");
        Assert.True(Grid.loading);
        Assert.Empty(ShownTimes());
        Assert.Null(Grid.currentScheduleItem);
        Assert.False(E.doctorSelectAcceptBtn!.activeSelf);

        // A tap that still reaches a button of the doctor before is not a choice.
        Grid.btnInstances[0].toggle!.isOn = true;
        Assert.False(Grid.timeSelected);
        Grid.acceptDateTime();
        // Accepting still works while the schedule loads, but only the doctor is taken over and
        // doctorTimeChosen stays false.
        Assert.Equal("Врач - Петров Олег", E.callDoctorAboutField!.text);
        Assert.False(E.doctorTimeChosen);
    }

    [Fact]
    public void An_answer_for_a_doctor_no_longer_chosen_is_dropped_and_the_chosen_ones_asked_for()
    {
        BridgeDouble.Succeed("LoadSchedule", Schedule("11"));
        BridgeDouble.Succeed("LoadSchedule", Schedule("12"));
        var completed = new List<string>();
        Engine.Doctor_dCode = "11";
        E.handlerAPI!.loadSchedule(() => completed.Add("11"));
        // The doctor changes while the first load is still under way, so the answer for 11 arrives
        // when 12 is the chosen one.
        Engine.Doctor_dCode = "12";
        E.handlerAPI.loadSchedule(() => completed.Add("12"));

        _host.RunUntil(() => completed.Count > 0, 5, "a schedule");
        // A few more frames give a late callback for doctor 11 the chance to appear in the list.
        _host.RunFrames(5);

        Assert.Equal(["12"], completed);
        Assert.Equal("12", HandlerAPI.lastScheduleRequest!.dCode![0]);
        // Both schedules were asked for, in this order, yet only the callback for 12 ran.
        Assert.Equal(["11", "12"], BridgeDouble.Of("LoadSchedule").Select(c => c.Text(1)));
    }

    public static TheoryData<string> Leftovers => ["booking window's slot", "doctor alone", "time of an earlier opening"];

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void Nothing_is_reserved_from_the_call_centre_without_a_time_chosen_there(string leftover)
    {
        E.setCallDoctorType(false);
        E.callCenterMWM_Show();
        switch (leftover)
        {
            // Fills the accepted-slot members directly, as if a slot had been accepted elsewhere;
            // the call centre must not take it for its own.
            case "booking window's slot":
                (Engine.Doctor_dCode_Acepted, Engine.Doctor_filial_Acepted, Engine.Doctor_schedIdent_Acepted) = ("3001", "1", "77");
                (Engine.Doctor_date_Acepted, Engine.Doctor_bHour_Acepted, Engine.Doctor_bMin_Acepted, Engine.Doctor_fHour_Acepted, Engine.Doctor_fMin_Acepted) =
                    (Clock.Today.AddDays(1), "09", "30", "10", "00");
                break;
            // The time is picked and then unpicked, so accepting leaves a doctor without a time.
            case "doctor alone":
                OpenGrid();
                Grid.btnInstances[0].toggle!.isOn = true;
                Grid.btnInstances[0].toggle!.isOn = false;
                Grid.acceptDateTime();
                break;
            // A time is properly accepted here, but closing and reopening the call-centre window
            // must drop it.
            default:
                OpenGrid();
                Grid.btnInstances[0].toggle!.isOn = true;
                Grid.acceptDateTime();
                E.callCenterMWM_Close();
                E.callCenterMWM_Show();
                break;
        }

        E.callCenterMWM_Accept();
        Assert.False(E.doctorRecConfirmMWM!.gameObject.activeSelf);
        // Opens the confirmation directly, past the check in callCenterMWM_Accept, so booking has
        // to refuse by itself when no time was chosen.
        E.doctorRecConfirmMWM_Show();
        E.doctorRecConfirmMWM_Book();

        Assert.Empty(BridgeDouble.Of("ScheduleRecReserve"));
        Assert.Equal("Запись на приём", E.notificationManager!.title!.text);
    }

    [Fact]
    public void Back_goes_down_a_level_at_a_time_and_then_closes_the_selection_leaving_the_call_centre_open()
    {
        E.callCenterMWM_Show();
        OpenGrid();
        var levels = new List<int>();
        // From the grid at level 2, the first two steps back give levels 1 and 0. The third closes
        // the window and leaves the level at 0.
        for (int i = 0; i < 3; i++)
        {
            _host.Back();
            levels.Add(E._callCenterMWM_id);
        }
        // Closing takes some frames, so activeSelf is read only once the window has settled.
        _host.Settle();

        Assert.Equal([1, 0, 0], levels);
        Assert.False(E.doctorSelectMWM!.gameObject.activeSelf);
        Assert.True(E.callCenterMWM!.gameObject.activeSelf);
    }
}
