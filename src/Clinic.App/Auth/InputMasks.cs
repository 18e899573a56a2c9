using System.Text;
using System.Text.RegularExpressions;

namespace Clinic.App.Auth;

/// <summary>The phone and birth-date masks of the registration form, applied to the whole text after each keystroke.</summary>
internal static partial class InputMasks
{
    private static readonly string[] PhoneNoise = ["+7(", ")", " ", "-", "+7", "+", "("];

    private static readonly string[] PhonePatterns =
    [
        "+7(#", "+7(##", "+7(###", "+7(###)#", "+7(###)##", "+7(###)###",
        "+7(###)###-#", "+7(###)###-##", "+7(###)###-##-#", "+7(###)###-##-##",
    ];

    private static readonly string[] DatePatterns = ["#", "##", "##-#", "##-##", "##-##-#", "##-##-##", "##-##-###", "##-##-####"];

    [GeneratedRegex(@"[^\+0-9\(\)]")]
    private static partial Regex NotPhoneCharacter();

    /// <summary>
    /// "+7(ddd)ddd-dd-dd" for up to ten digits. A leading 7 counts as the country code; the digits are taken as a
    /// number, so a leading 0 is lost, as the form always did.
    /// </summary>
    public static string Phone(string text)
    {
        string kept = NotPhoneCharacter().Replace(text, "");
        if (kept.StartsWith('7'))
        {
            kept = "+" + kept;
        }
        kept = WithoutPhoneNoise(kept);
        if (kept.Length > 10)
        {
            kept = kept[..10];
        }
        if (kept.Length == 0)
        {
            return "+7(";
        }
        return Fill(PhonePatterns[kept.Length - 1], ulong.Parse(kept, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The phone with the mask's "+7(", ")", "-", spaces and any other "+7", "+" or "(" taken out, in that order.</summary>
    internal static string WithoutPhoneNoise(string phone)
    {
        foreach (string noise in PhoneNoise)
        {
            phone = phone.Replace(noise, "", StringComparison.Ordinal);
        }
        return phone;
    }

    /// <summary>
    /// "dd.mm.yyyy" for up to eight digits, separators typed or pasted dropped. Null when what is left is not a
    /// number (letters typed into the field).
    /// </summary>
    public static string? BirthDate(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (c is not ('.' or '/' or ',' or '-' or '\\') && !char.IsWhiteSpace(c))
            {
                sb.Append(c);
            }
        }
        string digits = sb.ToString();
        if (digits.Length == 0)
        {
            return "";
        }
        if (digits.Length > 8)
        {
            digits = digits[..8];
        }
        foreach (char c in digits)
        {
            if (!char.IsAsciiDigit(c))
            {
                return null;
            }
        }
        return Fill(DatePatterns[digits.Length - 1], ulong.Parse(digits, System.Globalization.CultureInfo.InvariantCulture)).Replace('-', '.');
    }

    /// <summary>Writes the number into the pattern: each "#" takes one digit, filled from the right; a "#" left over stays empty.</summary>
    private static string Fill(string pattern, ulong number)
    {
        string digits = number == 0 ? "" : number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        char[] result = new char[pattern.Length];
        int d = digits.Length - 1;
        int at = pattern.Length;
        for (int i = pattern.Length - 1; i >= 0; i--)
        {
            if (pattern[i] == '#')
            {
                if (d >= 0)
                {
                    result[--at] = digits[d--];
                }
            }
            else
            {
                result[--at] = pattern[i];
            }
        }
        return new string(result, at, pattern.Length - at);
    }
}
