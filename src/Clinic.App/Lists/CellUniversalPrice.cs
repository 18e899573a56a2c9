using System.Globalization;
using System.Text;

namespace Clinic.App.Lists;

/// <summary>A price from the CIS ("1500", "1500.00") written the Russian way: "1 500 ₽", a thin space between thousands.</summary>
public sealed class CellUniversalPrice : CellUniversalBase
{
    public const char ThinSpace = '\u2009';
    public const string Currency = "\u00A0₽";

    public Label? textField;

    /// <summary>Shown instead of a zero or missing price; empty hides the price.</summary>
    public string noPriceText = "";

    public override void Invalidate()
    {
        base.Invalidate();
        if (textField != null)
        {
            textField.text = Format(__findedData) ?? noPriceText;
        }
    }

    public override void __setVisibility(bool visible)
    {
        if (textField != null)
        {
            textField.enabled = visible;
        }
    }

    /// <summary>The written price, or none for a text that is not a positive amount.</summary>
    public static string? Format(string? value)
    {
        if (!decimal.TryParse(value, NumberStyles.Number, CultureInfo.InvariantCulture, out decimal amount) || amount <= 0)
        {
            return null;
        }
        decimal rounded = Math.Round(amount, 2);
        long whole = (long)Math.Truncate(rounded);
        int kopecks = (int)((rounded - whole) * 100);
        string digits = whole.ToString(CultureInfo.InvariantCulture);
        var sb = new StringBuilder(digits.Length + 8);
        for (int i = 0; i < digits.Length; i++)
        {
            if (i > 0 && (digits.Length - i) % 3 == 0)
            {
                sb.Append(ThinSpace);
            }
            sb.Append(digits[i]);
        }
        if (kopecks > 0)
        {
            sb.Append(',').Append(kopecks.ToString("D2", CultureInfo.InvariantCulture));
        }
        return sb.Append(Currency).ToString();
    }
}
