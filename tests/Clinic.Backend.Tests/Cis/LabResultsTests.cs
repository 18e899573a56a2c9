using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using UglyToad.PdfPig;

namespace Clinic.Backend.Tests.Cis;

/// <summary>The demo patient's laboratory results: carried by the treatment list, printed in the visit's report.</summary>
public sealed class LabResultsTests(ClockedStandInFixture fixture) : IClassFixture<ClockedStandInFixture>
{
    private PatientCalls Api => new(fixture, fixture.ManualClock);

    private async Task<JsonObject> TreatmentsAsync(string session) => await Api.RecordAsync("LoadTreatPlaceList", new
    {
        clientCode = "",
        fromDate = StandInFixture.FixedToday.AddYears(-10).ToString("yyyyMMdd", CultureInfo.InvariantCulture),
        toDate = StandInFixture.FixedToday.AddDays(2).ToString("yyyyMMdd", CultureInfo.InvariantCulture),
        dCode = "",
        depNum = "",
        filial = "",
        firstRow = 0,
        lastRow = 100,
    }, session);

    [Fact]
    public async Task Results_repeat_over_two_years_and_each_belongs_to_a_listed_treatment()
    {
        JsonObject record = await TreatmentsAsync(await Api.LoginAsync());
        string[] protocols = PatientCalls.Texts(record, "protocolId");
        string[] dates = PatientCalls.Texts(record, "protDate");
        string[] owners = PatientCalls.Texts(record, "resultProtocolId");
        string[] codes = PatientCalls.Texts(record, "resultCode");
        Assert.All(new[] { "resultName", "resultValue", "resultUnit", "resultLow", "resultHigh" }, m => Assert.Equal(owners.Length, PatientCalls.Texts(record, m).Length));

        var visits = owners.Distinct().ToList();
        Assert.All(visits, p => Assert.Contains(p, protocols));
        var visitDates = visits.Select(p => DateOnly.ParseExact(dates[Array.IndexOf(protocols, p)], "yyyyMMdd", CultureInfo.InvariantCulture)).Order().ToList();
        Assert.InRange(visitDates.Count, 6, 12);
        Assert.InRange(StandInFixture.FixedToday.DayNumber - visitDates[0].DayNumber, 540, 730);
        Assert.InRange(StandInFixture.FixedToday.DayNumber - visitDates[^1].DayNumber, 0, 60);
        foreach (string test in new[] { "HGB", "GLU", "CHOL", "CREA", "TSH" })
        {
            Assert.Equal(visits.Count, codes.Count(c => c == test));
        }
    }

    [Fact]
    public async Task The_visits_report_has_three_pages_in_an_embedded_cyrillic_font_and_marks_values_out_of_range()
    {
        string session = await Api.LoginAsync();
        JsonObject record = await TreatmentsAsync(session);
        string[] owners = PatientCalls.Texts(record, "resultProtocolId");
        string[] values = PatientCalls.Texts(record, "resultValue");
        string[] lows = PatientCalls.Texts(record, "resultLow");
        string[] highs = PatientCalls.Texts(record, "resultHigh");
        string[] names = PatientCalls.Texts(record, "resultName");
        double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);
        string Mark(int i) => D(values[i]) > D(highs[i]) ? " ↑" : lows[i].Length > 0 && D(values[i]) < D(lows[i]) ? " ↓" : "";
        // The report of a visit with a value out of range, so the marks are put to the test.
        Documents.File report = (await Documents.ListAsync(Api, session)).First(f => f.Name == "Результаты анализов.pdf"
            && Enumerable.Range(0, owners.Length).Any(i => owners[i] == f.ProtocolId.ToString(CultureInfo.InvariantCulture) && Mark(i).Length > 0));
        string bearer = "Bearer " + await Tokens.GetAsync(fixture, fixture.ManualClock);

        using HttpResponseMessage response = await Documents.GetAsync(fixture, Documents.Path(report, TestAccounts.PatientOne), bearer, session);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var pdf = PdfDocument.Open(await response.Content.ReadAsByteArrayAsync());

        Assert.Equal(3, pdf.NumberOfPages);
        // A subset tag ("ABCDEF+") before the name is how an embedded font is named.
        Assert.All(pdf.GetPage(1).Letters.Select(l => l.FontName).Distinct(), f => Assert.Matches(@"^[A-Z]{6}\+DejaVu Sans", f));
        string table = string.Join(" ", pdf.GetPage(2).GetWords().Select(w => w.Text));
        for (int i = 0; i < owners.Length; i++)
        {
            if (owners[i] != report.ProtocolId.ToString(CultureInfo.InvariantCulture))
            {
                continue;
            }

            Assert.Contains(names[i].Split(' ')[0], table, StringComparison.Ordinal);
            Assert.Contains(values[i] + Mark(i), table, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task The_reports_table_lists_the_tests_in_the_laboratorys_order()
    {
        string session = await Api.LoginAsync();
        Documents.File report = (await Documents.ListAsync(Api, session)).First(f => f.Name == "Результаты анализов.pdf");
        string bearer = "Bearer " + await Tokens.GetAsync(fixture, fixture.ManualClock);
        using HttpResponseMessage response = await Documents.GetAsync(fixture, Documents.Path(report, TestAccounts.PatientOne), bearer, session);
        using var pdf = PdfDocument.Open(await response.Content.ReadAsByteArrayAsync());

        // The blood count comes first, in the order the laboratory prints it.
        List<string> words = [.. pdf.GetPage(2).GetWords().Select(w => w.Text)];
        int[] at = [.. new[] { "Гемоглобин", "Эритроциты", "Лейкоциты", "Тромбоциты" }.Select(n => words.IndexOf(n))];
        Assert.All(at, i => Assert.True(i >= 0));
        Assert.Equal(at.Order(), at);
    }
}
