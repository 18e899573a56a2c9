/*
 * Feeds small HTML pages to the promotions reader and checks the heading and the picture-to-link
 * pairs it returns. The reader picks the part of the page that holds the offers, walks its linked
 * pictures in order and passes each address through the resolver given to it. A page without such
 * a part throws instead of giving an empty result.
 */
namespace Clinic.App.Tests.Promotions;

public sealed class PromotionsPageReaderTests
{
    private const string Site = "https://akcii.example";

    /// <summary>
    /// Resolves against /akcii/, so "three/" becomes /akcii/three/ while "/img/1.png" stays at the
    /// root.
    /// </summary>
    private static string Resolve(string path) => PromotionLinks.Resolve(Site, Site + "/akcii/", path);

    /// <summary>
    /// Banners are keyed by picture address, so one picture can appear only once; listing the pairs
    /// also checks their order.
    /// </summary>
    private static List<(string Picture, string Link)> Pairs(PromotionsPageContent page) =>
        [.. page.Banners.Select(p => (p.Key, p.Value))];

    [Fact]
    public void Every_linked_picture_of_the_main_part_is_a_banner_in_document_order()
    {
        // The logo lies outside the main part and the text link has no picture, so neither gives a
        // banner. One link with two pictures gives two, the empty src is skipped, and only the
        // first h1 counts, trimmed and with its entities decoded.
        const string html = """
            <html><body>
            <header><a href="/"><img src="/logo.png"></a></header>
            <div id="main">
              <h1>  Акции &laquo;января&raquo; </h1>
              <a href="/akcii/one/"><img src="/img/1.png"></a>
              <a href="/akcii/usloviya/">Условия</a>
              <a href="three/"><span><img src="/img/3a.png"></span><img src="https://cdn.example/3b.png"><img src=""></a>
              <h1>Второй заголовок</h1>
            </div>
            </body></html>
            """;

        PromotionsPageContent page = PromotionsPageReader.Read(html, dental: false, Resolve);

        Assert.Equal("Акции «января»", page.Heading);
        Assert.Equal(
            [("https://akcii.example/img/1.png", "https://akcii.example/akcii/one/"),
             ("https://akcii.example/img/3a.png", "https://akcii.example/akcii/three/"),
             ("https://cdn.example/3b.png", "https://akcii.example/akcii/three/")],
            Pairs(page));
    }

    [Fact]
    public void A_picture_listed_twice_keeps_its_first_link_and_the_other_banners_and_no_web_address_is_taken()
    {
        // A bad link costs only the link: b.png stays with an empty one. A bad picture address
        // costs the banner, yet c.png in the same link is kept.
        const string html = """
            <div id="main">
              <a href="/a/"><img src="/img/a.png"></a>
              <a href="/again/"><img src="/img/a.png"></a>
              <a href="javascript:steal()"><img src="/img/b.png"></a>
              <a href="/c/?x=1&amp;y=2"><img src="file:///home/user/c.png"><img src="/img/c.png"></a>
              <a href=""><img src="/img/d.png"></a>
            </div>
            """;

        PromotionsPageContent page = PromotionsPageReader.Read(html, dental: false, Resolve);

        Assert.Equal(
            [("https://akcii.example/img/a.png", "https://akcii.example/a/"),
             ("https://akcii.example/img/b.png", ""),
             ("https://akcii.example/img/c.png", "https://akcii.example/c/?x=1&y=2"),
             ("https://akcii.example/img/d.png", "https://akcii.example/")],
            Pairs(page));
    }

    /// <summary>
    /// The article is found by one class among several ("box wrapper__article") and wins over main
    /// for the dental page only; the general page ignores it.
    /// </summary>
    [Theory]
    [InlineData(true, """<div id="main"><a href="/m"><img src="/m.png"></a></div><div class="box wrapper__article"><a href="/w"><img src="/w.png"></a></div>""", "https://akcii.example/w.png")]
    [InlineData(true, """<div id="main"><h1>Стоматология</h1><a href="/m"><img src="/m.png"></a></div>""", "https://akcii.example/m.png")]
    [InlineData(false, """<div id="main"><a href="/m"><img src="/m.png"></a></div><div class="wrapper__article"><a href="/w"><img src="/w.png"></a></div>""", "https://akcii.example/m.png")]
    public void The_dental_page_is_read_from_its_article_and_falls_back_to_main(bool dental, string html, string picture) =>
        Assert.Equal([picture], PromotionsPageReader.Read(html, dental, Resolve).Banners.Keys);

    /// <summary>
    /// Uses the dental mode because it has two places to look, so the error shows that both were
    /// tried.
    /// </summary>
    [Fact]
    public void A_page_without_its_main_part_is_an_error() =>
        Assert.Throws<InvalidDataException>(() => PromotionsPageReader.Read("<html><body><a href='/a'><img src='/a.png'></a></body></html>", dental: true, Resolve));
}
