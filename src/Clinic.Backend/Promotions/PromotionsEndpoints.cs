/*
 * Maps one clinic's promotions site onto the router. Each call of Map creates its own slug index
 * and picture cache, which the route handlers capture and share between requests. HTML is built
 * anew by PromotionPages on each request, while a PNG is drawn on first demand and then reused. A
 * slug that is not in the index ends in a RequestError with status 404.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Clinic.Backend.Promotions;

/// <summary>A clinic's promotions site: the home page, the list of offers at its own path, each offer's page and the pictures.</summary>
internal static class PromotionsEndpoints
{
    /// <summary>
    /// PromotionPages.List writes 1200 and 600 into its img tags as literals, so a change here has
    /// to be made there too.
    /// </summary>
    public const int BannerWidth = 1200;
    public const int BannerHeight = 600;

    public static void Map(IEndpointRouteBuilder routes, PromotionSite site)
    {
        // Drawing a banner is tens of milliseconds; each is drawn once and served from memory after.
        var pictures = new ConcurrentDictionary<string, Lazy<byte[]>>(StringComparer.Ordinal);
        // ToDictionary throws on a repeated slug, so a duplicate stops the mapping itself, before
        // any request is served.
        var bySlug = site.Offers.ToDictionary(o => o.Slug, StringComparer.Ordinal);

        routes.MapGet("/", http => HtmlAsync(http, PromotionPages.Home(site)));
        routes.MapGet(site.ListPath, http => HtmlAsync(http, PromotionPages.List(site, http.Request.Host.Value ?? "")));
        routes.MapGet(site.DentalLayout ? "/akcii/{file}" : "/akcii/{file}/", http =>
        {
            string file = http.Request.RouteValues["file"] as string ?? "";
            string slug = site.DentalLayout && file.EndsWith(".html", StringComparison.Ordinal) ? file[..^5] : file;
            // The second test insists on the layout's own address form: with DentalLayout,
            // "x.html" gives slug "x" and passes, while a bare "x" leaves slug equal to file and
            // gets 404.
            return bySlug.TryGetValue(slug, out PromotionOffer? offer) && (site.DentalLayout == (slug != file))
                ? HtmlAsync(http, PromotionPages.Offer(site, offer))
                : throw new RequestError(StatusCodes.Status404NotFound, "no such promotion");
        });
        routes.MapGet("/images/banners/{file}", http =>
        {
            string file = http.Request.RouteValues["file"] as string ?? "";
            if (!file.EndsWith(".png", StringComparison.Ordinal) || !bySlug.TryGetValue(file[..^4], out PromotionOffer? offer))
            {
                throw new RequestError(StatusCodes.Status404NotFound, "no such banner");
            }

            // GetOrAdd may run its factory more than once under concurrent requests, but one Lazy
            // is stored and everyone reads its Value, so the drawing runs once.
            byte[] png = pictures.GetOrAdd(offer.Slug, _ => new Lazy<byte[]>(() => BannerPictures.Banner(BannerWidth, BannerHeight, offer))).Value;
            return PngAsync(http, png);
        });
        routes.MapGet(PromotionSite.DiscountCardPath, http =>
            PngAsync(http, pictures.GetOrAdd("discount-card", _ => new Lazy<byte[]>(() => BannerPictures.DiscountCard(856, 540))).Value));
    }

    private static async Task HtmlAsync(HttpContext http, string page)
    {
        http.Response.ContentType = "text/html; charset=utf-8";
        await http.Response.WriteAsync(page, http.RequestAborted);
    }

    private static async Task PngAsync(HttpContext http, byte[] png)
    {
        http.Response.ContentType = "image/png";
        http.Response.ContentLength = png.Length;
        await http.Response.Body.WriteAsync(png, http.RequestAborted);
    }
}
