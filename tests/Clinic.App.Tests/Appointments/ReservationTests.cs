/*
 * Calls the engine's reservation callbacks directly and checks what the patient reads, whether the
 * booking window stays and what the bridge is asked. Most tests begin with OpenedWithSlot, which
 * opens the window and fills the static Doctor_..._Acepted fields. After a refusal that leaves the
 * outcome open, verifyingReservation is set and the appointment list is loaded again: a row equal
 * to that slot means the booking was made. A taken slot and an ended session are final and skip
 * that check. Answers of BridgeDouble have to be scripted before the call that needs them. The
 * last test follows a move from the panel to the question and out again.
 */
using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Appointments;

/// <summary>What follows a reservation: success, a slot taken meanwhile, an answer that never came, a move.</summary>
public sealed class ReservationTests : IDisposable
{
    /// <summary>
    /// The list is static, and an appointment left in it could be compared with the slot of the
    /// next test.
    /// </summary>
    public void Dispose() => HandlerAPI.lastScheduleRecListRequest = null;

    /// <summary>The booking window open for a specialist, with a slot copied as the booking button copies it.</summary>
    private static ClinicHost OpenedWithSlot()
    {
        var host = ClinicHost.Started();
        // A bridge that answers only what a test scripts: the reloads after a booking go unanswered unless told.
        BridgeDouble.Install(host);
        // The catalogue has the doctor's code as the number 3001, while the accepted slot and the
        // appointment list have it as the text "3001".
        Engine.SelectedSpecialistDataJSON = new DataJSON(JsonNode.Parse("""{"dcode":3001,"name":"Иванова Мария Петровна","filialId":1,"filialName":"Клиника на Садовой","departmentId":10,"departmentName":"Терапия"}"""));
        host.Engine.ChooseTimeShow();
        host.Settle();
        // Doctor, date, hour and minute are what a reloaded list is matched against. Changing one
        // of them changes the expected outcome of the rows below.
        Engine.Doctor_dCode_Acepted = "3001";
        Engine.Doctor_date_Acepted = new DateTime(2026, 12, 25);
        Engine.Doctor_bHour_Acepted = "09";
        Engine.Doctor_bMin_Acepted = "30";
        return host;
    }

    /// <summary>
    /// A list of one appointment, with the columns the match reads as parameters. Branch,
    /// department number and payment state stay unset.
    /// </summary>
    private static ScheduleRecListRequest ListWith(string dCode, string workDate, string bHour, string bMin) => new()
    {
        schedId = ["900"], dCode = [dCode], workDate = [workDate], bHour = [bHour], bMin = [bMin], depName = ["Терапия"], dName = ["Иванова"],
    };

    /// <summary>
    /// Two wordings under one code give the same title, which shows that the code decides and not
    /// the text.
    /// </summary>
    [Theory]
    [InlineData("Выбранное время уже занято")]
    [InlineData("Интервал недоступен для записи")]
    public void A_slot_taken_meanwhile_says_so_keeps_the_window_and_reloads_the_day(string message)
    {
        using ClinicHost host = OpenedWithSlot();
        Engine e = host.Engine;
        // The counter may already have moved when the window opened, so the test looks for exactly
        // one more request.
        int before = e.intervalsRequestNumber;

        e.onReservationFailed(new Refusal(RefusalCode.SlotTaken, message));

        Assert.Equal(Engine.SlotTakenTitle, e.notificationManager!.title!.text);
        Assert.True(e.chooseTimeModal!.IsOpen);
        Assert.Equal(["ChooseTimeHide"], e.backActions.Keys);
        Assert.Equal(before + 1, e.intervalsRequestNumber);
        Assert.False(e.verifyingReservation);
    }

    /// <summary>
    /// With neither the reservation nor the list answered, nothing proves that a booking exists. It
    /// must then read as not made, with the window left open for another try.
    /// </summary>
    [Fact]
    public void An_unanswered_reservation_never_reads_as_made_when_the_list_cannot_be_loaded()
    {
        using ClinicHost host = OpenedWithSlot();
        Engine e = host.Engine;

        // The connection is gone, so the appointment list cannot tell either.
        BridgeDouble.Fail("LoadScheduleRecList", "Сервер недоступен. Проверьте подключение к интернету.");
        e.onReservationFailed(new Refusal(RefusalCode.TimedOut, "The request timed out"));
        // The flag drops once the list has answered or failed, so it marks the end of the check.
        host.RunUntil(() => !e.verifyingReservation, 5, "the list's failure");

        Assert.Equal("Запись не создана", e.notificationManager!.title!.text);
        Assert.True(e.chooseTimeModal!.IsOpen);
        Assert.False(e.verifyingReservation);
    }

