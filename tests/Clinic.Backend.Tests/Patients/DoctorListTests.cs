using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Patients;

/// <summary>The doctor list and a specialist's slots as the doctor selection reads them from the patient API.</summary>
public sealed class DoctorListTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    private static readonly string[] DoctorColumns =
        ["dCode", "dName", "depNum", "depName", "filial", "dComment", "mediaId", "nearestDate", "schId", "kodOper", "schName", "sPrice", "discPercent", "discPrice", "rateValue", "markValue"];

    private static readonly string[] ScheduleColumns =
        ["wDate", "dCode", "schedIdent", "bHour", "bMin", "fHour", "fMin", "freeType", "schId", "pCode", "pName", "pBirthDate", "pPhone", "timeInterval", "timeDuration",
            "intervalName", "dateText", "intervalComment", "startDateTime", "endDateTime"];

    private readonly PatientCalls _api = new(fixture);

    private async Task<JsonObject> DoctorsAsync(string session, string filList = "", int onlineType = 0) =>
        await _api.RecordAsync("LoadDoctorList", new { filList, onlineType }, session);

    [Fact]
    public async Task The_doctor_list_has_one_position_per_specialist_department_and_branch_limited_to_the_branches_and_to_video_offers()
    {
        string session = await _api.LoginAsync();
        JsonObject all = await DoctorsAsync(session);
        int count = PatientCalls.Texts(all, "dCode").Length;
        Assert.True(count > 10, "only " + count + " doctors");
        Assert.All(DoctorColumns, c => Assert.Equal(count, PatientCalls.Texts(all, c).Length));
        var keys = Enumerable.Range(0, count).Select(i => PatientCalls.Texts(all, "dCode")[i] + "/" + PatientCalls.Texts(all, "depNum")[i] + "/" + PatientCalls.Texts(all, "filial")[i]).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());

        string branch = PatientCalls.Texts(all, "filial")[0];
        string[] ofBranch = PatientCalls.Texts(await DoctorsAsync(session, branch), "filial");
        Assert.InRange(ofBranch.Length, 1, count - 1);
        Assert.All(ofBranch, f => Assert.Equal(branch, f));

        string[] video = PatientCalls.Texts(await DoctorsAsync(session, onlineType: 1), "sPrice");
        Assert.InRange(video.Length, 1, count - 1);
        Assert.All(video, p => Assert.True(int.Parse(p, System.Globalization.CultureInfo.InvariantCulture) > 0, p));
    }

    [Theory]
    [InlineData("LoadDoctorList", """{"filList":"1;DROP TABLE","onlineType":0}""", 400)]
    [InlineData("LoadDoctorList", """{"filList":"","onlineType":7}""", 400)]
    [InlineData("LoadSchedule", """{"dCode":"999999","filial":"","depNum":"","fromDate":"20250310","toDate":"20250410"}""", 404)]
    [InlineData("LoadSchedule", """{"dCode":"abc","filial":"","depNum":"","fromDate":"20250310","toDate":"20250410"}""", 400)]
    [InlineData("LoadSchedule", """{"dCode":"1","filial":"","depNum":"","fromDate":"20250310","toDate":"20250610"}""", 400)]
    public async Task Wrong_arguments_are_refused_in_words(string method, string json, int status)
    {
        string session = await _api.LoginAsync();
        (int got, JsonObject body) = await _api.PostAsync(method, JsonNode.Parse(json)!, session);
        Assert.Equal(status, got);
        Assert.False(body["success"]!.GetValue<bool>());
        Assert.False(string.IsNullOrWhiteSpace(body["message"]!.GetValue<string>()));
    }

    [Fact]
    public async Task Without_a_session_neither_list_is_given()
    {
        Assert.Equal(401, (await _api.PostAsync("LoadDoctorList", new { filList = "", onlineType = 0 })).Status);
        Assert.Equal(401, (await _api.PostAsync("LoadSchedule", new { dCode = "1", filial = "", depNum = "", fromDate = Lists.Day(0), toDate = Lists.Day(30) })).Status);
    }

    [Fact]
    public async Task A_specialists_slots_are_the_ones_of_the_clinics_intervals_with_the_same_free_times()
    {
        string session = await _api.LoginAsync();
        JsonObject doctors = await DoctorsAsync(session);
        string dCode = PatientCalls.Texts(doctors, "dCode")[0];
        string filial = PatientCalls.Texts(doctors, "filial")[0];
        string department = PatientCalls.Texts(doctors, "schId")[0];
        Assert.Equal(PatientCalls.Texts(doctors, "depNum")[0], department);

        JsonObject schedule = await _api.RecordAsync("LoadSchedule", new { dCode, filial, depNum = department, fromDate = Lists.Day(0), toDate = Lists.Day(30) }, session);
        string[] wDate = PatientCalls.Texts(schedule, "wDate");
        Assert.NotEmpty(wDate);
        Assert.All(ScheduleColumns, c => Assert.Equal(wDate.Length, PatientCalls.Texts(schedule, c).Length));
        Assert.All(wDate, d => Assert.Matches(@"^\d{8}0000$", d));
        // Nothing of the patients who hold the busy slots.
        Assert.All(PatientCalls.Texts(schedule, "pName").Concat(PatientCalls.Texts(schedule, "pPhone")), Assert.Empty);
        var ours = new Dictionary<string, bool>();
        for (int i = 0; i < wDate.Length; i++)
        {
            string start = PatientCalls.Texts(schedule, "bHour")[i].PadLeft(2, '0') + ":" + PatientCalls.Texts(schedule, "bMin")[i].PadLeft(2, '0');
            string end = PatientCalls.Texts(schedule, "fHour")[i].PadLeft(2, '0') + ":" + PatientCalls.Texts(schedule, "fMin")[i].PadLeft(2, '0');
            ours[wDate[i][..8] + " " + start + "-" + end] = PatientCalls.Texts(schedule, "freeType")[i] == "1";
        }

        var clinics = new Dictionary<string, bool>();
        JsonArray intervals = await fixture.GetDataAsync($"/api/reservation/intervals?st={Lists.Day(0)}&en={Lists.Day(30)}&{ScheduleEndpoints.IntervalsDepartmentKey}={department}&dcode={dCode}");
        foreach (JsonObject dayEntry in intervals[0]!["workdates"]!.AsArray().OfType<JsonObject>())
        {
            foreach ((string day, JsonNode? periods) in dayEntry)
            {
                foreach (JsonNode? period in periods!.AsArray().Where(p => p!["filialId"]!.ToString() == filial))
                {
                    foreach (JsonNode? slot in period!["intervals"]!.AsArray())
                    {
                        clinics[day + " " + slot!["time"]!.GetValue<string>()] = slot["isFree"]!.GetValue<bool>();
                    }
                }
            }
        }

        Assert.Equal(clinics.OrderBy(p => p.Key, StringComparer.Ordinal), ours.OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.Contains(true, ours.Values);
    }
}
