using System.Globalization;
using Microsoft.Extensions.Primitives;

namespace Clinic.Backend.Hosting;

/// <summary>Reads the request headers that decide how a kept reply goes out: If-None-Match and Accept-Encoding.</summary>
internal static class ConditionalRequest
{
    public enum Coding
    {
        Identity,
        Gzip,
        Brotli,
    }

    /// <summary>Whether one of the tags in If-None-Match (or "*") is <paramref name="etag"/>, compared weakly as RFC 9110 asks for GET.</summary>
    public static bool Matches(StringValues ifNoneMatch, string etag)
    {
        ReadOnlySpan<char> own = Opaque(etag);
        foreach (string? line in ifNoneMatch)
        {
            foreach (string tag in (line ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                if (tag == "*" || Opaque(tag).SequenceEqual(own))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The coding to send: the one with the highest weight above zero, Brotli on a tie; "*" stands for any not named.</summary>
    public static Coding Encoding(StringValues acceptEncoding)
    {
        double? brotli = null, gzip = null, any = null;
        foreach (string? line in acceptEncoding)
        {
            foreach (string item in (line ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                string[] parts = item.Split(';', StringSplitOptions.TrimEntries);
                double weight = Weight(parts);
                switch (parts[0].ToLowerInvariant())
                {
                    case "br":
                        brotli = weight;
                        break;
                    case "gzip" or "x-gzip":
                        gzip = weight;
                        break;
                    case "*":
                        any = weight;
                        break;
                    default:
                        break;
                }
            }
        }

        double b = brotli ?? any ?? 0, g = gzip ?? any ?? 0;
        return b > 0 && b >= g ? Coding.Brotli : g > 0 ? Coding.Gzip : Coding.Identity;
    }

    // A parameter that does not parse leaves the weight at 1, as an unreadable q is no refusal.
    private static double Weight(string[] parts)
    {
        foreach (string p in parts.Skip(1))
        {
            if (p.StartsWith("q=", StringComparison.OrdinalIgnoreCase)
                && double.TryParse(p.AsSpan(2), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double q))
            {
                return Math.Clamp(q, 0, 1);
            }
        }

        return 1;
    }

    private static ReadOnlySpan<char> Opaque(string tag) =>
        tag.StartsWith("W/", StringComparison.Ordinal) ? tag.AsSpan(2) : tag.AsSpan();
}
