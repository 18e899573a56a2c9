
namespace Clinic.App.Tests.Auth;

/// <summary>A password change made in the app against the stand-in, which ends the patient's other sessions.</summary>
public sealed class PasswordChangeTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture _standIn;

    public PasswordChangeTests(StandInFixture standIn)
    {
        _standIn = standIn;
        _standIn.Faults.Clear();
    }

    [Fact]
    public void The_app_that_changed_the_password_stays_signed_in()
    {
        using var host = new ClinicHost(new Dictionary<string, string?> { ["Map:TileServer"] = "" }, standIn: _standIn, loginScreen: true);
        host.BackWithPin("2580");
        Engine e = host.Engine;
        host.RunUntil(() => e.controllerRecords!.data.Count > 0, 60, "the signed-in patient's appointments");

        e.newPasswordShow();
        host.Settle();
        host.Click(e.newPasswordField!.gameObject);
        host.TypeText("Fresh-Pass-2031");
        host.Click("Submit");
        host.RunUntil(() => e.notificationManager!.IsOpen && e.notificationManager.description!.text == "Пароль успешно изменен", 15, "the change to be confirmed");
        // The next start signs in with the stored password behind the PIN: it must be the new one, the PIN unchanged.
        Assert.True(host.Keys.TryUnprotect(host.Settings.GetString("pp_password"), out string stored));
        Assert.Equal("Fresh-Pass-2031", stored);
        Assert.True(host.Keys.TryUnprotect(host.Settings.GetString("pp_pin"), out string pin));
        Assert.Equal("2580", pin);

        // The next call of the bridge goes with the same session: it was kept, the others were ended.
        bool loaded = false;
        string? error = null;
        e.handlerAPI!.loadScheduleRecList(() => loaded = true, message => error = message);
        host.RunUntil(() => loaded || error is not null, 15, "the appointments after the change");
        Assert.True(loaded, error);
    }
}
