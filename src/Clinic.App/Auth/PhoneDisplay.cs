namespace Clinic.App.Auth;

/// <summary>
/// How a Russian phone number reads on screen: "+7 900 123-45-67". For display only: the number stored, sent and
/// dialled stays the one the record gives.
/// </summary>
public static class PhoneDisplay
{
    /// <summary>
    /// Ten national digits, with "+7", "7" or "8" in front or not, and any spaces, brackets or dashes between, come
    /// out grouped. Anything else (a foreign or short number, letters) is shown as it came, only trimmed.
    /// </summary>
    public static string Format(string? phone)
    {
        if (string.IsNullOrWhiteSpace(phone))
        {
            return "";
        }
        string text = phone.Trim();
        var digits = new System.Text.StringBuilder(11);
        foreach (char c in text)
        {
            if (char.IsAsciiDigit(c))
            {
                digits.Append(c);
            }
            else if (c is not (' ' or '(' or ')' or '-' or '+'))
            {
                return text;
            }
        }
        string d = digits.ToString();
        string national;
        if (d.Length == 10)
        {
            national = d;
        }
        else if (d.Length == 11 && (d[0] == '7' || (d[0] == '8' && !text.StartsWith('+'))))
        {
            national = d[1..];
        }
        else
        {
            return text;
        }
        return "+7 " + national[..3] + " " + national[3..6] + "-" + national[6..8] + "-" + national[8..];
    }
}
