/*
 * Checks the two promotions sites, general and dental, which one server answers under two host
 * names; the dental flag of each theory picks the host. The main test goes the way a visitor
 * would: it reads the banners from the promotions page, opens each picture and offer, and compares
 * the doctors named there with the catalogue's answer for the department in the offer's
 * breadcrumb. The pages are read with regular expressions, so the tests depend on the order of
 * attributes in the markup.
 */
using System.Buffers.Binary;
using System.Net;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Clinic.Backend.Tests.Promotions;

public sealed partial class PromotionsEndpointsTests(StandInFixture fixture) : IClassFixture<StandInFixture>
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
        // HtmlEncode turns « into &#171; and leaves Cyrillic letters alone, so the bare name would
        // not be found in a page encoded this way.
        Assert.Contains(System.Net.WebUtility.HtmlEncode(clinic), await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, "/akcii/", "id=\"main\"", 4)]
    [InlineData(true, "/akcii.html", "class=\"wrapper__article\"", 3)]
    public async Task The_promotions_page_links_banner_pictures_to_offer_pages_whose_doctors_work_in_the_named_department(
        bool dental, string path, string root, int offers)
    {
        var page = new Uri("https://" + (dental ? fixture.Server.DentalPromotionsHost : fixture.Server.PromotionsHost) + path);
        string html = await fixture.Client.GetStringAsync(page);
        Assert.Contains(root, html, StringComparison.Ordinal);
        Assert.Contains("<h1>", html, StringComparison.Ordinal);

        // Attribute values are HTML-decoded first and then resolved against the page's address, so
        // relative links work too.
        List<(Uri Link, Uri Picture)> banners = [.. BannerLink().Matches(html).Select(m => (new Uri(page, Decode(m.Groups[1].Value)), new Uri(page, Decode(m.Groups[2].Value))))];
        // The header's logo links a picture too, outside the promotions.
        Assert.Equal(offers, banners.Count(b => !b.Picture.AbsolutePath.EndsWith("/logo.png", StringComparison.Ordinal)));
        // The id is read through its text, which accepts both a JSON number and a JSON string. Two
        // departments of the same name would make ToDictionary throw.
        var departments = (await fixture.GetDataAsync("/specialists/departments"))
            .ToDictionary(d => d!["name"]!.GetValue<string>(), d => long.Parse(d!["id"]!.ToString(), System.Globalization.CultureInfo.InvariantCulture));
        int withDoctors = 0;
        foreach ((Uri link, Uri picture) in banners.Where(b => !b.Picture.AbsolutePath.EndsWith("/logo.png", StringComparison.Ordinal)))
        {
            byte[] png = await fixture.Client.GetByteArrayAsync(picture);
            // A PNG has an 8-byte signature, a 4-byte chunk length and the 4-byte type IHDR, so
            // the width starts at byte 16 and the height at byte 20, both big-endian.
            Assert.Equal((1200, 600), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));

            string offer = await fixture.Client.GetStringAsync(link);
            List<string> names = [.. DoctorName().Matches(offer).Select(m => Decode(m.Groups[1].Value))];
            if (names.Count == 0)
            {
                continue;
            }
            withDoctors++;
            // The pathway block is cut out first so that other links on the page do not count; its
            // last link names the department.
            string department = Decode(Crumb().Matches(Pathway().Match(offer).Groups[1].Value)[^1].Groups[1].Value);
            JsonArray doctors = await fixture.GetDataAsync("/specialists/doctors?departments=" + departments[department] + "&onlineMode=0");
            // This holds one way only: a department may have doctors the offer does not name.
            Assert.All(names, n => Assert.Contains(doctors, d => d!["name"]!.GetValue<string>() == n));
        }
        // Offers without doctors are skipped above, so without this count the loop could pass
        // having compared nothing.
        Assert.True(withDoctors >= 2, "most offers name their doctors");
    }

    [Theory]
    [InlineData(false, "/akcii/no-such/")]
    [InlineData(false, "/images/banners/no-such.png")]
    [InlineData(true, "/akcii/gigiena/")]
    public async Task Unknown_offers_and_pictures_are_not_found(bool dental, string path)
    {
        string host = dental ? fixture.Server.DentalPromotionsHost : fixture.Server.PromotionsHost;
        using HttpResponseMessage response = await fixture.Client.GetAsync($"https://{host}{path}");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    private static string Decode(string html) => WebUtility.HtmlDecode(html);

    [GeneratedRegex("<a [^>]*href=\"([^\"]*)\"[^>]*><img [^>]*src=\"([^\"]*)\"")]
    private static partial Regex BannerLink();

    [GeneratedRegex("class=\"doctor-info__name\">([^<]*)<")]
    private static partial Regex DoctorName();

    /// <summary>
    /// The lazy group ends at the first closing div, and the dot does not match a line break, so
    /// the block must stand on one line.
    /// </summary>
    [GeneratedRegex("<div id=\"pathway\">(.*?)</div>")]
    private static partial Regex Pathway();

    [GeneratedRegex("<a href=\"[^\"]*\">([^<]*)</a>")]
    private static partial Regex Crumb();
}
