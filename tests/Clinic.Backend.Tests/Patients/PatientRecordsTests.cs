/*
 * Checks the lists of treatments, appointments and payments, and the page that shows one protocol.
 * The API returns a list as parallel arrays, one per member, so the tests compare lengths first:
 * index i must mean the same row in all of them. Ids for the detail calls are read from a list
 * loaded earlier in the same test. The expected counts come from the seed and change with it.
 */
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Patients;

public sealed class PatientRecordsTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    private readonly PatientCalls _api = new(fixture);

    /// <summary>
    /// The window reaches ten years back and ends two days after the fixed day, wide enough for the
    /// whole seeded history. Empty strings for dCode, depNum and filial leave those filters off,
    /// and rows 0 to 999 keep paging from cutting the result.
    /// </summary>
    private static object Treatments(string clientCode) => new
    {
        clientCode,
        fromDate = StandInFixture.FixedToday.AddYears(-10).ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture),
        toDate = Lists.Day(2),
        dCode = "",
        depNum = "",
        filial = "",
        firstRow = 0,
        lastRow = 999,
    };

    [Fact]
    public async Task The_treatment_list_has_equal_arrays_per_treatment_and_its_files_grouped_by_protocol()
    {
        string session = await _api.LoginAsync();

        JsonObject record = await _api.RecordAsync("LoadTreatPlaceList", Treatments(""), session);

        string[] perTreatment = ["protocolId", "treatCode", "protocolName", "protDate", "dCode", "doctName", "filial", "filName", "mediaId", "depNum", "depName",
            "payState", "payName", "payAmount", "payDate", "payProfileId", "orderId", "orderDate", "orderComment", "formatPayAmount", "pCode", "format",
            "urlExtraPath", "urlParams", "loadFileName", "recName", "dateText", "recComment"];
        string[] protocols = PatientCalls.Texts(record, "protocolId");
        // Six visits and eight blood tests of the last two years.
        Assert.Equal(14, protocols.Length);
        // A member with no value for some treatment must still hold an entry there. A shorter
        // array would shift the later rows and attach values to the wrong treatment.
        Assert.All(perTreatment, m => Assert.Equal(protocols.Length, PatientCalls.Texts(record, m).Length));
        Assert.All(PatientCalls.Texts(record, "dateText"), d => Assert.Matches(@"^\d\d\.\d\d\.\d{4}$", d));
        Assert.All(PatientCalls.Texts(record, "doctName"), n => Assert.NotEmpty(n));

        // Files form a second group of parallel arrays, with one entry per file instead of one per
        // treatment. The owner id links each file to its treatment, so this length may differ from
        // 14, but each owner must occur among the protocols.
        string[] owners = PatientCalls.Texts(record, "attachmentProtocolId");
        Assert.NotEmpty(owners);
        Assert.Equal(owners.Length, PatientCalls.Texts(record, "attachmentId").Length);
        Assert.Equal(owners.Length, PatientCalls.Texts(record, "attachmentName").Length);
        Assert.All(owners, o => Assert.Contains(o, protocols));
        Assert.Contains("Снимок.png", PatientCalls.Texts(record, "attachmentName"));
    }

    /// <summary>
    /// Uses two sessions at once: the first patient's supplies real ids, and the second one's tries
    /// to read them.
    /// </summary>
    [Fact]
    public async Task Another_patients_lists_treatments_and_protocols_are_refused()
    {
        string one = await _api.LoginAsync();
        string two = await _api.LoginAsync(TestAccounts.PatientTwoLogin, TestAccounts.PatientTwoPassword);
        JsonObject theirs = await _api.RecordAsync("LoadTreatPlaceList", Treatments(""), one);
        string protocolId = PatientCalls.Texts(theirs, "protocolId")[0];
        string treatCode = PatientCalls.Texts(theirs, "treatCode")[0];

        // Naming a client outside the family gives 403, for the patient himself and for his wife
        // alike.
        Assert.Equal(403, (await _api.PostAsync("LoadScheduleRecList", Lists.Window("7000101"), two)).Status);
        Assert.Equal(403, (await _api.PostAsync("LoadTreatPlaceList", Treatments("7000101"), two)).Status);
        Assert.Equal(403, (await _api.PostAsync("LoadTreatPlaceList", Treatments("7000102"), two)).Status);
        // The id and code are a valid pair taken from the other patient's list, so only ownership
        // can cause this. The answer is 404 and not 403, the same as for a protocol that does not
        // exist.
        Assert.Equal(404, (await _api.PostAsync("LoadTreatPlaceView", new { protocolId, treatCode }, two)).Status);

        // The family may: the husband reads his wife's treatments by her code.
        JsonObject wife = await _api.RecordAsync("LoadTreatPlaceList", Treatments("7000102"), one);
        Assert.All(PatientCalls.Texts(wife, "pCode"), p => Assert.Equal("7000102", p));
    }

    /// <summary>
    /// The view call does not return the document but a path and a query string, from which the
    /// client builds the address of the page. The page is then fetched with a plain GET to which
    /// the test adds no session.
    /// </summary>
    [Fact]
    public async Task The_protocol_view_opens_a_page_with_a_ticket_of_its_own()
    {
        string session = await _api.LoginAsync();
        JsonObject list = await _api.RecordAsync("LoadTreatPlaceList", Treatments(""), session);
        string protocolId = PatientCalls.Texts(list, "protocolId")[0];

        // Both values are taken from index 0, because the server accepts a treatment code only
        // together with its own protocol.
        JsonObject view = await _api.RecordAsync("LoadTreatPlaceView", new { protocolId, treatCode = PatientCalls.Texts(list, "treatCode")[0] }, session);

        Assert.Equal("html", view["format"]!.GetValue<string>());
        string url = fixture.Cis(view["urlExtraPath"]!.GetValue<string>() + "?" + view["urlParams"]!.GetValue<string>());
        using (HttpResponseMessage page = await fixture.Client.GetAsync(url))
        {
            Assert.Equal("text/html; charset=utf-8", page.Content.Headers.ContentType!.ToString());
            string html = await page.Content.ReadAsStringAsync();
            // The number and the patient's name show that the page belongs to the protocol asked
            // for and is not just some HTML.
            Assert.Contains("Протокол № " + protocolId, html, StringComparison.Ordinal);
            Assert.Contains("Смирнов Алексей Викторович", html, StringComparison.Ordinal);
        }

        using HttpResponseMessage without = await fixture.Client.GetAsync(fixture.Cis("/patient/protocol?ticket=0123"));
        // A ticket the server did not issue opens nothing, even though the path is right.
        Assert.Equal(401, (int)without.StatusCode);
        // A treatment code that is not the protocol's finds nothing.
        Assert.Equal(404, (await _api.PostAsync("LoadTreatPlaceView", new { protocolId, treatCode = "1" }, session)).Status);
    }

    [Fact]
    public async Task The_seeded_appointments_and_payments_fill_every_member_with_equal_arrays()
    {
        string session = await _api.LoginAsync();
        JsonObject list = await _api.RecordAsync("LoadScheduleRecList", Lists.Window(""), session);
        JsonObject payments = await _api.RecordAsync("LoadPaymentList", new { firstRow = 0, lastRow = 12 }, session);

        string[] appointment = ["schedId", "workDate", "bHour", "bMin", "fHour", "fMin", "filial", "fName", "dCode", "dName", "depNum", "depName", "allowRemove",
            "allowConfirm", "mediaId", "timeInterval", "recName", "dateText", "recComment", "payState", "payName", "payAmount", "payDate", "payProfileId", "orderId",
            "orderDate", "orderComment", "formatPayAmount"];
        Assert.All(appointment, m => Assert.Equal(3, PatientCalls.Texts(list, m).Length));
        // An ordinary visit, an unpaid and a paid video consultation.
        Assert.Equal(["", "0", "1"], PatientCalls.Texts(list, "payState"));
        // The text is ready for display in Russian: short weekday, day without a leading zero
        // required, month in words, year and time, as in "пн, 10 марта 2025, 09:30".
        Assert.Matches(@"^(пн|вт|ср|чт|пт|сб|вс), \d{1,2} [а-я]+ \d{4}, \d\d:\d\d$", PatientCalls.Texts(list, "dateText")[0]);

        string[] payment = ["orderId", "orderDate", "orderComment", "payAmount", "payType", "payState", "payDate", "payName", "payProfileId", "dCode", "doctName",
            "depNum", "depName", "filial", "filName", "mediaId", "orderDateText", "payDateText", "formatPayAmount", "recName", "recComment", "payGroupName"];
        Assert.All(payment, m => Assert.Equal(4, PatientCalls.Texts(payments, m).Length));
        // Thousands are separated by a thin space (U+2009) and the rouble sign follows a no-break
        // space (U+00A0). For 12500 that is 12, thin space, 500, no-break space, ₽. Five digits in
        // a row, an ordinary space or a decimal part would fail.
        Assert.All(PatientCalls.Texts(payments, "formatPayAmount"), a => Assert.Matches("^[0-9]{1,3}(\u2009[0-9]{3})*\u00A0₽$", a));

        // Rows are counted from 0, both ends included.
        JsonObject page = await _api.RecordAsync("LoadPaymentList", new { firstRow = 1, lastRow = 2 }, session);
        // The C# range leaves out its end, so [1..3] takes elements 1 and 2, the same two rows as
        // firstRow 1 and lastRow 2.
        Assert.Equal(PatientCalls.Texts(payments, "orderId")[1..3], PatientCalls.Texts(page, "orderId"));
    }
}
