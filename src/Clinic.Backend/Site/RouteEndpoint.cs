using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Clinic.Backend.Site;

/// <summary>
/// The maps web page the demo opens for directions: "/maps/route?origin=…&amp;destination=…&amp;mode=…" answers with a
/// small page naming the route, so that the browser shows where the app sent the user.
/// </summary>
internal static class RouteEndpoint
{
    private const int MaxPart = 300;

    /// <summary>Maps "/route" under the "/maps" group.</summary>
    public static void Map(IEndpointRouteBuilder maps)
    {
        maps.MapGet("/route", async http =>
        {
            string origin = Part(http, "origin");
            string destination = Part(http, "destination");
            string mode = Query.Optional(http, "mode") == "walking" ? "пешком" : "на автомобиле";
            // Both ends come from the address: everything goes into the page encoded.
            string html = "<!DOCTYPE html><html lang=\"ru\"><head><meta charset=\"utf-8\"><title>Маршрут</title></head>"
                + "<body style=\"font-family:sans-serif;margin:2em;color:#1E2430\"><h1>Маршрут " + mode + "</h1>"
                + "<p>Откуда: " + WebUtility.HtmlEncode(origin) + "</p><p>Куда: " + WebUtility.HtmlEncode(destination) + "</p></body></html>";
            http.Response.ContentType = "text/html; charset=utf-8";
            await http.Response.WriteAsync(html, http.RequestAborted);
        });
    }

    private static string Part(HttpContext http, string key)
    {
        string value = Query.Text(http, key);
        return value.Length <= MaxPart ? value : throw new RequestError(StatusCodes.Status400BadRequest, $"'{key}' is longer than {MaxPart} characters");
    }
}