    /// <summary>
    /// These codes leave the outcome open, so the title changes in two steps: not confirmed while
    /// the list loads, not created after it. Both texts begin with the bridge's reason, and a list
    /// that fails ends the same way as one without the booking.
    /// </summary>
    [Theory]
    [InlineData("Этот специалист не проводит видеоконсультации.", RefusalCode.InvalidRequest, true)]
    [InlineData("Сервер не ответил вовремя. Проверьте подключение к интернету и повторите попытку.", RefusalCode.TimedOut, false)]
    // Words that say "taken" decide nothing: only the code tells a slot taken meanwhile.
    [InlineData("Сервер занят, это время пока недоступно.", RefusalCode.Unknown, true)]
    public void A_refused_reservation_tells_the_patient_the_reason_and_never_a_time_out_that_did_not_happen(string reason, RefusalCode code, bool listLoads)
    {
        using ClinicHost host = OpenedWithSlot();
        Engine e = host.Engine;
        if (listLoads)
        {
            // The same doctor and time one day later, 20261226 against the slot's 20261225, so the
            // list loads but holds no match.
            BridgeDouble.Succeed("LoadScheduleRecList", """{"schedId":["900"],"dCode":["3001"],"workDate":["20261226"],"bHour":["9"],"bMin":["30"],"depName":["Терапия"],"dName":["Иванова"]}""");
        }
        else
        {
            BridgeDouble.Fail("LoadScheduleRecList", "Сервер недоступен. Проверьте подключение к интернету.");
        }

        e.onReservationFailed(new Refusal(code, reason));
        // Read before another frame runs, while the list is still on its way. Waiting first would
        // show only the final title.
        Assert.Equal("Запись не подтверждена", e.notificationManager!.title!.text);
        Assert.StartsWith(reason, e.notificationManager.description!.text, StringComparison.Ordinal);
        host.RunUntil(() => !e.verifyingReservation, 5, "the list's answer");

        Assert.Equal("Запись не создана", e.notificationManager.title!.text);
        Assert.StartsWith(reason, e.notificationManager.description!.text, StringComparison.Ordinal);
        Assert.True(e.chooseTimeModal!.IsOpen);
    }

    [Fact]
    public void A_reservation_refused_for_an_ended_session_says_only_that_and_checks_nothing()
    {
        using ClinicHost host = OpenedWithSlot();
        Engine e = host.Engine;
        // The bridge could not sign in again: the server refused the call before booking anything.
        BridgeDouble.SignedIn = false;
        // Starting the host may already have asked for the list, so the count is compared with
        // this value and not with zero.
        int lists = BridgeDouble.Of("LoadScheduleRecList").Count();

        e.onReservationFailed(new Refusal(RefusalCode.SessionUnknown, "Сеанс завершён. Войдите в приложение снова."));
        // Gives a reload started by mistake a few frames to reach the bridge before the count is
        // checked.
        host.RunFrames(5);

        Assert.Equal(("Запись не создана", "Сеанс завершён. Войдите в приложение снова."), (e.notificationManager!.title!.text, e.notificationManager.description!.text));
        Assert.Equal(lists, BridgeDouble.Of("LoadScheduleRecList").Count());
        Assert.False(e.verifyingReservation);
    }

