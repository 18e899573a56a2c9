/*
 * Sends malformed, oversized and hostile requests to the patient API and checks that the refusals
 * are JSON replies with a fixed status, message and code. Two tables drive two theories: one posts
 * without a session, the other logs in first, because field checks behind the login are reached
 * only with a session. Two further facts build their HTTP requests by hand, since they need their
 * own content type, body size or bearer token, or read the response headers. xUnit shares one
 * fixture, and so one server, among the tests of the class.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Patients;

public sealed class PatientBadInputTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this helper is new each time
    /// while the fixture behind it is shared.
    /// </summary>
    private readonly PatientCalls _api = new(fixture);

    /// <summary>
    /// Each letter takes two bytes in UTF-8, so one copy is 40,000 bytes. The size test joins two
    /// copies, which with the 12 bytes of JSON around them makes 80,012 bytes.
    /// </summary>
    private static readonly string Huge = new('я', 20_000);

    /// <summary>
    /// The rows go from missing fields through wrong types and lengths to bodies that cannot be
    /// read. A number or an array is not converted to a string, and the string "1" is not taken as
    /// a gender. The value 99999999999 is beyond a 32-bit integer. SQL text in the login is
    /// ordinary input that matches nobody, hence 401 and not 400. The row of 50 brackets is
    /// well-formed JSON, but with its outer object it nests 51 levels and is refused as unreadable.
    /// An unknown method answers 401 here, since the session is checked before the name.
    /// </summary>
    public static TheoryData<string, string, int, string, string> Calls => new()
    {
        // method, raw JSON body, expected status, expected message, expected code
        { "LoginClient", "{}", 400, "Не заполнено поле «Логин».", "invalid_request" },
        { "LoginClient", """{"login":"a@b.ru"}""", 400, "Не заполнено поле «Пароль».", "invalid_request" },
        { "LoginClient", """{"login":42,"password":"x"}""", 400, "Поле «Логин» заполнено неверно.", "invalid_request" },
        { "LoginClient", """{"login":["a@b.ru"],"password":"x"}""", 400, "Поле «Логин» заполнено неверно.", "invalid_request" },
        { "LoginClient", "{\"login\":\"" + new string('a', 300) + "@b.ru\",\"password\":\"x\"}", 400, "Поле «Логин» заполнено неверно.", "invalid_request" },
        { "LoginClient", "{\"login\":\"a@b.ru\",\"password\":\"" + new string('x', 500) + "\"}", 400, "Поле «Пароль» заполнено неверно.", "invalid_request" },
        { "LoginClient", """{"login":"'; DROP TABLE patients; --","password":"' OR '1'='1"}""", 401, "Неверный логин или пароль.", "wrong_credentials" },
        { "LoginClient", "[1,2]", 400, "Неверный запрос: ожидался объект JSON.", "invalid_request" },
        { "LoginClient", "{\"login\":", 400, "Неверный запрос: данные не читаются как JSON.", "invalid_request" },
        { "LoginClient", "", 400, "Неверный запрос: данные не читаются как JSON.", "invalid_request" },
        { "LoginClient", "{\"a\":" + string.Concat(Enumerable.Repeat("[", 50)) + string.Concat(Enumerable.Repeat("]", 50)) + "}", 400, "Неверный запрос: данные не читаются как JSON.", "invalid_request" },
        { "RegisterInit", """{"lastName":"Иванов","firstName":"Иван","middleName":"Иванович","gender":"1","birthDate":"19900101","email":"i@e.ru","phone":"+7(900)000-00-00"}""", 400, "Поле «Пол» заполнено неверно.", "invalid_request" },
        { "RegisterInit", """{"lastName":"Иванов","firstName":"Иван","middleName":"Иванович","gender":99999999999,"birthDate":"19900101","email":"i@e.ru","phone":"+7(900)000-00-00"}""", 400, "Поле «Пол» заполнено неверно.", "invalid_request" },
        { "RegisterInit", """{"lastName":"Иванов","firstName":"Иван","middleName":"Иванович","gender":1,"birthDate":"19900101","email":"i@e.ru","phone":"+7(900)000-00-00","refuseSms":"yes"}""", 400, "Поле «Отказ от SMS» заполнено неверно.", "invalid_request" },
        { "RegisterComplete", """{"registerToken":"' OR 1=1 --","firstCode":"1","secondCode":"2","password":"Abcdefgh1"}""", 410, "Срок регистрации истёк. Начните регистрацию заново.", "expired" },
        { "NoSuchMethod", "{}", 401, "Сеанс завершён. Войдите в приложение снова.", "session_unknown" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public async Task Bad_input_before_the_login_gets_a_clear_json_refusal(string method, string body, int status, string message, string code)
    {
        (int actual, JsonObject? reply) = await _api.PostAsync(method, body);

        // The exact message is compared as well as the code, because it names the faulty field:
        // two rows with the same 400 and "invalid_request" differ only there.
        Assert.Equal(status, actual);
        Assert.False(reply["success"]!.GetValue<bool>());
        Assert.Equal(message, reply["message"]!.GetValue<string>());
        Assert.Equal(code, reply["code"]!.GetValue<string>());
    }

    /// <summary>
    /// Each row has one fault in an otherwise acceptable call, so the message shows which check
    /// refused it. A well-formed value that matches nothing gives 404, a badly formed one 400:
    /// schedId "424242" is looked up, "1 OR 1=1" is not. Ranges are checked as pairs too, so
    /// firstRow 5 with lastRow 2 fails although both numbers are valid alone. The value 2000000000
    /// fits a 32-bit integer and is still refused, and a null clientCode counts as not filled in.
    /// NoSuchMethod now gives 404, because the session check has been passed.
    /// </summary>
    public static TheoryData<string, string, int, string, string> SessionCalls => new()
    {
        { "ScheduleRecReserve", "{}", 400, "Не заполнено поле «Филиал».", "invalid_request" },
        { "ScheduleRecReserve", """{"filial":"1","dCode":"x1","workDate":"20250311","schedIdent":"1","bHour":9,"bMin":0,"fHour":9,"fMin":30,"onlineType":0}""", 400, "Поле «Специалист» заполнено неверно.", "invalid_request" },
        { "ScheduleRecReserve", """{"filial":"99999999999999","dCode":"1","workDate":"20250311","schedIdent":"1","bHour":9,"bMin":0,"fHour":9,"fMin":30,"onlineType":0}""", 400, "Поле «Филиал» заполнено неверно.", "invalid_request" },
        { "ScheduleRecReserve", """{"filial":"1","dCode":"1","workDate":"2025-03-11","schedIdent":"1","bHour":9,"bMin":0,"fHour":9,"fMin":30,"onlineType":0}""", 400, "Поле «Дата» заполнено неверно.", "invalid_request" },
        { "ScheduleRecReserve", """{"filial":"1","dCode":"1","workDate":"20250311","schedIdent":"1","bHour":25,"bMin":0,"fHour":9,"fMin":30,"onlineType":0}""", 400, "Поле «Время начала» заполнено неверно.", "invalid_request" },
        { "ScheduleRecReserve", """{"filial":"1","dCode":"1","workDate":"20250311","schedIdent":"1","bHour":9.5,"bMin":0,"fHour":9,"fMin":30,"onlineType":0}""", 400, "Поле «Время начала» заполнено неверно.", "invalid_request" },
        { "ScheduleRecReserve", """{"filial":"1","dCode":"1","workDate":"20250311","schedIdent":"1","bHour":9,"bMin":0,"fHour":9,"fMin":30,"onlineType":0}""", 404, "Такого времени нет в расписании специалиста. Обновите расписание.", "not_found" },
        { "ScheduleRecRemove", """{"filial":"1","schedId":"1 OR 1=1"}""", 400, "Поле «Запись» заполнено неверно.", "invalid_request" },
        { "ScheduleRecRemove", """{"filial":"1","schedId":"424242"}""", 404, "Запись не найдена.", "not_found" },
        { "LoadScheduleRecList", """{"fromDate":"20250320","toDate":"20250310","clientCode":"","firstRow":0,"lastRow":12}""", 400, "Период задан неверно.", "invalid_request" },
        { "LoadScheduleRecList", """{"fromDate":"20250310","toDate":"20250320","clientCode":"","firstRow":5,"lastRow":2}""", 400, "Диапазон строк задан неверно.", "invalid_request" },
        { "LoadScheduleRecList", """{"fromDate":"20250310","toDate":"20250320","clientCode":"","firstRow":0,"lastRow":2000000000}""", 400, "Поле «Последняя строка» заполнено неверно.", "invalid_request" },
        { "LoadScheduleRecList", """{"fromDate":"20250310","toDate":"20250320","clientCode":"7000101'--","firstRow":0,"lastRow":12}""", 400, "Поле «Пациент» заполнено неверно.", "invalid_request" },
        { "LoadPaymentList", """{"firstRow":0}""", 400, "Не заполнено поле «Последняя строка».", "invalid_request" },
        { "SelectClient", """{"clientCode":null}""", 400, "Не заполнено поле «Пациент».", "invalid_request" },
        { "LoadTreatPlaceView", """{"protocolId":"1","treatCode":"1"}""", 404, "Протокол не найден.", "not_found" },
        { "NoSuchMethod", "{}", 404, "Неизвестная операция. Обновите приложение.", "not_found" },
    };

    [Theory]
    [MemberData(nameof(SessionCalls))]
    public async Task Bad_input_after_the_login_gets_a_clear_json_refusal(string method, string body, int status, string message, string code)
    {
        // Every row logs in for itself, so no case depends on a session that another one has used.
        string session = await _api.LoginAsync();

        (int actual, JsonObject? reply) = await _api.PostAsync(method, body, session);

        Assert.Equal(status, actual);
        Assert.Equal(message, reply["message"]!.GetValue<string>());
        Assert.Equal(code, reply["code"]!.GetValue<string>());
    }

    /// <summary>
    /// Covers the two refusals that concern the body as a whole: a form instead of JSON gives 415,
    /// too many bytes give 413. The app id and secret are right, so only the body can be the cause.
    /// </summary>
    [Fact]
    public async Task A_body_of_the_wrong_kind_or_size_is_refused_in_json_too()
    {
        foreach ((HttpContent? content, int status, string code) in new (HttpContent, int, string)[]
        {
            (new StringContent("login=a", Encoding.UTF8, "application/x-www-form-urlencoded"), 415, "unsupported_type"),
            (new StringContent("{\"login\":\"" + Huge + Huge + "\"}", Encoding.UTF8, "application/json"), 413, "too_large"),
        })
        {
            // The request owns its content and disposes it, so the contents created in the loop's
            // array need no disposal of their own.
            using var request = new HttpRequestMessage(HttpMethod.Post, fixture.Cis("/patient/LoginClient")) { Content = content };
            request.Headers.Add("X-Client-Id", TestAccounts.ApplicationId);
            // The secret is derived from the current time and goes stale, so it is made for each
            // request from the real clock and not from the fixture's fixed day.
            request.Headers.Add("X-Client-Secret", Tokens.Secret(TimeProvider.System.GetLocalNow().DateTime));
            using HttpResponseMessage response = await fixture.Client.SendAsync(request);

            Assert.Equal(status, (int)response.StatusCode);
            JsonNode reply = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
            Assert.False(reply["success"]!.GetValue<bool>());
            // Only the opening words are compared, because the two refusals share them and the
            // code tells the cases apart.
            Assert.StartsWith("Неверный запрос", reply["message"]!.GetValue<string>(), StringComparison.Ordinal);
            Assert.Equal(code, reply["code"]!.GetValue<string>());
        }
    }

    /// <summary>
    /// The body and the app's proof are valid here, which leaves the session as the only fault. A
    /// client can recognise it in two places, the WWW-Authenticate header and the code in the body,
    /// and both must agree.
    /// </summary>
    [Fact]
    public async Task A_session_the_server_does_not_know_is_marked_for_a_new_sign_in_by_header_and_by_code()
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, fixture.Cis("/patient/LoadPaymentList"))
        {
            Content = new StringContent("""{"firstRow":0,"lastRow":12}""", Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Client-Id", TestAccounts.ApplicationId);
        request.Headers.Add("X-Client-Secret", Tokens.Secret(TimeProvider.System.GetLocalNow().DateTime));
        // No login in this test returned this token, so the server has no session to find for it.
        request.Headers.Authorization = new("Bearer", "c2Vzc2lvbi10aGF0LXdhcy1uZXZlci1naXZlbi1vdXQ");
        using HttpResponseMessage response = await fixture.Client.SendAsync(request);

        Assert.Equal(401, (int)response.StatusCode);
        Assert.Equal("Bearer error=\"invalid_token\"", response.Headers.WwwAuthenticate.ToString());
        JsonNode reply = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        // Code and message are compared as one tuple, so a failure prints both values.
        Assert.Equal(("session_unknown", "Сеанс завершён. Войдите в приложение снова."), (reply["code"]!.GetValue<string>(), reply["message"]!.GetValue<string>()));
    }
}
