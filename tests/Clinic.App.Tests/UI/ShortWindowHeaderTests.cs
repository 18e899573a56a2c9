/*
 * Opens the login screen at three window sizes and checks that the login and PIN panels end above
 * the bottom edge, and that only the short window hides their header.
 */
using System.Numerics;

namespace Clinic.App.Tests.UI;

public sealed class ShortWindowHeaderTests
{
    [Theory]
    [InlineData(320, 480, true)]
    [InlineData(390, 844, false)]
    [InlineData(450, 800, false)]
    public void The_login_and_pin_panels_keep_every_part_on_screen_and_drop_the_header_only_when_short(float width, float height, bool compact)
    {
        using var host = new ClinicHost(loginScreen: true, canvasSize: new Vector2(width, height));
        host.RunFrames(3);
        LoginRegisterPin screen = host.Engine.loginRegisterPin!;
        foreach ((SceneObject panel, string lowest, float builtTop) in (ReadOnlySpan<(SceneObject, string, float)>)[(screen.PanelLogin!, "Card", 184), (screen.PanelPin!, "OtherAccountRow", 184 + Ui.Gap)])
        {
            // One panel is shown at a time, with frames run afterwards so that its layout is up to
            // date when measured.
            screen.PanelLogin!.SetActive(panel == screen.PanelLogin);
            screen.PanelPin!.SetActive(panel == screen.PanelPin);
            host.RunFrames(2);
            SceneObject first = panel.GetChild(1);

            Assert.Equal(!compact, panel.Find("Header")!.activeSelf);
            Assert.True(panel.Find(lowest)!.transform.ScreenRect.YMax <= height, panel.name + " runs off the bottom at " + width + "x" + height);
            // Without the header the content moves up by 184 less two gaps, so it starts at 2 ×
            // Ui.Gap on the login panel and at 3 × Ui.Gap on the PIN panel.
            Assert.Equal(compact ? builtTop - (184 - Ui.Gap * 2) : builtTop, first.transform.ScreenRect.Y, 1);
        }
    }
}
