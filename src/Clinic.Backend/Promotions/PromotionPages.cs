using System.Globalization;
using System.Net;
using System.Text;

namespace Clinic.Backend.Promotions;

/// <summary>The HTML of a promotions site: its home page, the list of offers with their banners, and each offer's page.</summary>
internal static class PromotionPages
{
    public const string Heading = "Акции и специальные предложения";

    public static string Home(PromotionSite site) => Document(site.ClinicName, $"""
        <div id="main">
        <h1>{E(site.ClinicName)}</h1>
        <p><a href="{site.ListPath}">Акции и специальные предложения</a></p>
        </div>
        """);

    /// <summary>
    /// The list page. Its banners write their addresses in every way a real site does (absolute paths, paths relative
    /// to the page, protocol-relative and full addresses), and the header's logo is a linked picture outside the list.
    /// </summary>
    public static string List(PromotionSite site, string host)
    {
        var banners = new StringBuilder();
        for (int i = 0; i < site.Offers.Count; i++)
        {
            PromotionOffer offer = site.Offers[i];
            string picture = PromotionSite.PicturePath(offer);
            string link = site.OfferPath(offer);
            (string src, string href) = (i % 3) switch
            {
                0 => (picture, site.DentalLayout ? link[1..] : offer.Slug + "/"),
                1 => ("//" + host + picture, link),
                _ => (site.DentalLayout ? picture[1..] : "https://" + host + picture, "https://" + host + link),
            };
            banners.Append(CultureInfo.InvariantCulture, $"""
                <div class="promo-card">
                <a class="promo-card__link" href="{E(href)}"><img class="promo-card__image" src="{E(src)}" alt="{E(offer.Title)}" width="1200" height="600"></a>
                <p class="promo-card__text">{E(offer.Subtitle)}</p>
                </div>

                """);
        }

        string list = $"""
            <h1>{Heading}</h1>
            <p class="lead">Скидки действуют при записи через приложение или по телефону контакт-центра.</p>
            {banners}
            <p><a href="{(site.DentalLayout ? "/" : "/akcii/usloviya/")}">Условия проведения акций</a></p>
            """;
        string body = site.DentalLayout
            ? $"""<div class="wrapper"><div class="wrapper__aside"><a href="/"><img src="/images/logo.png" alt=""></a></div><div class="wrapper__article">{list}</div></div>"""
            : $"""<header><a href="/"><img src="/images/logo.png" alt=""></a></header><div id="main">{list}</div>""";
        return Document(Heading + " — " + site.ClinicName, body);
    }

    /// <summary>An offer's page: the crumbs down to its department, its text, and the doctors who take part.</summary>
    public static string Offer(PromotionSite site, PromotionOffer offer)
    {
        var doctors = new StringBuilder();
        foreach (string name in offer.Doctors)
        {
            doctors.Append(CultureInfo.InvariantCulture, $"""<div class="doctor-info"><div class="doctor-info__name">{E(name)}</div><div class="doctor-info__post">{E(offer.Department)}</div></div>""");
        }

        string department = offer.Department.Length == 0 ? "" : $"""<a href="/otdeleniya/{offer.Slug}/">{E(offer.Department)}</a>""";
        string body = $"""
            <div id="pathway"><a href="/">Главная</a> » <a href="{site.ListPath}">Акции</a>{(department.Length == 0 ? "" : " » " + department)}</div>
            <div id="main">
            <h1>{E(offer.Title)}</h1>
            <p>{E(offer.Text)}</p>
            <div class="doctors">{doctors}</div>
            </div>
            """;
        return Document(offer.Title + " — " + site.ClinicName, body);
    }

    private static string Document(string title, string body) => $"""
        <!DOCTYPE html>
        <html lang="ru">
        <head><meta charset="utf-8"><title>{E(title)}</title></head>
        <body>
        {body}
        </body>
        </html>
        """;

    private static string E(string text) => WebUtility.HtmlEncode(text);
}
