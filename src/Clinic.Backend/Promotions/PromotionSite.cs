namespace Clinic.Backend.Promotions;

/// <summary>
/// How one clinic's site lays out its promotions: where the list page is, the element that holds it, and how its
/// pages write their addresses (the two sites were made by different hands and do not agree).
/// </summary>
internal sealed record PromotionSite(
    string ClinicName, string ListPath, bool DentalLayout, IReadOnlyList<PromotionOffer> Offers)
{
    /// <summary>The path of an offer's own page.</summary>
    public string OfferPath(PromotionOffer offer) => DentalLayout ? "/akcii/" + offer.Slug + ".html" : "/akcii/" + offer.Slug + "/";

    public static string PicturePath(PromotionOffer offer) => "/images/banners/" + offer.Slug + ".png";

    public const string DiscountCardPath = "/images/discount-card.png";
}
