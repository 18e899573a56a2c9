/*
 * Tests how the panel moves up for the soft keyboard. The engine looks at the focused object and
 * the keyboard flag during a frame, so each test sets both, runs one frame and reads the panel's
 * anchored position.
 */
using System.Numerics;

namespace Clinic.App.Tests.Core;

public sealed class KeyboardLayoutTests
{
    /// <summary>
    /// The line lies at 200 and the lift is the distance up to it, never below zero: 200 - 50 =
    /// 150, 200 + 120 = 320, and a field at 300 needs none.
    /// </summary>
    [Theory]
    [InlineData(50, 150)]
    [InlineData(300, 0)]
    [InlineData(-120, 320)]
    public void A_focused_field_low_on_the_panel_lifts_it_to_the_line_and_hiding_the_keyboard_restores_it(float fieldY, float lift)
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        InputField field = FieldAt(e.panelOverAll!, fieldY);
        EventSystem.Current!.SetSelectedGameObject(field.gameObject);

        Input.softKeyboardVisible = true;
        host.RunFrame();
        Assert.Equal(new Vector2(0, lift), e.panelOverAll!.anchoredPosition);

        Input.softKeyboardVisible = false;
        host.RunFrame();
        Assert.Equal(Vector2.Zero, e.panelOverAll.anchoredPosition);
    }

    [Fact]
    public void A_focused_control_that_is_not_a_text_field_leaves_the_layout_alone()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        EventSystem.Current!.SetSelectedGameObject(host.Find(SceneNames.SearchField));
        Input.softKeyboardVisible = true;
        host.RunFrame();
        Assert.Equal(Vector2.Zero, e.panelOverAll!.anchoredPosition);
        // The keyboard is still noticed; only the lift is left out.
        Assert.True(e.isKeyboardRectVisible);
    }

    /// <summary>A field whose position, seen from the panel, has the given height.</summary>
    private static InputField FieldAt(RectTransform panel, float y)
    {
        var holder = new SceneObject("Holder", panel.gameObject);
        // The offsets add up to (0, y) over two levels. For y = 50 the holder sits at 10 and the
        // field at 40, so code that read the field's own position alone would lift by 160 instead
        // of 150.
        holder.transform.anchoredPosition = new Vector2(30, y - 40);
        InputField field = Ui.InputField(holder, "InputField", "Поле");
        field.transform.anchoredPosition = new Vector2(-30, 40);
        return field;
    }
}
