/*
 * Requests the root page of each of the two promotions hosts and checks that each names its own
 * clinic, so that swapped hosts would be noticed.
 */
using System.Net;
using Clinic.Backend.Tests.Support;

namespace Clinic.Backend.Tests.Promotions;

public sealed class PromotionsEndpointsTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    [Theory]
    [InlineData(false, "клиника «Здоровье»")]
    [InlineData(true, "стоматология «Здоровье»")]
    public async Task Each_promotions_site_serves_its_own_page(bool dental, string clinic)
    {
        string host = dental ? fixture.Server.DentalPromotionsHost : fixture.Server.PromotionsHost;

        using HttpResponseMessage response = await fixture.Client.GetAsync($"https://{host}/");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        // The page holds the name HTML-encoded, with « written as &#171;, so the expected text is
        // encoded the same way before the search.
        Assert.Contains(System.Net.WebUtility.HtmlEncode(clinic), await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }
}
