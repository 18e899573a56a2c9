namespace Clinic.App.Config;

/// <summary>The "CallCentre" section: the number the call-centre card and the booking request dial.</summary>
public sealed class CallCentreConfig
{
    /// <summary>The international number as people write it, shown on the card ("+7 800 301-24-68").</summary>
    public string Phone { get; set; } = "+7 800 301-24-68";

    /// <summary>The dial link: "tel:" and the number with only its digits and the leading "+", which every dialer takes.</summary>
    public string DialLink => DialLinkOf(Phone);

    /// <summary>The dial link of any number as people write it; the branches' numbers are dialled the same way.</summary>
    public static string DialLinkOf(string phone)
    {
        var digits = new System.Text.StringBuilder("tel:");
        foreach (char c in phone.Trim())
        {
            if (char.IsAsciiDigit(c) || (c == '+' && digits.Length == 4))
            {
                digits.Append(c);
            }
        }
        return digits.ToString();
    }
}
