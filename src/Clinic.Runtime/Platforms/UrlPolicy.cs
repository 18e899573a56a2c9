namespace Clinic.Runtime.Platforms;

/// <summary>Which addresses the app may hand to the system: web pages and phone numbers, nothing that could run a program.</summary>
public static class UrlPolicy
{
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            return false;
        }
        // Surrounding blanks are dropped for every kind alike (the web parser drops them too), so a number pasted
        // with a leading space dials instead of being refused as an unknown scheme.
        url = url.Trim();
        if (url.StartsWith("tel:", StringComparison.OrdinalIgnoreCase))
        {
            string number = PhoneNumberOf(url);
            return number.Length > 0 && number.All(c => char.IsDigit(c) || c is '+' or '-' or '(' or ')' or ' ' or '*' or '#');
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri))
        {
            return false;
        }
        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
    }

    /// <summary>The number of an allowed "tel:" or "tel://" link, unescaped.</summary>
    public static string PhoneNumberOf(string telUrl)
    {
        string rest = telUrl.Trim()[4..];
        if (rest.StartsWith("//", StringComparison.Ordinal))
        {
            rest = rest[2..];
        }
        return Uri.UnescapeDataString(rest).Trim();
    }
}
