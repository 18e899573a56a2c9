/*
 * Turns the value found for a row into the text of a label. Each time an element gets a row,
 * Invalidate lets the base class find the value, then passes it through a fixed chain: limit, HTML
 * cleaning, line break, bold first line, prefix and postfix. The steps are plain string functions,
 * each returning its input unchanged when it has nothing to do.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Clinic.App.Lists;

/// <summary>A value as text: shortened, cleaned of HTML, broken after a word and with a bold first line, as configured.</summary>
public sealed partial class CellUniversalText : CellUniversalBase
{
    public Label? textField;
    public int setSymbolsLimit = 70;
    public string overLimitStringEnd = "...";
    public string prefix = "";
    public string postfix = "";
    public bool clearTextFromHtml;
    public int newLineAfterWordNum = -1;
    public bool firstLineBold;

    public override void Invalidate()
    {
        base.Invalidate();
        if (textField == null)
        {
            return;
        }
        // Cells are reused, so the previous row's text must go even when this row has no value;
        // prefix and postfix are then left out too.
        textField.text = "";
        if (string.IsNullOrEmpty(__findedData))
        {
            return;
        }
        string text = checkForLimit(__findedData);
        if (clearTextFromHtml)
        {
            text = ClearText(text);
        }
        // The break goes in before the bolding, which looks for the first line break to know where
        // to stop.
        text = BreakAfterWord(text, newLineAfterWordNum);
        if (firstLineBold)
        {
            text = BoldFirstLine(text);
        }
        textField.text = prefix + text + postfix;
    }

    public override void __setVisibility(bool visible)
    {
        if (textField != null)
        {
            textField.enabled = visible;
        }
    }

    /// <summary>
    /// The ending's length is allowed on top of the limit, so a cut always shortens: with 70 and
    /// "...", 73 characters stay whole and 74 become 73. A limit below 1 turns cutting off.
    /// </summary>
    public string checkForLimit(string value) =>
        setSymbolsLimit >= 1 && value.Length > setSymbolsLimit + overLimitStringEnd.Length
            ? string.Concat(value.AsSpan(0, setSymbolsLimit), overLimitStringEnd)
            : value;

    /// <summary>The blank after word <paramref name="wordNum"/> (from 0) becomes a line break; fewer blanks change nothing.</summary>
    public static string BreakAfterWord(string text, int wordNum)
    {
        if (wordNum < 0)
        {
            return text;
        }
        int at = -1;
        // For "a b c" and word 1 the blanks are found at 1 and 3, giving "a b\nc".
        for (int n = 0; n <= wordNum; n++)
        {
            at = text.IndexOf(' ', at + 1);
            if (at < 0)
            {
                return text;
            }
        }
        return string.Concat(text.AsSpan(0, at), "\n", text.AsSpan(at + 1));
    }

    public static string BoldFirstLine(string text)
    {
        int br = text.IndexOf('\n', StringComparison.Ordinal);
        // Text with no break, or starting with one, stays as it is.
        return br >= 1 ? "<b>" + text[..br] + "</b>" + text[br..] : text;
    }

    /// <summary>Descriptions from the CIS come as HTML fragments; the cells show them as plain paragraphs.</summary>
    public static string ClearText(string text)
    {
        var sb = new StringBuilder(text);
        sb.Replace("&nbsp;", " ");
        // Paragraph and break tags must become line breaks before AnyTag deletes whatever tags
        // remain.
        foreach (string tag in (string[])["<p>", "</p>", "<br>", "</br>", "< br>"])
        {
            sb.Replace(tag, "\n");
        }
        sb.Replace("\t", "").Replace("\r", "");
        string s = AnyTag().Replace(sb.ToString(), "");
        s = Blanks().Replace(s, " ");
        s = ManyBreaks().Replace(s, "\n\n");
        return CharReference().Replace(s, "");
    }

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex AnyTag();

    [GeneratedRegex(" +", RegexOptions.Multiline)]
    private static partial Regex Blanks();

    /// <summary>
    /// Needs something more after the second break, so "A\n\nB" stays and "A\n\n\nB" shrinks to two
    /// breaks.
    /// </summary>
    [GeneratedRegex(@"\s*\n\s*\n[\s*\n\s*]+", RegexOptions.Multiline)]
    private static partial Regex ManyBreaks();

    [GeneratedRegex(@"&#[\d]+;", RegexOptions.Multiline)]
    private static partial Regex CharReference();
}
