namespace Clinic.App.Promotions;

/// <summary>Addresses written on a promotions page, made absolute against the site and the page they were read from.</summary>
internal static class PromotionLinks
{
    /// <summary>
    /// An empty path is the site's root; "/path" is on the site; a full address stays as written; a protocol-relative
    /// "//host/path" takes the page's scheme; anything else is relative to the page itself, as a browser reads it.
    /// </summary>
    public static string Resolve(string siteBase, string pageAddress, string path)
    {
        if (path.Length == 0)
        {
            return siteBase + "/";
        }
        if (path.StartsWith('/') && !path.StartsWith("//", StringComparison.Ordinal))
        {
            return siteBase + path;
        }
        if (!path.StartsWith("//", StringComparison.Ordinal) && Uri.TryCreate(path, UriKind.Absolute, out _))
        {
            return path;
        }
        return Uri.TryCreate(pageAddress, UriKind.Absolute, out Uri? page) && Uri.TryCreate(page, path, out Uri? resolved)
            ? resolved.AbsoluteUri
            : path;
    }

    /// <summary>Only web pages are read or opened from a promotions page: no files, scripts or other programs' links.</summary>
    public static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
