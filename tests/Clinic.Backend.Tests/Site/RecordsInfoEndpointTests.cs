/*
 * Checks who may read bookings through the records page, which answers three kinds of request: one
 * booking's paid state by schedid, the staff's list under ?specialist and a patient's own list
 * under ?user. The tests first load the demo patient's appointments through the app's API and then
 * compare the site's replies with those ids. Refusals are read from the reply's result field,
 * where "0" means no.
 */
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Site;

public sealed class RecordsInfoEndpointTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    private const string Path = "/records/records_info.php";
    private readonly PatientCalls _api = new(fixture);

    /// <summary>
    /// The two arrays come from the same list and are used as parallel ones: the state at an index
    /// belongs to the id at that index.
    /// </summary>
    private async Task<(string[] Ids, string[] PayStates)> DemoAppointmentsAsync()
    {
        JsonObject list = await _api.RecordAsync("LoadScheduleRecList", Patients.Lists.Window(""), await _api.LoginAsync());
        return (PatientCalls.Texts(list, "schedId"), PatientCalls.Texts(list, "payState"));
    }

    [Fact]
    public async Task Schedid_tells_only_the_bookings_patient_whether_its_video_consultation_is_paid()
    {
        (string[]? ids, string[]? states) = await DemoAppointmentsAsync();
        // The demo data must hold at least one booking in each state, paid "1", unpaid "0" and the
        // empty one. IndexOf gives -1 for a missing state, and indexing with it throws.
        string paid = ids[Array.IndexOf(states, "1")];
        string unpaid = ids[Array.IndexOf(states, "0")];
        string plain = ids[Array.IndexOf(states, "")];
        string mine = await _api.LoginAsync();
        string stranger = await _api.LoginAsync(TestAccounts.PatientTwoLogin, TestAccounts.PatientTwoPassword);

        foreach ((string? session, string? id, string? expected) in new[]
        {
            (mine, paid, "1"), (mine, unpaid, "0"), (mine, plain, "0"), (mine, "999999", "0"), (mine, "x'--", "0"),
            // Another patient's paid booking reads like a missing one; without a session nothing is said at all.
            (stranger, paid, "0"), ("not-a-session", paid, "0"), (null, paid, "0"),
        })
        {
            // The id goes in both the query and the form. Escaping keeps an id such as x'-- intact
            // in the address, where the quote becomes %27.
            JsonObject reply = await _api.SiteAsAsync(session, Path + "?schedid=" + Uri.EscapeDataString(id), ("schedid", id));
            Assert.Equal(expected, reply["result"]!.GetValue<string>());
        }

        // The result "0" alone cannot tell an unpaid booking from a missing session, so the
        // message is checked as well.
        JsonObject refused = await _api.SiteAsync(Path + "?schedid=" + paid, ("schedid", paid));
        Assert.Equal("Сеанс завершён. Войдите в приложение снова.", refused["message"]!.GetValue<string>());
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("staff", "wrong-password")]
    [InlineData("doctor", TestAccounts.StaffPassword)]
    [InlineData("staff", "")]
    public async Task The_specialists_lists_are_refused_without_the_staff_login_and_password(string? login, string? password)
    {
        // The null row posts no fields at all, while the other rows send both, so the password is
        // non-null whenever the login is.
        var fields = new List<(string, string)>();
        if (login is not null)
        {
            fields.Add(("login", login));
            fields.Add(("psswd", password!));
        }

        JsonObject reply = await _api.SiteAsync(Path + "?specialist", [.. fields]);

        Assert.Equal("0", reply["result"]!.GetValue<string>());
        // A refusal must leave the data field out altogether, so no list can slip through beside a
        // "0".
        Assert.Null(reply["data"]);
    }

    [Fact]
    public async Task The_staff_see_every_specialists_bookings_with_the_patients_names()
    {
        (string[]? ids, string[] _) = await DemoAppointmentsAsync();

        JsonObject reply = await _api.SiteAsync(Path + "?specialist", ("login", TestAccounts.StaffLogin), ("psswd", TestAccounts.StaffPassword));

        Assert.Equal("1", reply["result"]!.GetValue<string>());
        var records = reply["data"]!.AsObject().SelectMany(d => d.Value!["records"]!.AsArray()).ToList();
        // Every demo booking must appear under its patient's name. The second name checked below
        // belongs to another patient, which shows that the list is not limited to one.
        Assert.All(ids, id => Assert.Contains(records, r => r!["schedid"]!.GetValue<string>() == id && r["uname"]!.GetValue<string>() == "Смирнов Алексей Викторович"));
        Assert.Contains(records, r => r!["uname"]!.GetValue<string>() == "Смирнова Ольга Игоревна");
        Assert.All(reply["data"]!.AsObject(), d => Assert.NotEmpty(d.Value!["dname"]!.GetValue<string>()));
        // Checks the shape only, for example "05.03.2024 14:30", and not that the date exists.
        Assert.All(records, r => Assert.Matches(@"^\d\d\.\d\d\.\d{4} \d\d:\d\d$", r!["date"]!.GetValue<string>()));
    }

    [Fact]
    public async Task The_user_list_shows_only_that_patients_bookings_and_needs_the_password()
    {
        (string[]? ids, string[] _) = await DemoAppointmentsAsync();

        JsonObject mine = await _api.SiteAsync(Path + "?user", ("login", "9005550101"), ("psswd", TestAccounts.PatientOnePassword));
        JsonObject refused = await _api.SiteAsync(Path + "?user", ("login", "9005550101"), ("psswd", "guess-guess-1"));

        var records = mine["data"]!.AsObject().SelectMany(d => d.Value!["records"]!.AsArray()).Select(r => r!["schedid"]!.GetValue<string>()).ToList();
        // Sorting both sides ignores order but still fails on a missing, extra or repeated
        // booking.
        Assert.Equal(ids.Order(), records.Order());
        Assert.Equal("0", refused["result"]!.GetValue<string>());
    }
}
