/*
 * Map builds one HTML page from the clinic name when the routes are registered, and its GET
 * handler for the root path sends that same string on each request.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Clinic.Backend.Promotions;

/// <summary>The promotions sites of the two clinics; for now each serves a page without promotions.</summary>
internal static class PromotionsEndpoints
{
    public static void Map(IEndpointRouteBuilder routes, string clinicName)
    {
        // Encoded because the name goes into markup, in both the title and the heading; an
        // ampersand becomes &amp;.
        string title = WebUtility.HtmlEncode("Акции — " + clinicName);
        string page = $$"""
            <!DOCTYPE html>
            <html lang="ru">
            <head><meta charset="utf-8"><title>{{title}}</title></head>
            <body>
            <h1>{{title}}</h1>
            <div class="promotions"><p>Сейчас акций нет. Следите за новостями клиники.</p></div>
            </body>
            </html>
            """;

        routes.MapGet("/", async http =>
        {
            http.Response.ContentType = "text/html; charset=utf-8";
            await http.Response.WriteAsync(page, http.RequestAborted);
        });
    }
}
