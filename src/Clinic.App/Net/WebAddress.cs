namespace Clinic.App.Net;

/// <summary>
/// Hosts in configuration are written without a scheme ("cis.example.ru" or "127.0.0.1:5001"); every back end is
/// reached over https, and this is the one place that says so.
/// </summary>
public static class WebAddress
{
    public const string Scheme = "https://";

    /// <summary>The absolute address of <paramref name="path"/> (which starts with "/") on <paramref name="host"/>.</summary>
    public static string Of(string host, string path) => Scheme + host + path;

    /// <summary>The site's base address, without a trailing "/".</summary>
    public static string Base(string host) => Scheme + host;
}
