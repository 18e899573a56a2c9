/*
 * Checks the route page by requesting it from the fixture's server: addresses given in the query
 * must come back as text in the HTML, and a request without an origin must get a 400.
 */
using System.Net;

namespace Clinic.Backend.Tests.Site;

public sealed class RouteEndpointTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    [Fact]
    public async Task The_route_page_names_both_ends_with_markup_in_them_shown_as_text()
    {
        // The destination carries a tag on purpose. Escaped for the query it travels as %3Cb%3E,
        // and the page must print it as &lt;b&gt;.
        string path = "/maps/route?origin=55.0301%2C82.9389&destination=" + Uri.EscapeDataString("ул. Гоголя, 15 <b>") + "&mode=driving";
        using HttpResponseMessage response = await fixture.Client.GetAsync(fixture.Site(path));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        string html = await response.Content.ReadAsStringAsync();
        Assert.Contains("Откуда: 55.0301,82.9389", html, StringComparison.Ordinal);
        Assert.Contains("Куда: ул. Гоголя, 15 &lt;b&gt;", html, StringComparison.Ordinal);
        // Fails on a raw tag anywhere in the page, not just in the destination line.
        Assert.DoesNotContain("<b>", html, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_route_without_its_origin_is_refused()
    {
        using HttpResponseMessage response = await fixture.Client.GetAsync(fixture.Site("/maps/route?destination=x"));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}
