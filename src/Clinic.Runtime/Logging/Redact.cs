using System.Text;

namespace Clinic.Runtime.Logging;

/// <summary>
/// What of an address may be written to the log: scheme, host, port and path as they are, the query with the value of
/// every secret-bearing key replaced by "***", no user info and no fragment. Every address that reaches the log goes
/// through here, so a line keeps its shape (which key was sent) and never carries a password, PIN, code or token.
/// </summary>
public static class Redact
{
    public const string Mask = "***";

    // Whole words of a key ("sms_code", "accessToken", "client-secret" have one each); "dcode" or "spinner" have none.
    private static readonly HashSet<string> SecretWords = new(StringComparer.OrdinalIgnoreCase)
    {
        "token", "ticket", "secret", "password", "passwd", "psswd", "pwd", "pass", "pin", "code", "otp", "key", "apikey",
        "auth", "authorization", "signature", "sig", "session", "sessionid", "sid", "hash", "cvv", "cvc", "jwt", "bearer",
    };

    public static string Url(Uri? url) => url == null ? "" : Url(url.OriginalString);

    public static string Url(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return "";
        }
        int hash = url.IndexOf('#', StringComparison.Ordinal);
        string noFragment = hash >= 0 ? url[..hash] : url;
        int question = noFragment.IndexOf('?', StringComparison.Ordinal);
        string address = question >= 0 ? noFragment[..question] : noFragment;
        string? query = question >= 0 ? noFragment[(question + 1)..] : null;
        var sb = new StringBuilder(WithoutUserInfo(address));
        if (query != null)
        {
            sb.Append('?').Append(Query(query));
        }
        return sb.ToString();
    }

    /// <summary>A query string ("a=1&amp;pin=1234") with the secret values masked.</summary>
    public static string Query(string query)
    {
        ArgumentNullException.ThrowIfNull(query);
        string[] pairs = query.Split('&');
        for (int i = 0; i < pairs.Length; i++)
        {
            int eq = pairs[i].IndexOf('=', StringComparison.Ordinal);
            if (eq > 0 && eq < pairs[i].Length - 1 && IsSecretKey(pairs[i][..eq]))
            {
                pairs[i] = pairs[i][..(eq + 1)] + Mask;
            }
        }
        return string.Join('&', pairs);
    }

    /// <summary>Whether a query key, form field or header name names a secret.</summary>
    public static bool IsSecretKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        string name;
        try
        {
            name = Uri.UnescapeDataString(key.Replace('+', ' '));
        }
        catch (UriFormatException)
        {
            name = key;
        }
        if (SecretWords.Contains(name))
        {
            return true;
        }
        var word = new StringBuilder();
        for (int i = 0; i <= name.Length; i++)
        {
            bool end = i == name.Length || !char.IsLetterOrDigit(name[i])
                || (char.IsUpper(name[i]) && i > 0 && char.IsLower(name[i - 1]));
            if (end && word.Length > 0)
            {
                if (SecretWords.Contains(word.ToString()))
                {
                    return true;
                }
                word.Clear();
            }
            if (i < name.Length && char.IsLetterOrDigit(name[i]))
            {
                word.Append(name[i]);
            }
        }
        return false;
    }

    // "https://user:pw@host/path" keeps "https://host/path"; a relative address is kept as it is.
    private static string WithoutUserInfo(string address)
    {
        int scheme = address.IndexOf("://", StringComparison.Ordinal);
        if (scheme < 0)
        {
            return address;
        }
        int start = scheme + 3;
        int slash = address.IndexOf('/', start);
        int at = address.LastIndexOf('@', slash < 0 ? address.Length - 1 : slash - 1);
        return at >= start ? address[..start] + address[(at + 1)..] : address;
    }
}
