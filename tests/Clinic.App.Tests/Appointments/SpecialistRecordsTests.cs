/*
 * Covers a list with two levels: the specialists, then the appointments of the one chosen, and
 * behind an appointment its video room. openRecordSpecialist posts the static SpecialistLogin and
 * SpecialistPassword to the website, so a test sets them before OpenList. The reply fills
 * specialistRecordsList, which serves both levels, and specRecordLevel tells which one is shown. A
 * row's clickCallback leads one step down and Back one step up, until Back on level 0 ends the
 * view.
 */
using System.Net;

namespace Clinic.App.Tests.Appointments;

/// <summary>The staff view of the specialists' appointments, against a loopback website.</summary>
public sealed class SpecialistRecordsTests : IDisposable
{
    /// <summary>
    /// data is an object with a key for each specialist, not an array. The second one has the text
    /// "none" where the first has an array of records.
    /// </summary>
    private const string Reply = """
        {"result":"1","data":{
          "s1":{"dname":"Иванова Мария Петровна","records":[{"schedid":"77","date":"25.12.2026 10:00","uname":"Петров П. П."},{"schedid":"78","date":"25.12.2026 10:30","uname":"Сидоров С. С."}]},
          "s2":{"dname":"Смирнов Олег Ильич","records":"none"}
        }}
        """;

    /// <summary>
    /// The credentials are static: cleared here against what ran before this test, and in Dispose
    /// against what the test typed.
    /// </summary>
    public SpecialistRecordsTests()
    {
        Engine.SpecialistLogin = "";
        Engine.SpecialistPassword = "";
    }

    public void Dispose()
    {
        Engine.SpecialistLogin = "";
        Engine.SpecialistPassword = "";
    }

    /// <summary>
    /// Read from the list's data and not from cells on the screen, so the result does not depend on
    /// what is scrolled into view.
    /// </summary>
    private static List<string> Rows(Engine e) => [.. e.specialistRecordsList!.data.Select(r => JsonText.Member(r.token, "description")!)];

    private static ClinicHost HostOn(TlsSiteServer site)
    {
        var host = new ClinicHost(configure: c => c.Site.Host = site.Host);
        host.RunFrames(3);
        return host;
    }

    private static void OpenList(ClinicHost host)
    {
        host.Engine.openRecordSpecialist();
        // Waits for a first row, so the website's first reply has to hold at least one specialist.
        host.RunUntil(() => host.Engine.specialistRecordsList!.data.Count > 0, 15, "the specialists' list");
    }

    [Fact]
    public void The_specialists_list_is_asked_for_with_the_typed_staff_credentials()
    {
        using var site = new TlsSiteServer((_, _) => (200, Reply));
        using ClinicHost host = HostOn(site);
        // Sent unescaped, "doctor&co" would break into two fields and "pa ss=1" would hold a
        // second equals sign, so these values test the encoding.
        Engine.SpecialistLogin = "doctor&co";
        Engine.SpecialistPassword = "pa ss=1";

        OpenList(host);

        (string path, string form) = site.Requests.Single(r => r.PathAndQuery.StartsWith("/records/records_info", StringComparison.Ordinal));
        Assert.Equal("/records/records_info.php?specialist", path);
        // Split first and decoded after: inside a value "&" and "=" are still escaped, so the
        // pieces come out whole.
        var fields = form.Split('&').Select(p => p.Split('=')).ToDictionary(p => WebUtility.UrlDecode(p[0]), p => WebUtility.UrlDecode(p[1]));
        Assert.Equal(new Dictionary<string, string> { ["login"] = "doctor&co", ["psswd"] = "pa ss=1" }, fields);
        // The reply names patients: it is never written to the log.
        Assert.Equal(0, host.LogCount("Петров"));
    }

