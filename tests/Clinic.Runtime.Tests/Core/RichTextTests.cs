/*
 * Pins how RichText splits markup into runs with boldness and colour, and how Strip drops the tags
 * it knows.
 */
namespace Clinic.Runtime.Tests.Core;

public class RichTextTests
{
    // Runs written as text|b|#RRGGBBAA (colour empty for none), joined with ';'.
    [Theory]
    [InlineData("plain", "plain||")]
    [InlineData("a <b>bold</b> c", "a ||;bold|b|; c||")]
    [InlineData("<color=#E53935>red</color>", "red||#E53935FF")]
    [InlineData("<color=red><b>x</b></color>y", "x|b|#FF0000FF;y||")]
    [InlineData("<b>unclosed", "unclosed|b|")]
    [InlineData("</b>stray", "</b>stray||")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>||")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0||")]
    [InlineData("<color='#00FF00'>g</color>", "g||#00FF00FF")]
    [InlineData("Привет, <b>мир</b>", "Привет, ||;мир|b|")]
    public void Parses_bold_and_colour_and_keeps_unknown_tags_as_text(string input, string expected)
    {
        // Flattens the runs into one string, so their number and order are compared too. A run
        // without colour leaves its last part empty: bold "мир" becomes "мир|b|".
        string actual = string.Join(";", RichText.Parse(input).Select(r => r.Text + "|" + (r.Bold ? "b" : "") + "|" + (r.Color?.ToHex() ?? "")));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Strip_leaves_only_the_text()
    {
        Assert.Equal("a bold red", RichText.Strip("a <b>bold</b> <color=red>red</color>"));
    }
}
