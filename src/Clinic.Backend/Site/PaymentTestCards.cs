namespace Clinic.Backend.Site;

/// <summary>
/// The payment page's test bank: it takes no real cards, only these numbers (any future expiry, any three-digit
/// CVC). Any other number that passes the checksum is declined.
/// </summary>
public static class PaymentTestCards
{
    public const string Succeeds = "4242 4242 4242 4242";

    public const string Declined = "4000 0000 0000 0002";

    /// <summary>The bank does not answer in time: the payment fails and nothing is taken.</summary>
    public const string TimesOut = "4000 0000 0000 0119";

    internal enum Outcome
    {
        Accepted,
        Declined,
        TimedOut,
    }

    /// <summary>Sixteen digits with the card checksum right, spaces allowed between them; null for anything else.</summary>
    internal static string? Digits(string text)
    {
        string digits = text.Replace(" ", "", StringComparison.Ordinal);
        if (digits.Length != 16 || !digits.All(char.IsAsciiDigit))
        {
            return null;
        }

        int sum = 0;
        for (int i = 0; i < 16; i++)
        {
            int d = digits[15 - i] - '0';
            sum += i % 2 == 1 ? (d * 2 > 9 ? (d * 2) - 9 : d * 2) : d;
        }

        return sum % 10 == 0 ? digits : null;
    }

    internal static Outcome Decide(string digits) =>
        digits == Succeeds.Replace(" ", "", StringComparison.Ordinal) ? Outcome.Accepted
        : digits == TimesOut.Replace(" ", "", StringComparison.Ordinal) ? Outcome.TimedOut
        : Outcome.Declined;
}
