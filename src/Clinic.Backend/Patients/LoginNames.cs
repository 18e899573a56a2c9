using System.Text;

namespace Clinic.Backend.Patients;

/// <summary>
/// A login as typed, turned into the one form it is stored under: an e-mail in lower case, or a Russian mobile number
/// as its ten digits, whether it was typed "+7 900 123-45-67", "8 (900) 1234567", "79001234567" or "9001234567".
/// </summary>
internal static class LoginNames
{
    public const int MaxLength = 254;

    /// <summary>The stored form, or null when the text is neither an e-mail nor a phone number.</summary>
    public static string? Normalise(string? login)
    {
        string text = (login ?? "").Trim();
        if (text.Length is 0 or > MaxLength)
        {
            return null;
        }

        return text.Contains('@', StringComparison.Ordinal) ? Email(text) : Phone(text);
    }

    public static string? Email(string text)
    {
        string t = text.Trim();
        int at = t.IndexOf('@', StringComparison.Ordinal);
        if (t.Length > MaxLength || at < 1 || at != t.LastIndexOf('@') || at == t.Length - 1
            || !t[(at + 1)..].Contains('.', StringComparison.Ordinal) || t.EndsWith('.') || t.Any(char.IsWhiteSpace) || t.Any(char.IsControl))
        {
            return null;
        }

        return t.ToLowerInvariant();
    }

    /// <summary>The ten digits after the country code, or null when the text holds anything but a Russian number.</summary>
    public static string? Phone(string text)
    {
        var digits = new StringBuilder();
        foreach (char c in text.Trim())
        {
            if (char.IsAsciiDigit(c))
            {
                digits.Append(c);
            }
            else if (c is not (' ' or '-' or '(' or ')' or '+' or '.' or '\u00A0'))
            {
                return null;
            }
        }

        string d = digits.ToString();
        return d.Length switch
        {
            10 => d,
            11 when d[0] is '7' or '8' => d[1..],
            _ => null,
        };
    }

    /// <summary>Ten digits written the way the clinic prints phones: "+79001234567".</summary>
    public static string PhoneForDisplay(string tenDigits) => tenDigits.Length == 10 ? "+7" + tenDigits : tenDigits;
}
