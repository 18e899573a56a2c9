
/*
 * Plays the patient's side of the Записи page: the list of cards, the panel behind a card, the
 * paid check and the way into a video room. The appointments come in through the static
 * HandlerAPI.lastScheduleRecListRequest, which a test fills first and then has the engine read
 * with onLoadScheduleRecList. Tests of the paid check go through TapOnlyRecord, which lists one
 * appointment, taps its card and leaves a TlsSiteServer to answer and to record what was asked.
 * The tests of the join button set the room name by hand instead. Engine.CurrentDataRecord carries
 * the chosen appointment between these steps.
 */
namespace Clinic.App.Tests.Appointments;

/// <summary>The Записи page, the detail panel and the paid check against a loopback website.</summary>
public sealed class RecordsTests : IDisposable
{
    // The bridge's last list is app-wide state that outlives a scene.
    public void Dispose() => HandlerAPI.lastScheduleRecListRequest = null;

    /// <summary>
    /// The bridge's reply is a set of parallel arrays, where index i of each one belongs to the
    /// same appointment, so a row must add one element to every array filled here. Doctor, branch
    /// and media id are the same in all rows. depNum stays unset, and the payment test adds it
    /// itself.
    /// </summary>
    private static ScheduleRecListRequest List(params (string SchedId, string DepName, string BHour, string BMin, string WorkDate, string PayState)[] rows) => new()
    {
        schedId = [.. rows.Select(r => r.SchedId)],
        depName = [.. rows.Select(r => r.DepName)],
        bHour = [.. rows.Select(r => r.BHour)],
        bMin = [.. rows.Select(r => r.BMin)],
        workDate = [.. rows.Select(r => r.WorkDate)],
        payState = [.. rows.Select(r => r.PayState)],
        dCode = [.. rows.Select(_ => "3001")],
        dName = [.. rows.Select(_ => "Иванова Мария Петровна")],
        filial = [.. rows.Select(_ => "1")],
        mediaId = [.. rows.Select(_ => "")],
    };

    // The Записи page against the loopback website, listing this one appointment, whose card is then tapped.
    private static ClinicHost TapOnlyRecord(TlsSiteServer site, (string SchedId, string DepName, string BHour, string BMin, string WorkDate, string PayState) row)
    {
        // The site has to exist first, because its host name goes into the configuration the
        // client is built with.
        var host = new ClinicHost(configure: c => c.Site.Host = site.Host);
        host.RunFrames(3);
        host.Click(host.MenuButton(1));
        host.Settle();
        // Must be set before the call below, which takes no argument and finds the appointments in
        // this static field.
        HandlerAPI.lastScheduleRecListRequest = List(row);
        host.Engine.onLoadScheduleRecList();
        host.RunFrames(2);
        // Without a session the setup's request ends in a message over the top of the list; the tap is for the row.
        host.RunUntil(() => !host.Engine.notificationManager!.gameObject.activeSelf, 15, "the message to go");
        // One row was listed, so the first active cell is the wanted card. The tap makes it the
        // current record and adds the closeRecord step for Back.
        host.Click(host.Engine.controllerRecords!.scroller!.ActiveCellViews[0].gameObject);
        return host;
    }

    /// <summary>
    /// Hour and minute are joined as they came, so "9" stays "9" and "09" stays "09". The date is
    /// rearranged from its first eight characters: "202403051000" gives 05.03.2024 and its last
    /// four are ignored.
    /// </summary>
    [Theory]
    [InlineData("Терапия", "9", "30", "20240305", "Терапия в 9:30   (05.03.2024)")]
    [InlineData("Терапия", "9", "30", "202403051000", "Терапия в 9:30   (05.03.2024)")]
    [InlineData("УЗИ", "09", "05", "20261231", "УЗИ в 09:05   (31.12.2026)")]
    public void A_row_reads_department_time_as_written_and_date(string dep, string h, string m, string date, string label) =>
        Assert.Equal(label, CellRecord.Label(new DataRecord { depName = dep, bHour = h, bMin = m, workDate = date }));

    /// <summary>
    /// One host goes through empty, busy, filled and empty again, so a sign left over from the
    /// state before would be caught.
    /// </summary>
    [Fact]
    public void The_page_shows_one_card_per_appointment_with_the_mark_only_on_the_unpaid_one_or_says_there_are_none()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        Assert.True(host.Find(SceneNames.NoRecords).activeSelf);
        // While the first list is on its way the page spins instead of saying there is nothing.
        e.controllerRecords!.showBusy(true);
        Assert.True(host.Find(SceneNames.RecordsBusy).activeSelf);
        Assert.False(host.Find(SceneNames.NoRecords).activeSelf);

        // One row for each kind of payState: "0" is unpaid, "1" is paid and "" has no order to
        // pay. Only the first may carry the attention mark.
        HandlerAPI.lastScheduleRecListRequest = List(("11", "Терапия", "9", "30", "20261225", "0"), ("12", "УЗИ", "14", "00", "20261226", "1"), ("13", "ЛОР", "8", "15", "20261227", ""));
        e.onLoadScheduleRecList();
        host.RunFrames(2);

