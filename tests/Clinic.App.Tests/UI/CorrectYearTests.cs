
/*
 * Types date text into an input field and checks what CorrectYear leaves there. Assigning the text
 * raises the field's change event, which calls invalidate, and the fixer rewrites the field before
 * the assertion reads it; no frame is run in between.
 */
namespace Clinic.App.Tests.UI;

public sealed class CorrectYearTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("12.5.85", "12.5.1985")]
    [InlineData("12.5.05", "12.5.2005")]
    [InlineData("12.5.40", "12.5.2040")]
    [InlineData("12.5.41", "12.5.1941")]
    [InlineData("12.5.5", "12.5.2005")]
    [InlineData("12.5.150", "12.5.1150")]
    [InlineData("1.13.1990", "1.12.1990")]
    [InlineData("1.2.x", "1.2")]
    [InlineData("01.02.2024", "01.02.2024")]
    [InlineData("1..2", "1.2")]
    [InlineData("12", "12")]
    [InlineData("12.", "12.")]
    [InlineData("12.x.85", "12.x.85")]
    [InlineData("", "")]
    public void The_field_is_completed_as_it_is_typed(string typed, string shown)
    {
        InputField field = Ui.InputField(_host.Scene.Root, "InputField", "дд.мм.гггг");
        var fixer = new CorrectYear { inputField = field };
        field.gameObject.AddComponent(fixer);
        // Two-digit years split between 40 and 41: 12.5.40 becomes 2040, while 12.5.41 becomes
        // 1941.
        field.onValueChanged.AddListener(_ => fixer.invalidate());

        field.text = typed;

        Assert.Equal(shown, field.text);
    }
}
