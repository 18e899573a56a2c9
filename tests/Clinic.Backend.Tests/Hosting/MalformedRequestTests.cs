using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Hosting;

public sealed class MalformedRequestTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    /// <summary>
    /// Method, path and expected status. An argument that cannot be read gives 400, and a readable
    /// one that names nothing gives 404: f=-1 is 400, f=42 is 404. The f value of twenty nines is
    /// above the largest 64-bit integer, 9223372036854775807, and must end as 400 rather than as an
    /// overflow error.
    /// </summary>
    public static TheoryData<string, string, int> Requests => new()
    {
        { "GET", "/api/reservation/filials?all=maybe", 400 },
        { "GET", "/api/reservation/filials?all=true&all=false", 400 },
        { "GET", "/api/reservation/departments", 400 },
        { "GET", "/api/reservation/departments?f=", 400 },
        { "GET", "/api/reservation/departments?f=-1", 400 },
        { "GET", "/api/reservation/departments?f=one", 400 },
        { "GET", "/api/reservation/departments?f=99999999999999999999", 400 },
        { "GET", "/api/reservation/departments?f=42", 404 },
        { "GET", "/specialists/doctors?onlineMode=0", 400 },
        { "GET", "/specialists/doctors?departments=,&onlineMode=0", 400 },
        { "GET", "/specialists/doctors?departments=10000104;drop&onlineMode=0", 400 },
        { "GET", "/specialists/doctors?departments=12345&onlineMode=0", 404 },
        { "GET", "/specialists/doctors?departments=0,123456789&onlineMode=0", 404 },
        { "GET", "/specialists/doctors?departments=10000104&onlineMode=2", 400 },
        { "GET", "/pricelist/list/", 404 },
        { "GET", "/pricelist/list/1", 404 },
        { "GET", "/pricelist/list/%27%20OR%201%3D1", 400 },
        { "POST", "/pricelist/departments", 405 },
        { "DELETE", "/specialists/departments", 405 },
        { "PUT", "/oauth2/token", 405 },
        { "GET", "/no/such/path", 404 },
        { "GET", "/api/i25", 401 },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Bad_requests_get_a_json_error_and_never_a_crash(string method, string path, int status)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), fixture.Cis(path));
        // The other methods carry a body of an unexpected type, so the 405 has to come whatever
        // was sent.
        if (method != "GET")
        {
            request.Content = new StringContent("not a form", Encoding.UTF8, "text/plain");
        }

        using HttpResponseMessage response = await fixture.Client.SendAsync(request);

        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        string text = await response.Content.ReadAsStringAsync();
        JsonNode body = JsonNode.Parse(text)!;
        Assert.False(body["success"]!.GetValue<bool>());
        // Lines of a .NET stack trace begin with "at", so this text would show that a trace had
        // leaked into the reply.
        Assert.DoesNotContain(" at ", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The value alone is 2 * 1024 * 1024 = 2,097,152 characters. The client must be able to read a
    /// 413 with a JSON body, not just see the connection drop.
    /// </summary>
    [Fact]
    public async Task A_token_form_over_the_size_limit_is_refused()
    {
        // With "Expect: 100-continue" the refusal comes before the body is sent, so the client never writes into a closed socket.
        using var request = new HttpRequestMessage(HttpMethod.Post, fixture.Cis("/oauth2/token"))
        {
            Content = new FormUrlEncodedContent([new("grant_type", new string('x', 2 * 1024 * 1024))]),
        };
        request.Headers.ExpectContinue = true;

        using HttpResponseMessage response = await fixture.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.False(JsonNode.Parse(await response.Content.ReadAsStringAsync())!["success"]!.GetValue<bool>());
    }

    [Fact]
    public async Task A_broken_form_body_is_refused()
    {
        // "%ZZ" and the lone "%" at the end are not valid percent escapes.
        var broken = new StringContent("grant_type=password&username=%ZZ%", Encoding.UTF8, "application/x-www-form-urlencoded");

        using HttpResponseMessage response = await fixture.Client.PostAsync(fixture.Cis("/oauth2/token"), broken);

        // Both statuses are accepted: the body may be refused as unreadable, or the odd text may
        // be taken literally and fail as a login. What counts is that no token is issued.
        Assert.InRange((int)response.StatusCode, 400, 401);
        Assert.DoesNotContain("access_token", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first body opens with the declared boundary but lacks the closing "--b--"; the second
    /// never contains the boundary.
    /// </summary>
    [Theory]
    [InlineData("--b\r\nContent-Disposition: form-data; name=\"grant_type\"\r\n\r\npassword")] // never closed
    [InlineData("no boundary at all")]
    public async Task A_malformed_multipart_token_body_is_a_json_400(string body)
    {
        var content = new StringContent(body, Encoding.UTF8);
        // Set by hand because StringContent would otherwise label the body text/plain, and the
        // multipart reader would not be tried.
        content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse("multipart/form-data; boundary=b");

        using HttpResponseMessage response = await fixture.Client.PostAsync(fixture.Cis("/oauth2/token"), content);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        string text = await response.Content.ReadAsStringAsync();
        // The error field holds the OAuth code for a malformed request, not a sentence.
        Assert.Equal("invalid_request", JsonNode.Parse(text)!["error"]!.GetValue<string>());
    }
}
