/*
 * Checks how a patient gets into the API and whom a session may then act for. The theories post
 * logins directly to compare accepted spellings, refusals and the app's own proof, which is tested
 * before the password. The later facts use the session: it is required by calls after the login,
 * and it remembers which family member was chosen last. The helper class at the end builds the
 * arguments for list calls, which other tests of this namespace use as well.
 */
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Patients;

public sealed class PatientLoginTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    private readonly PatientCalls _api = new(fixture);

    /// <summary>
    /// Every spelling must lead to the same patient. Spaces around an e-mail and its letter case do
    /// not count. A phone is compared by its digits, with 8, 7, +7 or no prefix before the ten
    /// digits, so "8 (900) 555-0101" and "9005550101" both find +79005550101.
    /// </summary>
    [Theory]
    [InlineData("patient.one@example.ru")]
    [InlineData("  Patient.One@Example.RU ")]
    [InlineData("+7 900 555-01-01")]
    [InlineData("8 (900) 555-0101")]
    [InlineData("+7(900)555-01-01")]
    [InlineData("79005550101")]
    [InlineData("9005550101")]
    public async Task The_demo_patient_logs_in_by_e_mail_or_by_the_phone_in_any_form_typed(string login)
    {
        (int status, JsonObject? body) = await _api.PostAsync("LoginClient", new { login, password = TestAccounts.PatientOnePassword });

        Assert.Equal(200, status);
        Assert.False(string.IsNullOrEmpty(body["session"]!.GetValue<string>()));
        // The record holds the stored values and not the login as typed, so the expected phone and
        // e-mail are the same for all rows.
        JsonObject record = body["record"]!.AsObject();
        Assert.Equal("7000101", record["pCode"]!.GetValue<string>());
        Assert.Equal("Смирнов Алексей Викторович", record["pName"]!.GetValue<string>());
        Assert.Equal("+79005550101", record["pPhone"]!.GetValue<string>());
        Assert.Equal("patient.one@example.ru", record["pMail"]!.GetValue<string>());
    }

    [Fact]
    public async Task The_client_record_fills_every_member_and_lists_the_family_the_patient_may_act_for()
    {
        (int _, JsonObject? body) = await _api.PostAsync("LoginClient", new { login = TestAccounts.PatientOneLogin, password = TestAccounts.PatientOnePassword });
        JsonObject record = body["record"]!.AsObject();

        string[] texts = ["pCode", "pName", "pAddr", "pPhone", "pMail", "refuseCall", "refuseSMS", "webSchedType", "webHistType", "webPayType",
            "phoneEditType", "mailEditType", "passType", "statusCheckCode", "statusCheckText"];
        // A missing member or a JSON null gives null here and fails, while an empty string passes.
        // Flags such as refuseCall must be strings too, not JSON booleans.
        Assert.All(texts, m => Assert.Equal(System.Text.Json.JsonValueKind.String, record[m]?.GetValueKind()));
        // The patient first, so choosing him again brings the profile back, then the wife and the son of the seed.
        Assert.Equal(["7000101", "7000102", "7000103"], PatientCalls.Texts(record, "representCode"));
        // Names and codes are parallel arrays: the name at index 1 belongs to code 7000102, so the
        // order matters in both.
        Assert.Equal(["Смирнов Алексей Викторович", "Смирнова Ольга Игоревна", "Смирнов Матвей Алексеевич"], PatientCalls.Texts(record, "representName"));
        Assert.Equal("12.05.1984", record["pAddr"]!.GetValue<string>());
    }

    /// <summary>
    /// The rows mix near misses of a password, in one digit or in letter case, with logins that do
    /// not exist and SQL text. All must get an identical answer, or the reply would tell a caller
    /// which logins are registered.
    /// </summary>
    [Theory]
    [InlineData("patient.one@example.ru", "Sunny-Birch-4712")]
    [InlineData("patient.one@example.ru", "sunny-birch-4711")]
    [InlineData("nobody@example.ru", "Sunny-Birch-4711")]
    [InlineData("+7 900 555-01-02", "Sunny-Birch-4711")]
    [InlineData("' OR 1=1 --", "x' OR '1'='1")]
    [InlineData("patient.two@example.ru", "Sunny-Birch-4711")]
    public async Task A_wrong_password_or_an_unknown_login_is_refused_in_the_same_words(string login, string password)
    {
        (int status, JsonObject? body) = await _api.PostAsync("LoginClient", new { login, password });

        Assert.Equal(401, status);
        Assert.False(body["success"]!.GetValue<bool>());
        Assert.Equal("Неверный логин или пароль.", body["message"]!.GetValue<string>());
        Assert.Null(body["session"]);
    }

    /// <summary>
    /// Login and password are right in every row, so a 401 can come only from the check of the app.
    /// The message is compared as well, because a wrong password also gives 401.
    /// </summary>
    [Theory]
    [InlineData("no headers")]
    [InlineData("wrong key")]
    [InlineData("stale")]
    [InlineData("other app")]
    [InlineData("id prefix")]
    public async Task A_call_without_the_apps_proof_is_refused_before_anything_is_checked(string @case)
    {
        // Another app's id with a secret that is right for ours: the id alone must be refused.
        string clientId = @case switch
        {
            "other app" => "other-application",
            "id prefix" => TestAccounts.ApplicationId[..^1],
            _ => TestAccounts.ApplicationId,
        };
        // The secret depends on a key and on the time, and each is spoilt alone: "wrong key" keeps
        // the current time, "stale" keeps the key but is 30 minutes old. The two rows with a wrong
        // id carry a valid secret. "no headers" falls to the default, an empty secret beside the
        // right id.
        string secret = @case switch
        {
            "wrong key" => Tokens.Secret(TimeProvider.System.GetLocalNow().DateTime, secretKey: "0000000000000000"),
            "stale" => Tokens.Secret(TimeProvider.System.GetLocalNow().DateTime.AddMinutes(-30)),
            "other app" or "id prefix" => Tokens.Secret(TimeProvider.System.GetLocalNow().DateTime),
            _ => "",
        };

        (int status, JsonObject? body) = await _api.PostAsync("LoginClient", new { login = TestAccounts.PatientOneLogin, password = TestAccounts.PatientOnePassword }, secret: secret, clientId: clientId);

        Assert.Equal(401, status);
        Assert.StartsWith("Приложение не прошло проверку", body["message"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.Null(body["session"]);
    }

    [Fact]
    public async Task Calls_after_the_login_need_its_session()
    {
        // A missing session and an invented one get the same status and words, so a client handles
        // both by a new sign-in.
        foreach (string? session in new[] { null, "made-up-session" })
        {
            (int status, JsonObject? body) = await _api.PostAsync("LoadPaymentList", new { firstRow = 0, lastRow = 12 }, session);

            Assert.Equal(401, status);
            Assert.Equal("Сеанс завершён. Войдите в приложение снова.", body["message"]!.GetValue<string>());
        }
    }

    /// <summary>
    /// The steps build on each other, because SelectClient changes what the session stands for on
    /// the server. The token stays the same throughout, and only the client behind it changes.
    /// </summary>
    [Fact]
    public async Task Choosing_a_family_member_makes_the_session_act_for_that_client_and_a_stranger_is_refused()
    {
        string session = await _api.LoginAsync();

        (int status, JsonObject? refused) = await _api.PostAsync("SelectClient", new { clientCode = TestAccounts.PatientTwo.ToString(System.Globalization.CultureInfo.InvariantCulture) }, session);
        Assert.Equal(403, status);
        Assert.False(refused["success"]!.GetValue<bool>());

        JsonObject wife = await _api.RecordAsync("SelectClient", new { clientCode = "7000102" }, session);
        Assert.Equal("Смирнова Ольга Игоревна", wife["pName"]!.GetValue<string>());
        // The wife's record lists the same family in the same order, which is what lets the
        // session switch back to the husband afterwards.
        Assert.Equal(["7000101", "7000102", "7000103"], PatientCalls.Texts(wife, "representCode"));

        // Her list now, without naming her: the seed booked one visit for her and none of her husband's.
        JsonObject list = await _api.RecordAsync("LoadScheduleRecList", Lists.Window(""), session);
        string[] ids = PatientCalls.Texts(list, "schedId");
        Assert.Single(ids);

        JsonObject back = await _api.RecordAsync("SelectClient", new { clientCode = "7000101" }, session);
        Assert.Equal("7000101", back["pCode"]!.GetValue<string>());
        // Three visits again instead of one shows that the lists follow the switch back, not only
        // the returned record.
        Assert.Equal(3, PatientCalls.Texts(await _api.RecordAsync("LoadScheduleRecList", Lists.Window(""), session), "schedId").Length);
    }
}

/// <summary>Arguments of the list calls over the seed's 30-day window.</summary>
internal static class Lists
{
    /// <summary>
    /// An empty clientCode means the client the session acts for at that moment, and a code asks
    /// for that client by name. Both row numbers are included, so 0 to 12 asks for up to 13 rows.
    /// </summary>
    public static object Window(string clientCode) => new
    {
        fromDate = Day(0),
        toDate = Day(31),
        clientCode,
        firstRow = 0,
        lastRow = 12,
    };

    /// <summary>
    /// Counts from the fixture's fixed day, so the dates match the seed whenever the tests run. If
    /// that day were 10 March 2025, Day(31) would give "20250410". The invariant culture keeps the
    /// Gregorian calendar on any machine.
    /// </summary>
    public static string Day(int offset) => StandInFixture.FixedToday.AddDays(offset).ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
}
