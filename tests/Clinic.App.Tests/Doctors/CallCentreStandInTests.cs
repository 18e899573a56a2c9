
namespace Clinic.App.Tests.Doctors;

/// <summary>The call centre against the stand-in and the real bridge: the lists it fills, a booking and a diagnostic request.</summary>
public sealed class CallCentreStandInTests : IClassFixture<StandInFixture>
{
    /// <summary>
    /// One fixture serves both tests, so its server and mailbox keep what an earlier test left
    /// there.
    /// </summary>
    private readonly StandInFixture _standIn;

    public CallCentreStandInTests(StandInFixture standIn)
    {
        _standIn = standIn;
        // xUnit builds this class anew for each test, so clearing here removes the faults set by a
        // test that ran before.
        _standIn.Faults.Clear();
    }

    private static ClinicHost SignedIn(StandInFixture standIn)
    {
        var host = new ClinicHost(standIn: standIn, loginScreen: true);
        // The app's clock must show the server's day before sign-in, because the grid's days are
        // counted from Clock.Today.
        host.Clock.Set(standIn.Server.Today.ToDateTime(new TimeOnly(8, 0)));
        StandInRoad.SignInAsTheDemoPatient(host);
        return host;
    }

    /// <summary>
    /// A list's cells may not exist yet when its level opens, so this waits for the one named by
    /// prefix and row number. The type T picks the kind of cell, as rows of different lists share
    /// the same names.
    /// </summary>
    private static void Tap<T>(ClinicHost host, SceneObject level, int row) where T : CellView
    {
        host.RunUntil(() => level.GetComponentsInChildren<T>().Any(c => c.gameObject.name == SceneNames.CellPrefix + row), 5, "row " + row);
        host.Click(level.GetComponentsInChildren<T>().First(c => c.gameObject.name == SceneNames.CellPrefix + row).gameObject);
    }

    /// <summary>From the home page's card through the first department and specialist to the time grid, loaded.</summary>
    private static void OpenGrid(ClinicHost host, bool appointment)
    {
        Engine e = host.Engine;
        host.Click(SceneNames.CallCentre);
        host.RunUntil(() => e.callCenterMWM!.IsOpen, 5, "the call-centre window");
        host.Settle();
        // Without this click the request stays a diagnostic one, which needs no time.
        if (appointment)
        {
            host.Click(SceneNames.CallDoctorAppointment);
        }
        host.Click(SceneNames.ChooseDoctor);
        // The window can be open before the list has come, so both conditions are needed before a
        // row is tapped.
        host.RunUntil(() => e.doctorSelectMWM!.IsOpen && HandlerAPI.lastDoctorListRequest != null, 20, "the doctor list");
        host.Settle();
        Tap<CellService>(host, e.scrollerDoctorSelectGOs[0], 0);
        Tap<CellSpecialist>(host, e.scrollerDoctorSelectGOs[1], 0);
        host.RunUntil(() => !e.scheduleController!.loading, 20, "the schedule");
        host.Settle();
    }