    /// <summary>
    /// The slot is doctor 3001 on 20261225 at 09:30. The date counts by its first eight characters
    /// and the hour with or without its zero, so "202612250930" and "9" match. One different value
    /// is enough for a no: 10:30, 09:00 or doctor 3002.
    /// </summary>
    [Theory]
    [InlineData("3001", "20261225", "9", "30", true)]
    [InlineData("3001", "202612250930", "09", "30", true)]
    [InlineData("3001", "20261225", "10", "30", false)]
    // An earlier appointment in the same hour is not the one just asked for.
    [InlineData("3001", "20261225", "09", "00", false)]
    [InlineData("3002", "20261225", "09", "30", false)]
    public void After_an_unanswered_reservation_the_reloaded_list_decides(string dCode, string workDate, string bHour, string bMin, bool made)
    {
        using ClinicHost host = OpenedWithSlot();
        Engine e = host.Engine;
        // Stands for a reservation that went unanswered. It makes the reload below decide about
        // the booking and not just refresh the list.
        e.verifyingReservation = true;
        // A video booking: its payment must never start for an appointment that is not the one just asked for.
        Engine.RecordReserveStartPayVideo = true;
        HandlerAPI.lastScheduleRecListRequest = ListWith(dCode, workDate, bHour, bMin);

        e.onLoadScheduleRecList();
        host.Settle();

        Assert.Equal(made ? "Запись создана" : "Запись не создана", e.notificationManager!.title!.text);
        // A made booking closes the window and leaves no step for Back. One not made keeps both,
        // so another time can be chosen.
        Assert.Equal(!made, e.chooseTimeModal!.gameObject.activeSelf);
        Assert.Equal(made ? [] : ["ChooseTimeHide"], e.backActions.Keys);
        Assert.False(e.verifyingReservation);
        // Holds for the matching rows too: a reload that settles an unanswered reservation starts
        // no payment, although the video flag was up.
        Assert.Null(Engine.CurrentDataRecord);
    }

    /// <summary>
    /// Either flag alone makes the booking a video consultation with online type 1. With both down
    /// it is a visit, type 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    public void A_video_consultation_is_booked_as_one_and_a_visit_as_a_visit(bool videoButton, bool videoCatalogue, int onlineType)
    {
        using ClinicHost host = OpenedWithSlot();
        Engine e = host.Engine;
        Engine.WantVideoConsultContinue = videoButton;
        Engine.RecordReserveStartPayVideo = videoCatalogue;
        // OpenedWithSlot leaves these two unset, so they are filled before the accept call that
        // sends the reservation.
        Engine.Doctor_fHour_Acepted = "10";
        Engine.Doctor_fMin_Acepted = "00";

        e.doctorRecConfirmMWM_Accept();

        // The online type is read by its position, index 8, so a change in the order of the bridge
        // call's arguments has to be followed here.
        Assert.Equal(onlineType, BridgeDouble.Last("ScheduleRecReserve").Args[8]);
        // The bridge's own field is back at 0 after the call, so the next visit does not inherit
        // the video type.
        Assert.Equal(0, e.handlerAPI!.onlineType);
        Engine.RecordReserveStartPayVideo = false;
    }

    [Fact]
    public void A_video_booking_whose_payment_cannot_start_says_so()
    {
        using ClinicHost host = OpenedWithSlot();
        Engine e = host.Engine;
        Engine.RecordReserveStartPayVideo = true;
        // verifyingReservation is down here, so the matching row starts the payment, unlike in the
        // reload that settles an unanswered booking.
        HandlerAPI.lastScheduleRecListRequest = ListWith("3001", "20261225", "9", "30");

        e.onLoadScheduleRecList();

        // The flag falls and the record is chosen within the call itself, before it is known
        // whether the payment page can open. The message follows some frames later.
        Assert.False(Engine.RecordReserveStartPayVideo);
        Assert.Equal("900", Engine.CurrentDataRecord!.schedId);
        // No website answers here and the specialist is not in the catalogue: the payment page cannot open.
        host.RunUntil(() => e.notificationManager!.IsOpen, 20, "the message");
        Assert.Equal(("Ошибка", Engine.PaymentUnavailableText), (e.notificationManager!.title!.text, e.notificationManager.description!.text));
    }

    [Fact]
    public void A_confirmed_reservation_clears_the_video_flag_and_goes_home()
    {
        using ClinicHost host = OpenedWithSlot();
        Engine e = host.Engine;
        Engine.WantVideoConsultContinue = true;

        // No answer is scripted for the reloads, so what is checked below comes from the
        // confirmation alone.
        e.onReservationConfirmed();
        host.Settle();

        Assert.False(Engine.WantVideoConsultContinue);
        Assert.Empty(e.backActions);
        Assert.False(e.chooseTimeModal!.gameObject.activeSelf);
        Assert.False(e.reservationPending);
    }

