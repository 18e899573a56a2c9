
/*
 * Checks how the engine passes links, phone numbers and a quit request to the platform, and how
 * clicks on the call-centre card and the overlay reach the engine. A test starts its own
 * ClinicHost, calls an engine method or clicks a scene object, then reads what that host's
 * platform recorded in OpenedUrls, RefusedUrls or QuitRequested, or whether a window is active.
 */
namespace Clinic.App.Tests.Core;

public sealed class ServicesTests
{
    [Theory]
    [InlineData("tel:+78003012468", "tel:+78003012468")]
    [InlineData("+7 383 211-00-00", "tel://+7 383 211-00-00")]
    [InlineData("88003012468", "tel://88003012468")]
    public void A_number_keeps_its_tel_scheme_and_a_bare_one_gets_tel_slashes(string number, string opened)
    {
        using var host = ClinicHost.Started();
        host.Engine.callPhoneNumberCustom(number);
        Assert.Equal([opened], host.Platform.OpenedUrls);
    }

    [Fact]
    public void Links_of_other_kinds_and_numbers_with_shell_characters_are_refused_and_not_opened()
    {
        using var host = ClinicHost.Started();
        host.Engine.openLink("javascript:alert(1)");
        host.Engine.callPhoneNumberCustom("+7495$(reboot)");
        host.Engine.openLink("https://clinic.example/");

        Assert.Equal(["javascript:alert(1)", "tel://+7495$(reboot)"], host.Platform.RefusedUrls);
        Assert.Equal(["https://clinic.example/"], host.Platform.OpenedUrls);
    }

    [Fact]
    public void The_call_centre_cards_button_dials_the_configured_number_and_the_card_opens_the_call_centre()
    {
        using var host = ClinicHost.Started(new Dictionary<string, string?> { ["CallCentre:Phone"] = "+7 (495) 123-45-67" });
        Assert.Equal("tel:+74951234567", host.Engine.phoneNumber);
        SceneObject card = host.Find(SceneNames.CallCentre);
        host.Click(card.Children.First(c => c.name == "Call"));
        Assert.Equal(["tel:+74951234567"], host.Platform.OpenedUrls);
        // The button lies inside the card, so its click must not also open the card's window.
        Assert.False(host.Engine.callCenterMWM!.gameObject.activeSelf);

        host.Click(card);
        Assert.True(host.Engine.callCenterMWM.gameObject.activeSelf);
        // Still the one address from the button: clicking the card itself dials nothing.
        Assert.Single(host.Platform.OpenedUrls);
    }

    [Fact]
    public void QuitApp_logs_and_asks_the_platform_to_end()
    {
        using var host = ClinicHost.Started();
        host.Engine.QuitApp();
        Assert.True(host.Platform.QuitRequested);
        Assert.Contains(host.LogSink.Snapshot(), l => l.Text == "Application quit");
    }

    [Fact]
    public void The_overlay_shows_and_its_tap_hides_it()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        e.overlayPanelVisibility(true);
        Assert.True(e.overlayPanel!.activeInHierarchy);
        host.Click(e.overlayPanel);
        Assert.False(e.overlayPanel.activeSelf);
    }
}
