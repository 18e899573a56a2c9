using HtmlAgilityPack;

namespace Clinic.App.Promotions;

/// <summary>What a clinic's promotions page offers: its heading and each banner picture with the address it links to.</summary>
internal sealed record PromotionsPageContent(string Heading, OrderedDictionary<string, string> Banners);

/// <summary>Reads a promotions page: the heading of its main part and every picture that sits inside a link there.</summary>
internal static class PromotionsPageReader
{
    public const string DentalRootClass = "wrapper__article";

    /// <summary>
    /// The page's banners in document order, their addresses made absolute by <paramref name="resolve"/>. A picture
    /// listed twice keeps its first link; pictures and links that are not web addresses are left out (a picture) or
    /// lose their link (a banner that then opens nothing). Throws when the page has no main part.
    /// </summary>
    public static PromotionsPageContent Read(string html, bool dental, Func<string, string> resolve)
    {
        var document = new HtmlDocument();
        document.LoadHtml(html);
        HtmlNode root = (dental ? document.DocumentNode.Descendants().FirstOrDefault(n => n.HasClass(DentalRootClass)) : null)
            ?? document.GetElementbyId("main")
            ?? throw new InvalidDataException("the page has no element with id \"main\"" + (dental ? " nor of class \"" + DentalRootClass + "\"" : ""));

        string heading = TextOf(root.SelectSingleNode(".//h1"));
        var banners = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (HtmlNode link in root.SelectNodes(".//a[@href]") ?? Enumerable.Empty<HtmlNode>())
        {
            HtmlNodeCollection? pictures = link.SelectNodes(".//img[@src]");
            if (pictures == null)
            {
                continue;
            }
            string href = resolve(AttributeOf(link, "href"));
            if (!PromotionLinks.IsWebAddress(href))
            {
                Log.Warning("A promotion links to an address that is not a web page; its banner opens nothing");
                href = "";
            }
            foreach (HtmlNode picture in pictures)
            {
                string src = AttributeOf(picture, "src");
                if (src.Length == 0)
                {
                    continue;
                }
                src = resolve(src);
                if (!PromotionLinks.IsWebAddress(src))
                {
                    Log.Warning("A promotion's picture is not a web address; left out");
                    continue;
                }
                banners.TryAdd(src, href);
            }
        }
        return new PromotionsPageContent(heading, banners);
    }

    /// <summary>The element's text as a reader sees it: entities decoded, the markup's surrounding blanks dropped.</summary>
    public static string TextOf(HtmlNode? node) => node == null ? "" : HtmlEntity.DeEntitize(node.InnerText).Trim();

    // Attribute values come with their entities undecoded ("?a=1&amp;b=2").
    private static string AttributeOf(HtmlNode node, string name) => HtmlEntity.DeEntitize(node.GetAttributeValue(name, "")).Trim();
}
