/*
 * Checks the site's settings page and the edge of what the site serves: settings answer only a
 * POST, with or without a body, and a price list path gets a 404 when asked for at the site's
 * address.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Site;

public sealed class SiteEndpointsTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Settings_answer_a_post_without_or_with_an_empty_body_with_the_configured_values_as_text(bool emptyBody)
    {
        using HttpResponseMessage response = await fixture.Client.PostAsync(fixture.Site("/records/settings.php"), emptyBody ? new StringContent("") : null);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        JsonObject settings = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
        // A number or boolean in the JSON would fail here, even if its text matched the configured
        // value.
        Assert.All(settings, p => Assert.Equal(System.Text.Json.JsonValueKind.String, p.Value!.GetValueKind()));
        // Compares whole dictionaries, so a setting that is missing, extra or changed fails the
        // test.
        Assert.Equal(TestAccounts.Create().SiteSettings, settings.ToDictionary(p => p.Key, p => p.Value!.GetValue<string>()));
    }

    [Fact]
    public async Task Settings_refuse_get()
    {
        using HttpResponseMessage response = await fixture.Client.GetAsync(fixture.Site("/records/settings.php"));

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    [Fact]
    public async Task The_website_does_not_serve_the_cis_paths()
    {
        using HttpResponseMessage response = await fixture.Client.GetAsync(fixture.Site("/pricelist/departments"));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
