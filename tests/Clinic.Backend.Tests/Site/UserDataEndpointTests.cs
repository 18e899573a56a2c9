/*
 * Exercises the account page, where one form field picks the action: get, set, replace or restore.
 * Most checks read only the reply, but the replace test also logs in through the app's API to see
 * which sessions and passwords still work, and the restore test looks in the fixture's mailboxes.
 * The tests share one server, so a password changed here must be put back.
 */
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Site;

public sealed class UserDataEndpointTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    private const string Path = "/records/userdata.php";
    private readonly PatientCalls _api = new(fixture);

    [Fact]
    public async Task Get_answers_the_credentials_only_for_the_right_login_and_password()
    {
        JsonObject ok = await _api.SiteAsync(Path, ("get", "1"), ("login", "9005550101"), ("psswd", TestAccounts.PatientOnePassword));
        Assert.Equal("1", ok["result"]!.GetValue<string>());
        // The request names the patient by phone, yet the reply gives the login held for the
        // account.
        Assert.Equal(TestAccounts.PatientOneLogin, ok["login"]!.GetValue<string>());
        Assert.Equal(TestAccounts.PatientOnePassword, ok["password"]!.GetValue<string>());
        Assert.Matches("^[0-9]+$", ok["id"]!.GetValue<string>());

        // Covers a wrong password, a real password under an unknown login, and an empty password.
        // None of the replies may carry a password or an id.
        foreach ((string? login, string? password) in new[] { ("9005550101", "wrong-password-1"), ("nobody@example.ru", TestAccounts.PatientOnePassword), ("9005550101", "") })
        {
            JsonObject refused = await _api.SiteAsync(Path, ("get", "1"), ("login", login), ("psswd", password));
            Assert.Equal("0", refused["result"]!.GetValue<string>());
            Assert.Null(refused["password"]);
            Assert.Null(refused["id"]);
        }
    }

    [Fact]
    public async Task Set_keeps_the_same_id_for_the_same_patient_and_needs_the_password()
    {
        JsonObject first = await _api.SiteAsync(Path, ("set", "1"), ("login", TestAccounts.PatientOneLogin), ("psswd", TestAccounts.PatientOnePassword), ("phone", "9005550101"));
        // The same patient is named by a differently written login, and the id must not change
        // with the spelling.
        JsonObject second = await _api.SiteAsync(Path, ("set", "1"), ("login", "+7 900 555-01-01"), ("psswd", TestAccounts.PatientOnePassword), ("phone", "9005550101"));
        JsonObject refused = await _api.SiteAsync(Path, ("set", "1"), ("login", TestAccounts.PatientOneLogin), ("psswd", "not-the-password-1"), ("phone", "9005550101"));

        Assert.Equal("1", first["result"]!.GetValue<string>());
        Assert.Equal(first["id"]!.GetValue<string>(), second["id"]!.GetValue<string>());
        Assert.Equal("0", refused["result"]!.GetValue<string>());
    }

    [Fact]
    public async Task Replace_changes_the_password_the_patient_logs_in_with()
    {
        // The current password is right here, so only the new one, "short1", can be the cause of
        // the refusal. The next call turns this round, with an acceptable new password and a wrong
        // current one.
        JsonObject weak = await _api.SiteAsync(Path, ("replace", "1"), ("login", TestAccounts.PatientTwoLogin), ("psswd", TestAccounts.PatientTwoPassword), ("newpsswd", "short1"));
        Assert.Equal("0", weak["result"]!.GetValue<string>());
        JsonObject foreign = await _api.SiteAsync(Path, ("replace", "1"), ("login", TestAccounts.PatientTwoLogin), ("psswd", "a-guess-123"), ("newpsswd", "Taken-Over-99"));
        Assert.Equal("0", foreign["result"]!.GetValue<string>());

        // Both logins use the old password, which also shows that neither refused call changed it.
        // They must come before the change, since the test needs sessions that were open when it
        // happened.
        string here = await _api.LoginAsync(TestAccounts.PatientTwoLogin, TestAccounts.PatientTwoPassword);
        string elsewhere = await _api.LoginAsync(TestAccounts.PatientTwoLogin, TestAccounts.PatientTwoPassword);
        string otherPatient = await _api.LoginAsync();

        // Sent with the session of "here", which is how the server can tell the session to keep
        // from the one to end.
        JsonObject changed = await _api.SiteAsAsync(here, Path, ("replace", "1"), ("login", TestAccounts.PatientTwoLogin), ("psswd", TestAccounts.PatientTwoPassword), ("newpsswd", "Brand-New-Pass-7"));

        Assert.Equal("1", changed["result"]!.GetValue<string>());
        // Whoever signed in with the old password elsewhere is out; the app that made the change and other patients are not.
        Assert.Equal(401, (await _api.PostAsync("LoadScheduleRecList", Patients.Lists.Window(""), elsewhere)).Status);
        Assert.Equal(200, (await _api.PostAsync("LoadScheduleRecList", Patients.Lists.Window(""), here)).Status);
        Assert.Equal(200, (await _api.PostAsync("LoadScheduleRecList", Patients.Lists.Window(""), otherPatient)).Status);
        // Sessions and passwords are separate matters: the old password must no longer open a new
        // session, and the new one must.
        Assert.Equal(401, (await _api.PostAsync("LoginClient", new { login = TestAccounts.PatientTwoLogin, password = TestAccounts.PatientTwoPassword })).Status);
        Assert.Equal(200, (await _api.PostAsync("LoginClient", new { login = TestAccounts.PatientTwoLogin, password = "Brand-New-Pass-7" })).Status);
        // Restores the first password, because the server outlives this test and other logins rely
        // on the account's constant.
        await _api.SiteAsync(Path, ("replace", "1"), ("login", TestAccounts.PatientTwoLogin), ("psswd", "Brand-New-Pass-7"), ("newpsswd", TestAccounts.PatientTwoPassword));
    }

    [Fact]
    public async Task Restore_answers_alike_for_known_and_unknown_logins_and_writes_only_to_the_known_one()
    {
        JsonObject known = await _api.SiteAsync(Path, ("restore", "1"), ("login", "+7(900)555-01-01"));
        JsonObject unknown = await _api.SiteAsync(Path, ("restore", "1"), ("login", "stranger@example.ru"));

        // Compares the whole reply, so a difference in any field or wording would reveal whether a
        // login exists.
        Assert.Equal(known.ToJsonString(), unknown.ToJsonString());
        Assert.Equal("1", known["result"]!.GetValue<string>());
        Assert.False(string.IsNullOrEmpty(known["message"]!.GetValue<string>()));
        // The request gave a phone number, but the mail must arrive at the account's login
        // address.
        Assert.Contains(fixture.Server.Mailbox(TestAccounts.PatientOneLogin), m => m.Subject == "Восстановление пароля");
        Assert.Empty(fixture.Server.Mailbox("stranger@example.ru"));
    }

    [Theory]
    [InlineData("no action")]
    [InlineData("two actions")]
    [InlineData("repeated login")]
    [InlineData("no login")]
    public async Task Malformed_requests_get_result_0_with_a_message(string @case)
    {
        (string, string)[] fields = @case switch
        {
            "no action" => [("login", "a@b.ru")],
            "two actions" => [("get", "1"), ("set", "1"), ("login", "a@b.ru"), ("psswd", "x")],
            "repeated login" => [("get", "1"), ("login", "a@b.ru"), ("login", "c@d.ru"), ("psswd", "x")],
            _ => new[] { ("get", "1"), ("psswd", "x") },
        };

        JsonObject reply = await _api.SiteAsync(Path, fields);

        Assert.Equal("0", reply["result"]!.GetValue<string>());
        Assert.False(string.IsNullOrEmpty(reply["message"]!.GetValue<string>()));
    }
}
