
/*
 * Checks the fingerprint way in from the PIN panel, with a fake scanner that counts its scans and
 * reports a finger only when told to. PinStartWith prepares each start, and the tests then follow
 * the offer, the scan and the login that LoginHost records.
 */
namespace Clinic.App.Tests.Auth;

public sealed partial class LoginRegisterPinTests
{
    private static LoginHost PinStartWith(FakeFingerprintScanner sensor) => new(beforeStart: a =>
    {
        // Scanner and account go in before the host is built, so the login screen already finds
        // them when it starts.
        a.Host.Platform.Fingerprint = sensor;
        a.Seed("patient@mail.example", "Secret-Pass-77", "2580");
    });

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void Without_a_sensor_that_holds_a_finger_the_PIN_start_neither_offers_the_fingerprint_nor_shows_its_key(bool hardware, bool enrolled)
    {
        var sensor = new FakeFingerprintScanner(hardware, enrolled);
        using LoginHost app = PinStartWith(sensor);
        app.Host.Settle();

        Assert.Equal("PanelPin", app.OpenPanel);
        Assert.False(app.Screen.biometricalBtn!.activeSelf);
        Assert.False(app.Screen.biometricalDialog!.IsOpen);

        // Not even when asked for by the key's own handler.
        app.Screen.showBiometricalPanel();
        app.Host.Settle();
        Assert.False(app.Screen.biometricalDialog.IsOpen);
        Assert.Equal(0, sensor.Scans);
        // No stored value at all, as a declined offer would have stored 0.
        Assert.False(app.Host.Settings.HasKey(LoginRegisterPin.BiometricalKey));
    }

    [Fact]
    public void With_an_enrolled_finger_the_offer_comes_its_yes_scans_and_the_recognised_finger_signs_in_with_the_stored_account()
    {
        var sensor = new FakeFingerprintScanner(hardware: true, enrolled: true);
        using LoginHost app = PinStartWith(sensor);
        app.Host.Settle();

        Assert.True(app.Screen.biometricalBtn!.activeSelf);
        Assert.True(app.Screen.biometricalDialog!.IsOpen);
        app.Host.Click(app.Screen.biometricalDialog.yesButton!.gameObject);
        app.Host.Settle();
        Assert.Equal(1, sensor.Scans);
        Assert.True(app.Screen.isBiometricalPanelShown);

        // No frame runs after this call, so the login has to start within it.
        sensor.Recognise();
        Assert.False(app.Screen.isBiometricalPanelShown);
        Assert.Equal([("patient@mail.example", "Secret-Pass-77")], app.Logins);
        // The default of -1 tells a missing answer from a refusal, 0, and a consent, 1.
        Assert.Equal(1, app.Host.Settings.GetInt(LoginRegisterPin.BiometricalKey, -1));
    }
}
