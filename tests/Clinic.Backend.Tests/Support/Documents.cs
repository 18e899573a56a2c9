/*
 * Finds the files attached to a patient's treatments and downloads them. ListAsync turns the
 * treatment list into File records, Path builds the download query from one of them, and GetAsync
 * sends it with whatever authorization and session the test chooses.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Support;

/// <summary>The treatment files a patient's session sees, and the download as the app sends it (bearer, session, the query).</summary>
internal static class Documents
{
    public const string SessionHeader = "X-Patient-Session";

    public sealed record File(long Id, long ProtocolId, long TreatCode, string Name);

    /// <summary>The files of one client's treatments (the session's own when clientCode is empty), as the treatment list gives them.</summary>
    public static async Task<List<File>> ListAsync(PatientCalls api, string session, string clientCode = "")
    {
        // The window is counted from the fixed today and so stays the same in every run: 20150310
        // to 20250312.
        JsonObject record = await api.RecordAsync("LoadTreatPlaceList", new
        {
            clientCode,
            fromDate = StandInFixture.FixedToday.AddYears(-10).ToString("yyyyMMdd", CultureInfo.InvariantCulture),
            toDate = StandInFixture.FixedToday.AddDays(2).ToString("yyyyMMdd", CultureInfo.InvariantCulture),
            dCode = "",
            depNum = "",
            filial = "",
            firstRow = 0,
            lastRow = 100,
        }, session);
        string[] protocols = PatientCalls.Texts(record, "protocolId");
        string[] codes = PatientCalls.Texts(record, "treatCode");
        // The three attachment arrays run in parallel: one index is one file. protocolId and
        // treatCode form another pair with an index of its own.
        string[] owners = PatientCalls.Texts(record, "attachmentProtocolId");
        string[] ids = PatientCalls.Texts(record, "attachmentId");
        string[] names = PatientCalls.Texts(record, "attachmentName");
        // The owner's place among the protocols picks the treatment code: with protocols 7, 9 and
        // codes 70, 90, a file of protocol 9 gets 90. A file whose protocol is not listed fails
        // with an index error.
        return owners.Select((p, i) => new File(long.Parse(ids[i], CultureInfo.InvariantCulture), long.Parse(p, CultureInfo.InvariantCulture),
            long.Parse(codes[Array.IndexOf(protocols, p)], CultureInfo.InvariantCulture), names[i])).ToList();
    }

    /// <summary>
    /// The optional arguments replace the file's own ids, so a test can ask for a mismatched pair.
    /// </summary>
    public static string Path(File f, long pcode, long? attachmentId = null, long? protocol = null) =>
        $"/api/i25?protocolId={protocol ?? f.ProtocolId}&treatcode={f.TreatCode}&pcode={pcode}&title=0&attachmentId={attachmentId ?? f.Id}&attachmentName={f.Name}";

    public static async Task<HttpResponseMessage> GetAsync(StandInFixture fixture, string path, string? authorization, string? session)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, fixture.Cis(path));
        if (authorization is not null)
        {
            // Added without validation so that a malformed value also reaches the server.
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        }

        if (session is not null)
        {
            request.Headers.Add(SessionHeader, session);
        }

        // HttpClient keeps Content-Type on the content, so the GET needs an empty body to carry
        // that header.
        request.Content = new StringContent("", Encoding.UTF8);
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("text/html; charset=UTF-8");
        return await fixture.Client.SendAsync(request);
    }
}
