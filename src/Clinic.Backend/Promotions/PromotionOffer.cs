namespace Clinic.Backend.Promotions;

/// <summary>
/// One promotion of a clinic's site: its banner's wording and colour, and the doctors and department its own page
/// names (none for an offer that only describes itself).
/// </summary>
internal sealed record PromotionOffer(
    string Slug, string Title, string Subtitle, string Badge, uint Colour, BannerMotif Motif,
    IReadOnlyList<string> Doctors, string Department, string Text);

/// <summary>The drawing on a banner's right side.</summary>
internal enum BannerMotif
{
    Heart,
    Cross,
    Tooth,
    Drop,
}
