/*
 * Turns query and route text into typed values. A refusal is thrown as RequestError, which
 * ErrorMiddleware makes a JSON reply, so callers need no error branch of their own. Long and Date
 * build on Text, Text builds on Optional, and both number readers end in ParseLong.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Clinic.Backend.Hosting;

/// <summary>Reading query keys and route values, refusing missing or malformed ones with a clear 400.</summary>
internal static class Query
{
    /// <summary>
    /// An absent key gives null, while "?key=" gives an empty string. A repeated key is refused
    /// rather than one value being picked.
    /// </summary>
    public static string? Optional(HttpContext context, string key)
    {
        StringValues values = context.Request.Query[key];
        if (values.Count > 1)
        {
            throw new RequestError(StatusCodes.Status400BadRequest, $"query key '{key}' is given more than once");
        }

        return values.Count == 0 ? null : values[0];
    }

    public static string Text(HttpContext context, string key) =>
        Optional(context, key) is { Length: > 0 } value ? value : throw new RequestError(StatusCodes.Status400BadRequest, $"query key '{key}' is required");

    public static long Long(HttpContext context, string key) => ParseLong(Text(context, key), $"query key '{key}'");

    /// <summary>
    /// The calendar is checked too: 20250230 is refused because February has no such day.
    /// </summary>
    public static DateOnly Date(HttpContext context, string key)
    {
        string text = Text(context, key);
        return DateOnly.TryParseExact(text, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly day)
            ? day
            : throw new RequestError(StatusCodes.Status400BadRequest, $"query key '{key}' must be a date written yyyyMMdd");
    }

    /// <summary>
    /// A missing route value becomes empty text, which ParseLong refuses.
    /// </summary>
    public static long RouteLong(HttpContext context, string key) =>
        ParseLong(context.Request.RouteValues[key] as string ?? "", $"'{key}' in the path");

    /// <summary>
    /// NumberStyles.None accepts digits alone, so "-5", "+5", " 5" and numbers beyond long's range
    /// are refused, and a result is never negative.
    /// </summary>
    public static long ParseLong(string text, string what) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long value)
            ? value
            : throw new RequestError(StatusCodes.Status400BadRequest, $"{what} must be a number, not '{Shorten(text)}'");

    /// <summary>
    /// Returns the error without throwing it; the caller must throw.
    /// </summary>
    public static RequestError NotFound(string message) => new(StatusCodes.Status404NotFound, message);

    /// <summary>The caller's address, under which the login throttle counts failures.</summary>
    public static string Caller(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    // Echoing a whole hostile value back is pointless; a glimpse is enough to see the mistake.
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