    [Fact]
    public void Two_levels_with_Back_between_them_and_the_last_Back_ends_the_view()
    {
        using var site = new TlsSiteServer((_, _) => (200, Reply));
        using ClinicHost host = HostOn(site);
        Engine e = host.Engine;
        OpenList(host);
        Assert.True(Engine.SpecialistLoginNow);
        Assert.True(e.specialistRecordsWindow!.activeSelf);

        Assert.Equal(["Иванова Мария Петровна", "Смирнов Олег Ильич"], Rows(e));
        e.specialistRecordsList!.data[0].clickCallback!(e.specialistRecordsList.data[0]);
        Assert.Equal(1, e.specRecordLevel);
        // Date and patient make up the text of a row, which ends with a space after the bracket.
        Assert.Equal(["25.12.2026 10:00 (Петров П. П.) ", "25.12.2026 10:30 (Сидоров С. С.) "], Rows(e));

        host.Back();
        Assert.Equal(0, e.specRecordLevel);
        Assert.Equal(2, Rows(e).Count);
        Assert.True(Engine.SpecialistLoginNow);

        // A specialist without an array of appointments has an empty second level.
        e.specialistRecordsList.data[1].clickCallback!(e.specialistRecordsList.data[1]);
        Assert.Empty(Rows(e));
        e.specialistRecordsWindowBack();
        Assert.Equal(0, e.specRecordLevel);

        // The same call that went up from level 1 ends the view on level 0, and no step for Back
        // may remain.
        e.specialistRecordsWindowBack();
        Assert.False(Engine.SpecialistLoginNow);
        Assert.False(e.specialistRecordsWindow.activeSelf);
        Assert.False(e.recordInfoExpanded!.gameObject.activeSelf);
        Assert.Empty(e.backActions);
    }

    [Fact]
    public void An_appointment_of_the_second_level_opens_its_room()
    {
        using var site = new TlsSiteServer((_, _) => (200, Reply));
        using ClinicHost host = HostOn(site);
        Engine e = host.Engine;
        OpenList(host);
        e.specialistRecordsList!.data[0].clickCallback!(e.specialistRecordsList.data[0]);

        // On level 1 index 1 is the second appointment, 78, and no longer the second specialist.
        // No frame runs before the checks, so the room has to be ready when the call returns.
        e.specialistRecordsList.data[1].clickCallback!(e.specialistRecordsList.data[1]);

        Assert.Equal("tarv_78", e.callAppUi!.roomName);
        Assert.True(e.goVideoPayed!.activeSelf);
        Assert.False(e.goVideoNotPayed!.activeSelf);
        Assert.False(e.specialistRecordsWindow!.activeSelf);
        // Back from the panel on level 1 returns to the list of specialists.
        host.Back();
        Assert.Equal(0, e.specRecordLevel);
        Assert.True(e.specialistRecordsWindow.activeSelf);
    }

    /// <summary>
    /// Three ways for a reload to bring nothing usable: a result of "0", a 403 and a body that is
    /// not JSON.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"result\":\"0\"}")]
    [InlineData(403, "{\"result\":\"0\",\"message\":\"wrong credentials\"}")]
    [InlineData(200, "broken")]
    public void A_refused_or_broken_reply_keeps_the_list_it_had(int status, string second)
    {
        int calls = 0;
        // The path is tested before the counter is raised, so other requests do not count. The
        // first records_info request gets the good reply and the later ones the reply of the case.
        using var site = new TlsSiteServer((path, _) => path.Contains("records_info", StringComparison.Ordinal) && calls++ > 0 ? (status, second) : (200, Reply));
        using ClinicHost host = HostOn(site);
        Engine e = host.Engine;
        OpenList(host);

        e.specialistRecordsInvalidate();
        host.RunUntil(() => site.Requests.Count(r => r.PathAndQuery.Contains("records_info", StringComparison.Ordinal)) == 2, 15);
        // The second request has reached the site, but its reply still has to be handled. Without
        // these frames the old rows would be there in any case.
        host.RunFrames(5);

        Assert.Equal(2, Rows(e).Count);
    }
}
