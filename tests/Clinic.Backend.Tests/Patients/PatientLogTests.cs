/*
 * Runs a login, a failed login and a registration against a server whose log is captured, then
 * searches the log for secrets. The mailed code may stand in the mailbox category only, while
 * passwords, session and registration token may stand nowhere.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Clinic.Backend.Tests.Patients;

public sealed partial class PatientLogTests(LoggedStandInFixture fixture) : IClassFixture<LoggedStandInFixture>
{
    private readonly PatientCalls _api = new(fixture);

    [Fact]
    public async Task The_log_carries_the_mailboxs_codes_line_and_never_a_password_session_or_registration_token()
    {
        string session = await _api.LoginAsync();
        await _api.PostAsync("LoginClient", new { login = TestAccounts.PatientOneLogin, password = "Wrong-Guess-123" });
        JsonObject init = await _api.RecordAsync("RegisterInit", new
        {
            lastName = "Орлова", firstName = "Вера", middleName = "Павловна", gender = 2, birthDate = "19880101",
            email = "vera.orlova@example.ru", phone = "+7(913)555-66-77", refuseCall = false, refuseSms = false,
        });
        string token = init["registerToken"]!.GetValue<string>();
        // The code comes from the mail itself, so the log is compared with what the patient would
        // receive.
        string code = SixDigits().Match(fixture.Server.Mailbox("vera.orlova@example.ru")[0].Body).Value;
        await _api.PostAsync("RegisterComplete", new { registerToken = token, firstCode = "000000", secondCode = "000000", password = "Secret-Pass-4455" });

        // The copy is taken after all the calls, so every check sees the same lines. Exactly one
        // mailbox line is expected, so another test here that sends mail through the shared
        // fixture would break this.
        var lines = fixture.Lines.ToList();
        (string Category, LogLevel Level, string Text) mailbox = Assert.Single(lines, l => l.Category == "Clinic.Backend.Mailbox");
        Assert.Contains(code, mailbox.Text, StringComparison.Ordinal);
        Assert.Contains(lines, l => l.Text.Contains("Patient API LoginClient refused (401, wrong_credentials)", StringComparison.Ordinal));
        foreach (string? secret in new[] { TestAccounts.PatientOnePassword, "Wrong-Guess-123", "Secret-Pass-4455", session, token })
        {
            Assert.DoesNotContain(lines, l => l.Text.Contains(secret, StringComparison.Ordinal));
        }

        Assert.DoesNotContain(lines.Where(l => l.Category != "Clinic.Backend.Mailbox"), l => l.Text.Contains(code, StringComparison.Ordinal));
    }

    /// <summary>
    /// The word boundaries keep six digits inside a longer number from matching.
    /// </summary>
    [GeneratedRegex(@"\b\d{6}\b")]
    private static partial Regex SixDigits();
}
