using System.Globalization;

namespace Clinic.App.UI;

/// <summary>Completes a date typed as day.month.year: a month above 12 becomes 12 and a short year gets its century.</summary>
public sealed class CorrectYear : Component
{
    /// <summary>Two-digit years above this belong to the 1900s, the others to the 2000s.</summary>
    public int oldYear = 40;

    /// <summary>The date field, text in the form day.month.year.</summary>
    public InputField? inputField;

    /// <summary>Bound to a change of the date field in the scene.</summary>
    public void invalidate()
    {
        if (inputField == null)
        {
            return;
        }
        string? corrected = Correct(inputField.text, oldYear);
        if (corrected != null && corrected != inputField.text)
        {
            inputField.text = corrected;
        }
    }

    /// <summary>The completed text, or null when the text is left as it is.</summary>
    public static string? Correct(string? text, int oldYear)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('.', StringComparison.Ordinal))
        {
            return null;
        }
        string[] pieces = text.Split('.', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length < 2 || !TryWhole(pieces[1], out int month))
        {
            return null;
        }
        string result = month > 12 ? pieces[0] + ".12" : pieces[0] + "." + pieces[1];
        if (pieces.Length >= 3 && TryWhole(pieces[2], out int year))
        {
            if (year >= 1000)
            {
                result += "." + pieces[2];
            }
            else
            {
                string century = year > oldYear ? (year < 100 ? "19" : "1") : (year < 10 ? "200" : "20");
                result += "." + century + year.ToString(CultureInfo.InvariantCulture);
            }
        }
        return result;
    }

    private static bool TryWhole(string s, out int value) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
