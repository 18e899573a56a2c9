/*
 * Moves one appointment to another time by clicks alone and checks that the new one is held and
 * the old one gone. SignedIn brings the client to a loaded home page, and the test then goes
 * through the card, its panel, the booking window, a time chip and the question. The outcome is
 * read from the popup and from the reloaded HandlerAPI.lastScheduleRecListRequest. Expected texts
 * are worked out with DayAndTime from the appointment found, so no date or time is fixed here.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Appointments;

/// <summary>The demo patient moves an appointment, against the stand-in and the real bridge, from its panel on the Записи page.</summary>
public sealed class RescheduleTests : IClassFixture<FrozenStandInFixture>, IDisposable
{
    private const string Pin = "2580";
    private readonly FrozenStandInFixture _standIn;

    public RescheduleTests(FrozenStandInFixture standIn)
    {
        _standIn = standIn;
        // The fixture is shared by the class, so faults set in one test would still be in force in
        // the next.
        _standIn.Faults.Clear();
    }

    /// <summary>
    /// SignedIn waits until this static list has an entry. One left by an earlier test would end
    /// that wait before the appointments were loaded.
    /// </summary>
    public void Dispose() => HandlerAPI.lastScheduleRecListRequest = null;

    /// <summary>Signed in with the PIN a first sign-in left, on the home page with the catalogue and the appointments loaded.</summary>
    private ClinicHost SignedIn()
    {
        var host = new ClinicHost(standIn: _standIn, loginScreen: true);
        host.Clock.Set(_standIn.Now);
        host.BackWithPin(Pin);
        // Both are needed, since the test looks up the appointment's doctor among the specialists
        // and either of the two may load last.
        host.RunUntil(() => host.Engine.catalogueChainFinished(CatalogueChain.Specialists)
            && ControllerRecords.RecordsOf(HandlerAPI.lastScheduleRecListRequest).Count > 0, 60, "the home page with the specialists and the appointments");
        return host;
    }

    /// <summary>"сб 02.01, 09:30", written from the day's own weekday and the two numbers with their zeros.</summary>
    private static string DayAndTime(DateTime day, int hour, int minute) =>
        day.ToString("ddd", CultureInfo.GetCultureInfo("ru-RU")) + " " + day.ToString("dd.MM", CultureInfo.InvariantCulture) + ", "
        + hour.ToString("00", CultureInfo.InvariantCulture) + ":" + minute.ToString("00", CultureInfo.InvariantCulture);

    [Fact]
    public void A_moved_appointment_opens_at_its_branch_is_booked_anew_released_and_the_popup_names_the_new_time()
    {
        using ClinicHost host = SignedIn();
        Engine e = host.Engine;
        // Takes the first appointment whose doctor and branch are in the catalogue, because the
        // move opens the booking window on that entry. First throws if there is none.
        DataRecord old = ControllerRecords.RecordsOf(HandlerAPI.lastScheduleRecListRequest)
            .First(r => Engine.Specialists.Any(s => JsonText.Member(s.token, "dcode") == r.dCode && JsonText.Member(s.token, "filialId") == r.filial));
        // workDate can hold a time after the date, so only its first eight characters are parsed.
        var oldDay = DateTime.ParseExact(old.workDate[..8], "yyyyMMdd", CultureInfo.InvariantCulture);
        string oldWhen = DayAndTime(oldDay, int.Parse(old.bHour, CultureInfo.InvariantCulture), int.Parse(old.bMin, CultureInfo.InvariantCulture));

        host.Click(host.MenuButton(1));
        host.Settle();
        host.RunUntil(() => e.controllerRecords!.scroller!.ActiveCellViews.OfType<CellRecord>().Any(c => c.dataRecord?.schedId == old.schedId), 10, "the appointment's card");
        host.Click(e.controllerRecords!.scroller!.ActiveCellViews.OfType<CellRecord>().First(c => c.dataRecord?.schedId == old.schedId).gameObject);
        host.Settle();
        host.Click(host.Find(SceneNames.PatientActions).Find("Reschedule")!);
        // A hidden spinner alone could also mean a day without free times, so the wait asks for at
        // least one time as well.
        host.RunUntil(() => e.chooseTimeModal!.IsOpen && !e.timeListController!.spinner!.activeSelf && e.timeListController.data.Count > 0, 15, "the booking window with free times");
        host.Settle();

        JsonNode specialist = Engine.SelectedSpecialistDataJSON!.token!;
        // One doctor can be listed at several branches and departments, so all three values have
        // to match the old appointment.
        Assert.Equal((old.dCode, old.filial, old.depNum), (JsonText.Member(specialist, "dcode"), JsonText.Member(specialist, "filialId"), JsonText.Member(specialist, "departmentId")));
        Assert.True(e.rescheduleLine!.gameObject.activeInHierarchy);
        Assert.Equal("Перенос записи: " + oldWhen, e.rescheduleLine.text);

        host.Click(e.timeListController!.chips.First());
        // Time and day are read before the booking is confirmed. The hour and minute are later cut
        // out by position: "10:00-10:30" gives "10" from [..2] and "00" from [3..5].
        string time = Engine.SelectedTime!;
        DateTime day = e.specialistCalendar!.currentDate;
        host.Click(SceneNames.SpecialistChooseTimeProccessButton);
        Assert.Contains("Прежняя запись (" + oldWhen + ")", e.confirmDialog!.messageLabel!.text, StringComparison.Ordinal);
        e.confirmDialog.yesButton!.Press();

        string newWhen = DayAndTime(day, int.Parse(time[..2], CultureInfo.InvariantCulture), int.Parse(time[3..5], CultureInfo.InvariantCulture));
        Assert.Equal("Новое время приёма: " + newWhen, host.PopupMessage(Engine.RescheduledTitle));
        // The old appointment is released after the new one is booked, so the list is watched
        // until a reload comes without it.
        host.RunUntil(() => ControllerRecords.RecordsOf(HandlerAPI.lastScheduleRecListRequest).All(r => r.schedId != old.schedId), 15, "the list without the old appointment");
        List<DataRecord> now = ControllerRecords.RecordsOf(HandlerAPI.lastScheduleRecListRequest);
        // Times are compared as minutes of the day, so "9" and "09" are equal: 9:30 is 9 * 60 + 30
        // = 570 either way.
        Assert.Contains(now, r => r.dCode == old.dCode && r.filial == old.filial && r.workDate.StartsWith(day.ToString("yyyyMMdd", CultureInfo.InvariantCulture), StringComparison.Ordinal)
            && int.Parse(r.bHour, CultureInfo.InvariantCulture) * 60 + int.Parse(r.bMin, CultureInfo.InvariantCulture) == (int.Parse(time[..2], CultureInfo.InvariantCulture) * 60) + int.Parse(time[3..5], CultureInfo.InvariantCulture));
        // Were it still set, the next booking would be treated as a move too.
        Assert.Null(e.reschedulingRecord);
    }
}
