/*
 * Turns a colour string into channel values from 0 to 1: a name is first swapped for its hex form,
 * so names and literals share one parse, and the digit count then decides how the number is cut
 * up.
 */
using System.Globalization;

namespace Clinic.App.Lists;

/// <summary>Colours written in HTML notation: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (alpha last) or a basic colour name.</summary>
public static class HtmlColor
{
    /// <summary>
    /// Keys match in any letter case. Each value needs its leading '#', because TryParse skips the
    /// first character without looking at it.
    /// </summary>
    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "#FF0000", ["cyan"] = "#00FFFF", ["blue"] = "#0000FF", ["darkblue"] = "#0000A0",
        ["lightblue"] = "#ADD8E6", ["purple"] = "#800080", ["yellow"] = "#FFFF00", ["lime"] = "#00FF00",
        ["fuchsia"] = "#FF00FF", ["magenta"] = "#FF00FF", ["white"] = "#FFFFFF", ["silver"] = "#C0C0C0",
        ["grey"] = "#808080", ["gray"] = "#808080", ["black"] = "#000000", ["orange"] = "#FFA500",
        ["brown"] = "#A52A2A", ["maroon"] = "#800000", ["green"] = "#008000", ["olive"] = "#808000",
        ["navy"] = "#000080", ["teal"] = "#008080", ["aqua"] = "#00FFFF", ["clear"] = "#00000000",
    };

    public static bool TryParse(string? text, out Color color)
    {
        // Every false return leaves the caller with white.
        color = Color.White;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        string s = text.Trim();
        if (!s.StartsWith('#'))
        {
            if (!Names.TryGetValue(s, out string? hex))
            {
                return false;
            }
            s = hex;
        }
        ReadOnlySpan<char> digits = s.AsSpan(1);
        // The hex style refuses signs, inner blanks and "0x"; a lone "#" fails here too.
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }
        switch (digits.Length)
        {
            // Dividing one digit by 15 equals doubling it: 8 / 15 is the same as 0x88 / 255.
            case 3:
                color = new Color(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
                return true;
            case 4:
                color = new Color(((v >> 12) & 0xF) / 15f, ((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
                return true;
            // "#FFA500" gives 255, 165 and 0, so about 1, 0.647 and 0.
            case 6:
                color = new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
                return true;
            case 8:
                color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
                return true;
            // Five digits parse as a number but fit no layout; so do nine with a leading zero.
            default:
                return false;
        }
    }
}