        Assert.False(host.Find(SceneNames.NoRecords).activeSelf);
        Assert.False(host.Find(SceneNames.RecordsBusy).activeSelf);
        Assert.True(e.controllerRecords.yesRecords!.activeSelf);
        // Sorted by data index, so the labels are compared in the order of the list whatever order
        // the scroller keeps its cells in.
        var cells = e.controllerRecords.scroller!.ActiveCellViews.OfType<CellRecord>().OrderBy(c => c.dataIndex).ToList();
        Assert.Equal(["Терапия в 9:30   (25.12.2026)", "УЗИ в 14:00   (26.12.2026)", "ЛОР в 8:15   (27.12.2026)"], cells.Select(c => c.tfLabel!.text));
        Assert.Equal([true, false, false], cells.Select(c => c.attention!.activeSelf));

        // An empty dCode with the other arrays unset must read as no appointments, not as an
        // error.
        HandlerAPI.lastScheduleRecListRequest = new ScheduleRecListRequest { dCode = [] };
        e.onLoadScheduleRecList();
        host.RunFrames(2);
        Assert.True(host.Find(SceneNames.NoRecords).activeSelf);
        Assert.False(e.controllerRecords.yesRecords.activeSelf);
    }

    /// <summary>
    /// Shows how the new row is found. Ids are compared as numbers, so 105 beats 99 although "99"
    /// is the greater text, and "x" is passed over. Time, branch and date come from the accepted
    /// slot: the rows say branch 1 and 20261201, the payment must say branch 2 and 20261225.
    /// </summary>
    [Fact]
    public void After_a_video_booking_the_payment_starts_for_the_greatest_schedule_id()
    {
        using var host = ClinicHost.Started();
        Engine.Doctor_dCode_Acepted = "3001";
        Engine.Doctor_dName_Acepted = "Иванова Мария Петровна";
        Engine.Doctor_bHour_Acepted = "09";
        Engine.Doctor_bMin_Acepted = "30";
        Engine.Doctor_filial_Acepted = "2";
        Engine.Doctor_date_Acepted = new DateTime(2026, 12, 25);
        HandlerAPI.lastScheduleRecListRequest = List(("17", "", "", "", "20261201", ""), ("105", "", "", "", "20261201", ""), ("x", "", "", "", "20261201", ""), ("99", "", "", "", "20261201", ""));

        // Without the flag the reload only refreshes the list.
        host.Engine.onLoadScheduleRecList();
        Assert.Null(Engine.CurrentDataRecord);

        // The flag works once. It is raised here, and the reload that starts the payment lowers
        // it, so that the next reload is a plain refresh again.
        host.Engine.changeRecordReserveStartPayVideoStatus(true);
        // The payment finds its price by specialist and department: the department comes from the new row.
        HandlerAPI.lastScheduleRecListRequest.depNum = ["1", "105105", "2", "3"];
        host.Engine.onLoadScheduleRecList();

        DataRecord paid = Engine.CurrentDataRecord!;
        // Department 105105 stands at index 1, the index of schedule id 105, so a department read
        // from another row would fail here.
        Assert.Equal(("105", "3001", "Иванова Мария Петровна", "09", "30", "2", "20261225", "105105"),
            (paid.schedId, paid.dCode, paid.dName, paid.bHour, paid.bMin, paid.filial, paid.workDate, paid.depNum));
        Assert.False(Engine.RecordReserveStartPayVideo);
    }

    /// <summary>
    /// Paid means status 200 together with a result of 1, as a number or as text. A result of "0",
    /// a missing one, a body that is not JSON and a 500 whose body says 1 all count as not paid.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"result\":1}", true)]
    [InlineData(200, "{\"result\":\"1\"}", true)]
    [InlineData(200, "{\"result\":\"0\"}", false)]
    [InlineData(200, "{}", false)]
    [InlineData(200, "not json", false)]
    [InlineData(500, "{\"result\":1}", false)]
    public void The_paid_check_asks_the_website_for_the_appointment_and_opens_its_room_only_when_paid(int status, string reply, bool paid)
    {
        using var site = new TlsSiteServer((_, _) => (status, reply));
        using ClinicHost host = TapOnlyRecord(site, ("123456", "Терапия", "9", "30", "20261225", "1"));
        Engine e = host.Engine;
        Assert.Equal("123456", Engine.CurrentDataRecord!.schedId);
        Assert.Equal(["closeRecord"], e.backActions.Keys);
        // The reply arrives over a socket, so frames run until one of the two panels shows.
        host.RunUntil(() => e.goVideoPayed!.activeSelf || e.goVideoNotPayed!.activeSelf, 15, "the paid check");

        Assert.Equal(paid, e.goVideoPayed!.activeSelf);
        Assert.Equal(!paid, e.goVideoNotPayed!.activeSelf);
        // The room name is "tarv_" and the schedule id. Unpaid leaves it empty, which gives the
        // join button no room to open.
        Assert.Equal(paid ? "tarv_123456" : "", e.callAppUi!.roomName);
        // Single also proves that one tap asks once. The id is expected both in the query and in
        // the posted form.
        Assert.Equal(("/records/records_info.php?schedid=123456", "schedid=123456"), site.Requests.Single(r => r.PathAndQuery.StartsWith("/records/records_info", StringComparison.Ordinal)));
        Assert.Equal("Терапия", e.recordInfoExpanded!.textFieldService!.text);

        host.Back();
        Assert.False(e.recordInfoExpanded.gameObject.activeSelf);
        Assert.Empty(e.backActions);
    }

    /// <summary>
    /// The site answers "0", the reply that shows the unpaid panel for a video appointment. With an
    /// empty payState neither panel may appear.
    /// </summary>
    [Fact]
    public void An_in_person_appointment_never_says_its_video_call_waits_for_payment()
    {
        using var site = new TlsSiteServer((_, _) => (200, "{\"result\":\"0\"}"));
        // No order: a visit to the clinic, not a video consultation.
        using ClinicHost host = TapOnlyRecord(site, ("123457", "Терапия", "9", "30", "20261225", ""));
        Engine e = host.Engine;
        // The request has to arrive and the frames to settle before the asserts: looked at
        // earlier, hidden panels would prove nothing.
        host.RunUntil(() => site.Requests.Any(r => r.PathAndQuery.Contains("schedid=123457", StringComparison.Ordinal)), 15, "the paid check");
        host.Settle();

        Assert.False(e.goVideoNotPayed!.activeSelf);
        Assert.False(e.goVideoPayed!.activeSelf);
    }

    /// <summary>
    /// This server address has a path and a closing slash. The path must stay, with a single slash
    /// before the room name.
    /// </summary>
    [Fact]
    public void The_join_button_opens_the_video_servers_page_of_the_room()
    {
        using var host = new ClinicHost(configure: c => c.Video.Server = "https://video.example.test/rooms/");
        host.RunFrames(3);
        host.Engine.callAppUi!.roomName = CallAppUi.RoomOf("123456");

        host.Engine.joinVideoCall();

        Assert.Equal(["https://video.example.test/rooms/tarv_123456"], host.Platform.OpenedUrls);
    }

    /// <summary>
    /// Each row ends either in an opened address or in a message, and the other one is null.
    /// Closing slashes of the server are dropped, and an empty server or room name reads as
    /// unavailable. An ftp address is refused with a message of its own.
    /// </summary>
    [Theory]
    [InlineData("https://video.example.test", "123456", "https://video.example.test/tarv_123456", null)]
    [InlineData("https://video.example.test//", "7", "https://video.example.test/tarv_7", null)]
    // The schedule id comes from the CIS: whatever it holds stays inside the room's part of the address.
    [InlineData("https://video.example.test", "12 3/4?x", "https://video.example.test/tarv_12%203%2F4%3Fx", null)]
    [InlineData("", "123456", null, "Видеосвязь сейчас недоступна")]
    [InlineData("https://video.example.test", null, null, "Видеосвязь сейчас недоступна")]
    [InlineData("ftp://video.example.test", "123456", null, "Не удалось открыть страницу видеосвязи")]
    public void The_join_button_opens_the_room_s_page_or_says_why_it_cannot(string server, string? schedId, string? opened, string? message)
    {
        using var host = new ClinicHost(configure: c => c.Video.Server = server);
        host.RunFrames(3);
        Engine e = host.Engine;
        // A null id stands for no room: the name is then empty, and RoomOf is not asked.
        e.callAppUi!.roomName = schedId == null ? "" : CallAppUi.RoomOf(schedId);

        e.joinVideoCall();

        Assert.Equal(opened == null ? [] : [opened], host.Platform.OpenedUrls);
        Assert.Equal(message != null, e.notificationManager!.IsOpen);
        if (message != null)
        {
            Assert.Equal(("Видеоконсультация", message), (e.notificationManager.title!.text, e.notificationManager.description!.text));
        }
    }

    [Fact]
    public void Cancelling_asks_first_and_without_an_open_appointment_says_it_is_not_found()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        // No appointment is current yet, so the call ends in the message and asks nothing.
        e.cancelRecord();
        Assert.Equal("Запись не найдена!", e.notificationManager!.description!.text);

        Engine.CurrentDataRecord = new DataRecord { schedId = "5", depName = "Терапия", dName = "Иванова", bHour = "9", bMin = "30", workDate = "20261225" };
        // No card was tapped, so the panel is switched on by hand. Without this, the check after
        // the No button could not tell that the panel stayed.
        e.recordInfoExpanded!.gameObject.SetActive(true);
        e.cancelRecord();
        Assert.True(e.confirmDialog!.IsOpen);
        Assert.Contains("9:30", e.confirmDialog.messageLabel!.text, StringComparison.Ordinal);
        e.confirmDialog.noButton!.Press();
        // Not confirmed: the panel and the appointment stay.
        Assert.True(e.recordInfoExpanded.gameObject.activeSelf);
        Assert.Equal("5", Engine.CurrentDataRecord.schedId);
    }
}