    /// <summary>
    /// Opens the window twice in a row, first for a move that is given up and then for a plain
    /// booking, to show that nothing of the first reaches the second.
    /// </summary>
    [Fact]
    public void Moving_an_appointment_opens_its_own_branch_names_it_over_the_month_and_keeps_it_until_the_new_is_held()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        // The same doctor stands in the catalogue three times: branch 2 with department 11, branch
        // 1 with department 10, and branch 2 with department 10. Only the last fits the
        // appointment, and it is listed last, so a search that stops at the doctor or the branch
        // picks a wrong one.
        var elsewhere = new DataJSON(JsonNode.Parse("""{"dcode":3001,"name":"Иванова Мария Петровна","filialId":1,"filialName":"Клиника на Садовой","departmentId":10,"departmentName":"Терапия"}"""));
        var own = new DataJSON(JsonNode.Parse("""{"dcode":3001,"name":"Иванова Мария Петровна","filialId":2,"filialName":"Клиника на Ленина","departmentId":10,"departmentName":"Терапия"}"""));
        Engine.Specialists = [new DataJSON(JsonNode.Parse("""{"dcode":3001,"departmentId":11,"departmentName":"Другое","filialId":2}""")), elsewhere, own];
        var old = new DataRecord { schedId = "555", dCode = "3001", depNum = "10", filial = "2", workDate = "20261225", bHour = "9", bMin = "30" };
        Engine.CurrentDataRecord = old;
        e.recordInfoExpanded!.gameObject.SetActive(true);
        // The catalogue's last choice of branch, another one: the move still books the appointment's own.
        Engine.FilialIDSelected = 1;

        e.rescheduleRecord();
        host.Settle();

        Assert.Same(own.token, Engine.SelectedSpecialistDataJSON!.token);
        // The other places offered are those of the same department, with the chosen one first.
        // The entry of department 11 is left out.
        Assert.Equal([own.token, elsewhere.token], Engine.SelectedSpecialistDataJSON.anotherTokens!);
        Assert.True(e.anotherSpecialistDataBtn!.activeSelf);
        Assert.True(e.chooseTimeModal!.IsOpen);
        Assert.False(e.recordInfoExpanded.gameObject.activeSelf);
        Assert.Same(old, e.reschedulingRecord);
        Assert.True(e.rescheduleLine!.gameObject.activeInHierarchy);
        // 25 December 2026 is a Friday.
        Assert.Equal("Перенос записи: пт 25.12, 09:30", e.rescheduleLine.text);

        Engine.SelectedTime = "10:00-10:30";
        e.MakeRecordToSelectedTime();
        // Branch 2 is the appointment's own, although FilialIDSelected says 1.
        Assert.Equal("2", Engine.Doctor_filial_Acepted);
        Assert.Equal(("Перенести запись?", "Перенести"), (e.confirmDialog!.window!.title, e.confirmDialog.yesLabel!.text));
        Assert.Contains("Прежняя запись (пт 25.12, 09:30) будет отменена", e.confirmDialog.messageLabel!.text, StringComparison.Ordinal);
        // No answers only the question. The window stays open, and the Back below closes it.
        e.confirmDialog.noButton!.Press();

        // Closing the window without booking forgets the move: nothing is cancelled, and the next opening is a booking.
        host.Back();
        Assert.Null(e.reschedulingRecord);
        Engine.SelectedSpecialistDataJSON = elsewhere;
        e.ChooseTimeShow();
        Assert.False(e.rescheduleLine.gameObject.activeSelf);
        Engine.SelectedTime = "10:00-10:30";
        // In a plain booking the chosen branch decides: the result is 2 although the specialist's
        // entry names branch 1.
        Engine.FilialIDSelected = 2;
        e.MakeRecordToSelectedTime();
        Assert.Equal("2", Engine.Doctor_filial_Acepted);
        Assert.Equal("Подтвердите запись", e.confirmDialog.window!.title);
        // The choice of branch is static, so it is put back for the tests that follow.
        Engine.FilialIDSelected = -1;
    }
}
