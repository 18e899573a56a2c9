using System.Globalization;
using System.Text;

namespace Clinic.App.Payments;

/// <summary>
/// The website's payment page address and the values that go into it. Every value is data-escaped: a name or an
/// e-mail is patient text, and a "&amp;" or "+" in it must reach the page as that character, not as a new key.
/// </summary>
public static class PaymentPageAddress
{
    public const string Path = "/records/payment.php";

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The query keys in the order the page expects them, with their values.</summary>
    public static string Query(IEnumerable<(string Key, string Value)> values)
    {
        var sb = new StringBuilder();
        foreach ((string key, string value) in values)
        {
            sb.Append(sb.Length == 0 ? '?' : '&').Append(key).Append('=').Append(Uri.EscapeDataString(value));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Whole seconds from 1970-01-01 00:00 to <paramref name="local"/> read as it stands: the website takes the
    /// wall-clock time the patient saw, so no time zone is applied.
    /// </summary>
    public static long Seconds(DateTime local) =>
        (long)Math.Truncate((DateTime.SpecifyKind(local, DateTimeKind.Unspecified) - Epoch).TotalSeconds);

    /// <summary>
    /// The price text: the catalogue price times the multiplier, both in 32-bit floats as the website computes it, then
    /// the floor. A text that is no number goes on unchanged.
    /// </summary>
    public static string Price(string catalogue, float multiplier)
    {
        if (!float.TryParse(catalogue, NumberStyles.Float, CultureInfo.InvariantCulture, out float price))
        {
            return catalogue;
        }
        float product = price * multiplier;
        return ((long)MathF.Floor(product)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The appointment's start from its record: "yyyyMMddHHmm" or "yyyyMMdd", plus the start hour and minute.</summary>
    public static DateTime? Start(string workDate, string bHour, string bMin)
    {
        string format = workDate.Length > 8 ? "yyyyMMddHHmm" : "yyyyMMdd";
        if (!DateTime.TryParseExact(workDate, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime day)
            || !int.TryParse(bHour, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int hour)
            || !int.TryParse(bMin, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int minute))
        {
            return null;
        }
        return day.AddHours(hour).AddMinutes(minute);
    }

    /// <summary>Whether a loaded page is the one a link fragment names; an empty fragment names no page.</summary>
    public static bool Matches(string address, string? fragment) =>
        !string.IsNullOrEmpty(fragment) && address.Contains(fragment, StringComparison.Ordinal);
}
