/*
 * Exercises registration in its two steps: RegisterInit returns a token and sends one code by
 * e-mail and one by SMS, then RegisterComplete takes the token, both codes and a password. The
 * tests read the codes from the server's mailboxes instead of receiving real messages. One server
 * serves the whole class, so tests that read a code use an e-mail and phone that no other test
 * here writes to, and the test on taken logins counts messages before and after instead.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Clinic.Backend.Tests.Patients;

public sealed partial class RegistrationTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    private readonly PatientCalls _api = new(fixture);

    /// <summary>
    /// The defaults are valid, so a test changes only the field it is about. refuseSms is true, yet
    /// the tests still find a code in the SMS mailbox: that choice does not hold back confirmation
    /// codes.
    /// </summary>
    private static object Fields(string email, string phone, string lastName = "Ёлкина", string birthDate = "19900305") => new
    {
        lastName,
        firstName = "Анна Мария",
        middleName = "Петровна",
        gender = 2,
        birthDate,
        email,
        phone,
        refuseCall = false,
        refuseSms = true,
    };

    /// <summary>
    /// Assert.Single fails on no message and on more than one, so a recipient may get only one
    /// message in the life of the shared server. A second RegisterInit to the same address would
    /// break this helper.
    /// </summary>
    private string Code(string recipient) =>
        SixDigits().Match(Assert.Single(fixture.Server.Mailbox(recipient)).Body).Value;

    [Fact]
    public async Task The_codes_sent_by_sms_and_e_mail_complete_the_registration_and_the_new_patient_can_log_in()
    {
        JsonObject init = await _api.RecordAsync("RegisterInit", Fields("anna.elkina@example.ru", "+7(913)111-22-33"));
        string token = init["registerToken"]!.GetValue<string>();
        string emailCode = Code("anna.elkina@example.ru");
        // SMS mailboxes are keyed by "sms:" and the bare number, so "+7(913)111-22-33" is looked
        // up as "sms:+79131112233".
        string smsCode = Code("sms:+79131112233");

        // The codes in the other order, as the app's first try may send them, are refused and counted.
        (int status, JsonObject? refused) = await _api.PostAsync("RegisterComplete", new { registerToken = token, firstCode = smsCode, secondCode = emailCode, password = "Green-Tea-58" });
        // A wrong try does not use up the token: the next call sends the same token with the codes
        // in the right order and succeeds.
        Assert.Equal(400, status);
        Assert.Equal("Неверный код подтверждения.", refused["message"]!.GetValue<string>());

        (int ok, JsonObject? body) = await _api.PostAsync("RegisterComplete", new { registerToken = token, firstCode = emailCode, secondCode = smsCode, password = "Green-Tea-58" });
        Assert.Equal(200, ok);
        Assert.Equal("Ёлкина Анна Мария Петровна", body["record"]!["pName"]!.GetValue<string>());
        // The boolean true sent as refuseSms comes back as the text "1".
        Assert.Equal("1", body["record"]!["refuseSMS"]!.GetValue<string>());
        Assert.NotNull(body["session"]);

        // The phone was registered as "+7(913)111-22-33" and is typed here with a leading 8 and
        // blanks, so login has to treat both spellings as one number.
        string session = await _api.LoginAsync("8 913 111 22 33", "Green-Tea-58");
        Assert.Empty(PatientCalls.Texts(await _api.RecordAsync("LoadScheduleRecList", Lists.Window(""), session), "schedId"));

        // Used once: the same token cannot make a second patient.
        Assert.Equal(410, (await _api.PostAsync("RegisterComplete", new { registerToken = token, firstCode = emailCode, secondCode = smsCode, password = "Green-Tea-58" })).Status);
    }

    [Theory]
    [InlineData(TestAccounts.PatientOneLogin, "+7(913)444-00-01", true, false)]
    [InlineData("taken.phone@example.ru", TestAccounts.PatientOnePhone, false, true)]
    [InlineData("PATIENT.one@example.ru", TestAccounts.PatientOnePhone, true, true)]
    public async Task A_taken_e_mail_or_phone_is_answered_like_a_new_one_and_only_its_owner_is_told(string email, string phone, bool emailTaken, bool phoneTaken)
    {
        // Keeps the digits and swaps the leading one for +7: "+7(913)444-00-01" gives
        // "79134440001", then "9134440001", then "sms:+79134440001".
        string sms = "sms:+7" + new string(phone.Where(char.IsDigit).ToArray())[1..];
        int lettersBefore = fixture.Server.Mailbox(email.ToLowerInvariant()).Count;
        int smsBefore = fixture.Server.Mailbox(sms).Count;

        (int status, JsonObject body) = await _api.PostAsync("RegisterInit", Fields(email, phone));

        // The same reply a new patient gets: a token of the same form and nothing else.
        Assert.Equal(200, status);
        Assert.Matches("^[0-9a-f]{48}$", body["record"]!["registerToken"]!.GetValue<string>());
        Assert.Equal(["registerToken"], body["record"]!.AsObject().Select(p => p.Key));
        // The count taken before is the index of the first message added by this request. It
        // throws if nothing was added, so both channels must receive something whether the login
        // is taken or not.
        string letter = fixture.Server.Mailbox(email.ToLowerInvariant())[lettersBefore].Body;
        string text = fixture.Server.Mailbox(sms)[smsBefore].Body;
        // Each channel is judged by itself: with a taken e-mail and a free phone, the letter is a
        // notice while the SMS still carries a code.
        Assert.Equal(emailTaken, letter.Contains("уже зарегистрирована учётная запись", StringComparison.Ordinal));
        Assert.Equal(phoneTaken, text.Contains("уже есть учётная запись", StringComparison.Ordinal));
        // A notice never carries a code: a registration of a taken login cannot be completed.
        Assert.Equal(!emailTaken, SixDigits().IsMatch(letter));
        Assert.Equal(!phoneTaken, SixDigits().IsMatch(text));
    }

    [Fact]
    public async Task Five_wrong_codes_void_the_registration()
    {
        string token = (await _api.RecordAsync("RegisterInit", Fields("five.wrong@example.ru", "+7(913)222-33-44")))["registerToken"]!.GetValue<string>();
        for (int i = 0; i < 5; i++)
        {
            // The fifth wrong try still answers 400; the limit shows only on the call after it.
            Assert.Equal(400, (await _api.PostAsync("RegisterComplete", new { registerToken = token, firstCode = "000000", secondCode = "000000", password = "Green-Tea-58" })).Status);
        }

        // These codes are the right ones, so the refusals below can come only from the count of
        // wrong tries.
        var right = new { registerToken = token, firstCode = Code("five.wrong@example.ru"), secondCode = Code("sms:+79132223344"), password = "Green-Tea-58" };
        // The sixth call answers 429 and the registration is gone after it, so the seventh gets
        // 410, the same answer as for a token already used.
        Assert.Equal(429, (await _api.PostAsync("RegisterComplete", right)).Status);
        Assert.Equal(410, (await _api.PostAsync("RegisterComplete", right)).Status);
    }

    /// <summary>
    /// Each row breaks one field and leaves the rest valid. 19901305 has a thirteenth month,
    /// 20990101 is a real date but lies in the future, and "+7(913)000-00" lacks its last two
    /// digits.
    /// </summary>
    [Theory]
    [InlineData("Smith", "19900305", "new1@example.ru", "+7(913)000-00-01", "Поле «Фамилия» должно содержать только русские буквы!")]
    [InlineData("Ёлкина-Палкина", "19900305", "new2@example.ru", "+7(913)000-00-02", "Поле «Фамилия» должно содержать только русские буквы!")]
    [InlineData("Ёлкина", "19901305", "new3@example.ru", "+7(913)000-00-03", "Поле «Дата рождения» заполнено неверно!")]
    [InlineData("Ёлкина", "20990101", "new4@example.ru", "+7(913)000-00-04", "Поле «Дата рождения» заполнено неверно!")]
    [InlineData("Ёлкина", "19900305", "not-an-address", "+7(913)000-00-05", "Поле «E-mail» заполнено неверно.")]
    [InlineData("Ёлкина", "19900305", "new6@example.ru", "+7(913)000-00", "Поле «Телефон» заполнено неверно.")]
    [InlineData("", "19900305", "new7@example.ru", "+7(913)000-00-07", "Не заполнено поле «Фамилия».")]
    public async Task The_fields_are_checked_again_and_nothing_is_sent_for_a_wrong_one(string lastName, string birthDate, string email, string phone, string message)
    {
        (int status, JsonObject? body) = await _api.PostAsync("RegisterInit", Fields(email, phone, lastName, birthDate));

        Assert.Equal(400, status);
        Assert.Equal(message, body["message"]!.GetValue<string>());
        Assert.Empty(fixture.Server.Mailbox(email));
    }

    [Fact]
    public async Task A_short_or_letters_only_password_is_refused_at_completion()
    {
        string token = (await _api.RecordAsync("RegisterInit", Fields("weak.pass@example.ru", "+7(913)333-44-55")))["registerToken"]!.GetValue<string>();
        (string Email, string Sms) codes = (Email: Code("weak.pass@example.ru"), Sms: Code("sms:+79133334455"));

        // "Abc123" has a digit but only six characters; "OnlyLettersHere" is long enough but has
        // no digit. Both go out with the same token and right codes, so a refused password must
        // not use up the registration, or the second pass would not answer 400.
        foreach (string? password in new[] { "Abc123", "OnlyLettersHere" })
        {
            (int status, JsonObject? body) = await _api.PostAsync("RegisterComplete", new { registerToken = token, firstCode = codes.Email, secondCode = codes.Sms, password });
            Assert.Equal(400, status);
            Assert.StartsWith("Пароль должен быть не короче 8 символов", body["message"]!.GetValue<string>(), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The word boundaries demand a run of exactly six digits, so the eleven digits of a phone
    /// number are no match. The test on taken logins relies on this to tell a code from a notice.
    /// </summary>
    [GeneratedRegex(@"\b\d{6}\b")]
    private static partial Regex SixDigits();
}
