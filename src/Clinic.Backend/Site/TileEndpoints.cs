using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Clinic.Backend.Site;

/// <summary>
/// The website's map tiles, "/tiles/{z}/{x}/{y}.png": 256-pixel PNG pictures of the city around the branches, drawn
/// here, for zoom 9 to 17. Drawn tiles are kept in memory up to a bound, so panning back and forth costs nothing.
/// </summary>
internal static class TileEndpoints
{
    public const int MinZoom = 9;
    public const int MaxZoom = 17;

    /// <summary>The city's own seed: the same streets at every start.</summary>
    public const uint CitySeed = 0x5EED_0383;

    /// <summary>Maps "/{z}/{x}/{y}.png" under the "/tiles" group.</summary>
    public static void Map(IEndpointRouteBuilder tilesGroup, TileStore tiles)
    {
        tilesGroup.MapGet("/{z}/{x}/{file}", async http =>
        {
            (int z, int x, int y) = Parse(http);
            byte[] png = tiles.Get(z, x, y);
            http.Response.ContentType = "image/png";
            http.Response.ContentLength = png.Length;
            // Tiles never change for a given city; let the client keep them.
            http.Response.Headers.CacheControl = "public, max-age=604800";
            await http.Response.Body.WriteAsync(png, http.RequestAborted);
        });
    }

    private static (int Z, int X, int Y) Parse(HttpContext http)
    {
        string file = http.Request.RouteValues["file"] as string ?? "";
        if (!file.EndsWith(".png", StringComparison.Ordinal))
        {
            throw new RequestError(StatusCodes.Status404NotFound, "tiles are PNG files: /tiles/{z}/{x}/{y}.png");
        }

        long z = Number(http.Request.RouteValues["z"] as string, "z");
        long x = Number(http.Request.RouteValues["x"] as string, "x");
        long y = Number(file[..^4], "y");
        if (z < MinZoom || z > MaxZoom)
        {
            throw new RequestError(StatusCodes.Status404NotFound, $"no tiles at zoom {z}: zoom runs from {MinZoom} to {MaxZoom}");
        }

        long side = 1L << (int)z;
        if (x >= side || y >= side)
        {
            throw new RequestError(StatusCodes.Status404NotFound, $"tile {x}/{y} lies outside the map at zoom {z} (0 to {side - 1})");
        }

        return ((int)z, (int)x, (int)y);
    }

    private static long Number(string? text, string what) =>
        text is { Length: > 0 and <= 9 } && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long value)
            ? value
            : throw new RequestError(StatusCodes.Status400BadRequest, $"'{what}' in the tile path must be a whole number");
}
