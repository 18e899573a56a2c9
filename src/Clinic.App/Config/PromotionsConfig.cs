namespace Clinic.App.Config;

/// <summary>The "Promotions" section: the two clinics' websites whose promotions pages are read as HTML.</summary>
public sealed class PromotionsConfig
{
    public const string SectionName = "Promotions";

    /// <summary>The general clinic's website host, without scheme or trailing slash.</summary>
    public string Site { get; set; } = "";

    /// <summary>The general clinic's promotions page on <see cref="Site"/>.</summary>
    public string Page { get; set; } = "/akcii/";

    /// <summary>The dental clinic's website host, without scheme or trailing slash.</summary>
    public string DentalSite { get; set; } = "";

    public string DentalPage { get; set; } = "/akcii.html";

    /// <summary>The discount card's picture on <see cref="Site"/>.</summary>
    public string DiscountCard { get; set; } = "/images/discount-card.png";

    public string SiteBase => WebAddress.Base(Site);

    public string DentalSiteBase => WebAddress.Base(DentalSite);
}
