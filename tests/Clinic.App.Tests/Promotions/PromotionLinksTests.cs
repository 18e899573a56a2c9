/*
 * Pins the two rules for addresses found on a promotions page: how a written address becomes
 * absolute, and which absolute addresses may be used. Resolving comes first, since a relative
 * address does not pass the second check.
 */
namespace Clinic.App.Tests.Promotions;

public sealed class PromotionLinksTests
{
    private const string Site = "https://akcii.example";
    private const string Page = "https://akcii.example/akcii/";

    /// <summary>
    /// An empty address gives the site's root, not the page itself as in a browser. "../img/a.jpg"
    /// climbs out of /akcii/ and lands at /img/a.jpg.
    /// </summary>
    [Theory]
    [InlineData("", "https://akcii.example/")]
    [InlineData("/img/a.jpg", "https://akcii.example/img/a.jpg")]
    [InlineData("https://cdn.example/b.png?x=1", "https://cdn.example/b.png?x=1")]
    [InlineData("http://old.example/c.png", "http://old.example/c.png")]
    // Resolved as a browser reads the page, against the page's own address.
    [InlineData("img/a.jpg", "https://akcii.example/akcii/img/a.jpg")]
    [InlineData("../img/a.jpg", "https://akcii.example/img/a.jpg")]
    [InlineData("gigiena.html", "https://akcii.example/akcii/gigiena.html")]
    [InlineData("//cdn.example/b.png", "https://cdn.example/b.png")]
    public void Addresses_written_on_the_page_become_absolute(string written, string expected) =>
        Assert.Equal(expected, PromotionLinks.Resolve(Site, Page, written));

    /// <summary>
    /// Only http and https pass; a relative address has no scheme and is refused.
    /// </summary>
    [Theory]
    [InlineData("https://akcii.example/a", true)]
    [InlineData("http://akcii.example/a", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://akcii.example/a.png", false)]
    [InlineData("data:image/png;base64,AAAA", false)]
    [InlineData("tel:+79001234567", false)]
    [InlineData("img/a.jpg", false)]
    public void Only_web_pages_are_read_or_opened(string address, bool allowed) =>
        Assert.Equal(allowed, PromotionLinks.IsWebAddress(address));
}
