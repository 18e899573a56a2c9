/*
 * Opens the page of the menu button at index 4, puts a long full name into its label and checks
 * that it is not cut.
 */
using System.Numerics;

namespace Clinic.App.Tests.Screens;

public sealed class PersonNamesTests
{
    [Theory]
    [InlineData(360f, false)]
    [InlineData(450f, true)]
    public void The_profile_name_shows_whole_stepping_down_a_size_only_in_a_narrow_window(float width, bool largest)
    {
        using var host = new ClinicHost(canvasSize: new Vector2(width, 640));
        host.RunFrames(3);
        host.Click(host.MenuButton(4));
        host.Settle();
        Label name = host.Engine.tfUserName!;
        name.text = "Смирнов Алексей Викторович";
        host.RunFrames(2);

        Assert.False(name.isTruncated, name.text + " at " + width + ", size " + name.fontSize);
        // At 360 any size but FontLarge passes; at 450 it must be FontLarge.
        Assert.Equal(largest, name.fontSize == Theme.FontLarge);
    }
}
