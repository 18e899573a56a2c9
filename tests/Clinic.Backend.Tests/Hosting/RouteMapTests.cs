using System.Text;

namespace Clinic.Backend.Tests.Hosting;

/// <summary>
/// Every address the app, the bridge and the map call still answers on its own server with its own method, and the
/// methods it does not serve are refused: a plain request to each, answered by the handler (200, or its own refusal of
/// the missing arguments), never by the router's "no such path" or "method not allowed"; the routes that take
/// credentials forbid caching even their refusals, the kept catalogue lists ask to be checked again before a kept copy
/// is used, and the others leave their errors without a cache header.
/// </summary>
public sealed class RouteMapTests(PlainStandInFixture fixture) : IClassFixture<PlainStandInFixture>
{
    public static TheoryData<string, string, string, int, string?> Routes => new()
    {
        { "cis", "POST", "/oauth2/token", 415, "no-store" },
        { "cis", "GET", "/api/reservation/filials?all=true", 200, "no-cache" },
        { "cis", "GET", "/api/reservation/departments", 400, null },
        { "cis", "GET", "/api/reservation/schedule", 400, null },
        { "cis", "GET", "/api/reservation/intervals", 400, null },
        { "cis", "GET", "/specialists/departments", 200, "no-cache" },
        { "cis", "GET", "/specialists/doctors", 400, null },
        { "cis", "GET", "/pricelist/departments", 200, "no-cache" },
        { "cis", "GET", "/pricelist/list/x", 400, null },
        { "cis", "GET", "/api/resource/image/x/small", 400, null },
        { "cis", "GET", "/api/resource/description/x", 400, null },
        { "cis", "GET", "/media/x", 400, null },
        { "cis", "GET", "/api/i25", 401, null },
        { "cis", "POST", "/patient/InitApplicationParams", 415, "no-store" },
        { "cis", "POST", "/patient/protocol", 415, "no-store" },
        { "cis", "GET", "/patient/protocol", 401, null },
        { "site", "POST", "/records/settings.php", 200, null },
        { "site", "POST", "/records/userdata.php", 400, "no-store" },
        { "site", "POST", "/records/records_info.php", 400, "no-store" },
        { "site", "GET", "/tiles/9/0/0.png", 200, "public, max-age=604800" },
        { "site", "GET", "/maps/route", 400, null },
        { "promotions", "GET", "/", 200, null },
        { "dental", "GET", "/", 200, null },
        { "cis", "GET", "/oauth2/token", 405, null },
        { "cis", "GET", "/patient/LoginClient", 405, null },
        { "cis", "POST", "/api/i25", 405, null },
        { "cis", "POST", "/media/x", 405, null },
        { "site", "GET", "/records/userdata.php", 405, null },
        { "site", "POST", "/tiles/9/0/0.png", 405, null },
        { "cis", "GET", "/records/settings.php", 404, null },
        { "site", "GET", "/api/reservation/filials", 404, null },
        { "promotions", "GET", "/tiles/9/0/0.png", 404, null },
        { "cis", "GET", "/", 404, null },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task Each_address_answers_where_it_did(string server, string method, string path, int status, string? cacheControl)
    {
        string host = server switch
        {
            "cis" => fixture.Server.CisHost,
            "site" => fixture.Server.SiteHost,
            "promotions" => fixture.Server.PromotionsHost,
            _ => fixture.Server.DentalPromotionsHost,
        };
        using var request = new HttpRequestMessage(new HttpMethod(method), "https://" + host + path);
        if (method == "POST")
        {
            request.Content = new StringContent("", Encoding.UTF8, "text/plain");
        }

        using HttpResponseMessage response = await fixture.Client.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();

        Assert.True(status == (int)response.StatusCode, $"{method} {path} answered {(int)response.StatusCode}: {text}");
        Assert.Equal(cacheControl, response.Headers.CacheControl?.ToString());
        string? router = status switch
        {
            404 => "no such path",
            405 => "method not allowed",
            _ => null,
        };
        if (router is null)
        {
            Assert.DoesNotContain("no such path", text, StringComparison.Ordinal);
            Assert.DoesNotContain("method not allowed", text, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains(router, text, StringComparison.Ordinal);
        }
    }
}
