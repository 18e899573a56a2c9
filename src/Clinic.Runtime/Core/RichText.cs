/*
 * Turns marked-up text into styled runs in one pass, and derives plain and terminal text from
 * those runs. Parse keeps the current style as a bold depth and a stack of colours, and cuts a run
 * at each tag it recognises. Strip and ToAnsi join the runs again, so what counts as a tag is
 * decided in Parse alone.
 */
using System.Text;

namespace Clinic.Runtime.Core;

/// <summary>One styled piece of a label's text after markup is parsed.</summary>
public readonly record struct TextRun(string Text, bool Bold, Color? Color);

/// <summary>The small markup the labels and log lines use: &lt;b&gt;…&lt;/b&gt; and &lt;color=#hex or name&gt;…&lt;/color&gt;.</summary>
public static class RichText
{
    /// <summary>
    /// Names match in any case, while the tag words themselves must be lower case, as Parse
    /// compares them exactly.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new Color(1, 0, 0),
        ["green"] = new Color(0, 0.6f, 0),
        ["blue"] = new Color(0, 0, 1),
        ["yellow"] = new Color(1, 0.92f, 0.016f),
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["grey"] = Color.Grey,
        ["gray"] = Color.Grey,
        ["orange"] = new Color(1, 0.65f, 0),
        ["cyan"] = new Color(0, 1, 1),
        ["magenta"] = new Color(1, 0, 1),
    };

    /// <summary>Splits marked-up text into runs. Unknown or unbalanced tags are kept as plain text, never thrown on.</summary>
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var sb = new StringBuilder();
        int bold = 0;
        var colors = new Stack<Color>();
        int i = 0;
        void Flush()
        {
            // Skips empty text, so tags side by side yield no empty runs. A run takes the style in
            // force at this moment, which is why each tag flushes before it changes the style.
            if (sb.Length > 0)
            {
                runs.Add(new TextRun(sb.ToString(), bold > 0, colors.Count > 0 ? colors.Peek() : null));
                sb.Clear();
            }
        }
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // With no closing bracket ahead the index is -1, and the '<' is kept as text.
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1);
                    if (tag == "b")
                    {
                        Flush();
                        // A depth, not a flag: nested bold ends only at the outermost closing tag.
                        bold++;
                        i = close + 1;
                        continue;
                    }
                    if (tag == "/b" && bold > 0)
                    {
                        Flush();
                        bold--;
                        i = close + 1;
                        continue;
                    }
                    // The value may be quoted. If the colour is not known, the whole tag falls
                    // through and stays visible as text.
                    if (tag.StartsWith("color=", StringComparison.Ordinal) && TryColor(tag[6..].Trim('"', '\''), out Color c))
                    {
                        Flush();
                        colors.Push(c);
                        i = close + 1;
                        continue;
                    }
                    if (tag == "/color" && colors.Count > 0)
                    {
                        Flush();
                        // Brings back the enclosing colour, if there is one.
                        colors.Pop();
                        i = close + 1;
                        continue;
                    }
                }
            }
            // Only one character is taken, even after a failed tag, so a later tag is still found:
            // in "1 < 2 <b>x</b>" the first '<' becomes text and x is still bold.
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>
    /// Use the colour only when this returns true; on failure it holds a filler value. Hex needs
    /// its '#' here, although FromHex would do without it.
    /// </summary>
    public static bool TryColor(string value, out Color color)
    {
        if (Named.TryGetValue(value, out color))
        {
            return true;
        }
        return value.StartsWith('#') && Color.TryParseHtml(value, out color);
    }

    public static string Strip(string text)
    {
        // Text without '<' can hold no tag, so it is returned as it is, without parsing.
        if (text.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            return text;
        }
        var sb = new StringBuilder(text.Length);
        foreach (TextRun r in Parse(text))
        {
            sb.Append(r.Text);
        }
        return sb.ToString();
    }

    public static string ToAnsi(string text)
    {
        if (text.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            return text;
        }
        var sb = new StringBuilder(text.Length + 16);
        foreach (TextRun r in Parse(text))
        {
            if (r.Color is Color c)
            {
                // Sets a 24-bit foreground and resets it after the run, so colour does not leak
                // into what follows: red "x" is wrapped in 38;2;255;0;0 and 0. Bold and alpha are
                // not carried over.
                sb.Append("\u001b[38;2;").Append(c.R8).Append(';').Append(c.G8).Append(';').Append(c.B8).Append('m').Append(r.Text).Append("\u001b[0m");
            }
            else
            {
                sb.Append(r.Text);
            }
        }
        return sb.ToString();
    }
}