    [Fact]
    public void A_time_chosen_through_the_stand_ins_doctor_list_and_schedule_is_booked_from_the_call_centre()
    {
        using ClinicHost host = SignedIn(_standIn);
        Engine e = host.Engine;
        OpenGrid(host, appointment: true);
        DoctorListRequest doctors = HandlerAPI.lastDoctorListRequest!;
        Assert.NotEmpty(doctors.dCode!);
        // The answer is a set of parallel columns in which one index describes one doctor; a
        // shorter column would shift or lose values.
        Assert.All(new[] { doctors.dName, doctors.depName, doctors.filial, doctors.schId }, c => Assert.Equal(doctors.dCode!.Length, c!.Length));
        Assert.NotEmpty(HandlerAPI.lastScheduleRequest!.wDate!);

        ScheduleController grid = e.scheduleController!;
        // Tries today and up to 29 days after it, stopping at the first day with a visible time
        // button. If no day has one, First below throws and the test fails.
        for (int day = 0; day < 30 && !grid.btnInstances.Any(b => b.gameObject.activeSelf); day++)
        {
            grid.calendar!.selectDay(Clock.Today.AddDays(day));
        }
        TimeButton time = grid.btnInstances.First(b => b.gameObject.activeSelf);
        host.Click(time.gameObject);
        Assert.True(grid.timeSelected);
        host.Click(SceneNames.DoctorSelectAccept);
        host.Settle();
        Assert.StartsWith("Врач - " + Engine.Doctor_dName + ", дата и время: ", e.callDoctorAboutField!.text, StringComparison.Ordinal);

        host.Click(SceneNames.DoctorCallApprove);
        host.RunUntil(() => e.doctorRecConfirmMWM!.IsOpen, 5, "the confirmation");
        host.Settle();
        host.Click(SceneNames.DoctorRecConfirmBook);
        Assert.Equal("Вы успешно записались на прием", host.PopupMessage("Запись создана"));
        // The popup alone doesn't prove the booking; the accepted slot must also come back in the
        // reloaded appointment list.
        host.RunUntil(() => Engine.HasAcceptedSlot(HandlerAPI.lastScheduleRecListRequest), 20, "the appointment in the list");
        // The accepted hour and minute may lack a leading zero, so "9" and "0" are padded to match
        // a label such as "09:00".
        Assert.Equal(time.textField!.text, Engine.Doctor_bHour_Acepted.PadLeft(2, '0') + ":" + Engine.Doctor_bMin_Acepted.PadLeft(2, '0'));
        host.RunUntil(() => !e.callCenterMWM!.gameObject.activeSelf && !e.doctorRecConfirmMWM!.gameObject.activeSelf, 5, "the windows closing");
    }

    [Fact]
    public void A_diagnostic_request_reaches_the_call_centres_mailbox_only_once_a_doctor_is_chosen_and_is_confirmed()
    {
        using ClinicHost host = SignedIn(_standIn);
        Engine e = host.Engine;
        // The mailbox is shared through the fixture, so only letters beyond this count belong to
        // this test.
        int before = _standIn.Server.Mailbox(StandIn.CallCentreMailbox).Count;
        host.Click(SceneNames.CallCentre);
        host.RunUntil(() => e.callCenterMWM!.IsOpen, 5, "the call-centre window");
        host.Settle();
        // Approving with no doctor chosen must only show the message. Had it sent a letter too,
        // Assert.Single below would find two.
        host.Click(SceneNames.DoctorCallApprove);
        Assert.Equal("Сначала выберите отделение и врача.", host.PopupMessage("Заявка в Call-центр"));
        // Closed so that the title read later can only come from the answer to the real request.
        e.notificationManager!.Close();
        e.callCenterMWM_Close();
        host.Settle();

        OpenGrid(host, appointment: false);
        host.Click(SceneNames.DoctorSelectAccept);
        host.Settle();
        // No time was picked, so the field names the doctor without the date and time that an
        // appointment has.
        Assert.Equal("Врач - " + Engine.Doctor_dName, e.callDoctorAboutField!.text);
        host.Click(SceneNames.DoctorCallApprove);
        host.RunUntil(() => e.lastDiagnosticRequest?.IsDone == true, 20, "the website's answer");

        Assert.Equal(Engine.RequestSentTitle, e.notificationManager!.title!.text);
        (string subject, string body) = Assert.Single(_standIn.Server.Mailbox(StandIn.CallCentreMailbox).Skip(before));
        Assert.Equal("Заявка на диагностику", subject);
        Assert.Contains(HandlerAPI.lastClientInfoRequest!.pName!, body, StringComparison.Ordinal);
        Assert.Contains("Отделение: " + Engine.Doctor_depName, body, StringComparison.Ordinal);
        Assert.Contains("Врач: " + Engine.Doctor_dName, body, StringComparison.Ordinal);
        host.RunUntil(() => !e.callCenterMWM!.gameObject.activeSelf, 5, "the window closing");
    }
}
