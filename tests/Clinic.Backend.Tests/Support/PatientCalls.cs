using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Support;

/// <summary>Calls of the patient API the way the bridge makes them: JSON body, the app's id and a fresh client secret, the session as bearer.</summary>
internal sealed class PatientCalls(StandInFixture fixture, TimeProvider? clock = null, HttpClient? client = null)
{
    /// <summary>
    /// A client passed in replaces the fixture's, for instance one that connects from another
    /// address. It is not disposed here.
    /// </summary>
    private HttpClient Client => client ?? fixture.Client;

    public async Task<(int Status, JsonObject Body)> PostAsync(string method, object args, string? session = null, string? secret = null, string clientId = TestAccounts.ApplicationId)
    {
        // A string passed as args goes out unchanged as the body, which lets a test send broken
        // JSON; anything else is serialised.
        using var request = new HttpRequestMessage(HttpMethod.Post, fixture.Cis("/patient/" + method))
        {
            Content = new StringContent(args as string ?? JsonSerializer.Serialize(args), Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Client-Id", clientId);
        // The secret is made from local time, so a fixture with a clock of its own needs that same
        // clock passed in here. An explicit secret replaces it.
        request.Headers.Add("X-Client-Secret", secret ?? Tokens.Secret((clock ?? TimeProvider.System).GetLocalNow().DateTime));
        if (session is not null)
        {
            request.Headers.Authorization = new("Bearer", session);
        }

        using HttpResponseMessage response = await Client.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        // A reply that is an array, a bare value or no JSON at all throws JsonException, whatever
        // its status.
        return ((int)response.StatusCode, JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object: " + text));
    }

    /// <summary>A body sent byte for byte, for bytes no serialiser would write; the reply comes back as text.</summary>
    public async Task<(int Status, string Text)> PostBytesAsync(string method, byte[] body, string? session = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, fixture.Cis("/patient/" + method)) { Content = new ByteArrayContent(body) };
        // ByteArrayContent sets no content type itself.
        request.Content.Headers.ContentType = new("application/json");
        request.Headers.Add("X-Client-Id", TestAccounts.ApplicationId);
        request.Headers.Add("X-Client-Secret", Tokens.Secret((clock ?? TimeProvider.System).GetLocalNow().DateTime));
        if (session is not null)
        {
            request.Headers.Authorization = new("Bearer", session);
        }

        using HttpResponseMessage response = await Client.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Both signs of success are required, status 200 and a true success member, before the record
    /// is handed out.
    /// </summary>
    public async Task<JsonObject> RecordAsync(string method, object args, string? session = null)
    {
        (int status, JsonObject? body) = await PostAsync(method, args, session);
        Assert.True(status == 200, $"{method} answered {status}: {body}");
        Assert.True(body["success"]!.GetValue<bool>());
        return body["record"]!.AsObject();
    }

    /// <summary>
    /// Reads the session from the top level of the reply, not from a record, and therefore calls
    /// PostAsync instead of RecordAsync.
    /// </summary>
    public async Task<string> LoginAsync(string login = TestAccounts.PatientOneLogin, string password = TestAccounts.PatientOnePassword)
    {
        (int status, JsonObject? body) = await PostAsync("LoginClient", new { login, password });
        Assert.True(status == 200, $"login answered {status}: {body}");
        return body["session"]!.GetValue<string>();
    }

    /// <summary>
    /// The member must be an array of JSON strings; a number, a null or an absent member throws.
    /// </summary>
    public static string[] Texts(JsonObject record, string member) => record[member]!.AsArray().Select(n => n!.GetValue<string>()).ToArray();

    public Task<JsonObject> SiteAsync(string path, params (string Key, string Value)[] fields) => SiteAsAsync(null, path, fields);

    /// <summary>A website call with the patient's session beside it, as the app sends the calls that speak of one patient.</summary>
    public async Task<JsonObject> SiteAsAsync(string? session, string path, params (string Key, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, fixture.Site(path))
        {
            Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))),
        };
        if (session is not null)
        {
            // Here the session travels in a header of its own, while the patient API takes it as
            // bearer.
            request.Headers.Add("X-Patient-Session", session);
        }

        using HttpResponseMessage response = await Client.SendAsync(request);
        // The status is not checked, so a test gets the body of a refused call too, provided it is
        // a JSON object.
        return (await response.Content.ReadFromJsonAsync<JsonObject>())!;
    }
}
