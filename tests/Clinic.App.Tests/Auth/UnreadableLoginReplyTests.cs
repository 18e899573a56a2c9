
/*
 * Runs the real login panel and bridge against a local TLS server that answers with status 200 and
 * an undecodable session, then checks that the patient gets a message and can try again.
 */
namespace Clinic.App.Tests.Auth;

/// <summary>A pinned server whose login reply carries a session that is no text: the wait ends in a message, not a spinner for good.</summary>
public sealed class UnreadableLoginReplyTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture _standIn;

    public UnreadableLoginReplyTests(StandInFixture standIn)
    {
        _standIn = standIn;
        _standIn.Faults.Clear();
    }

    [Fact]
    public void A_session_that_is_half_a_character_ends_the_wait_with_a_message_on_the_login_panel()
    {
        // The raw string sends the escape as written. It is a high surrogate without its low half,
        // so the JSON looks well formed but the session cannot become text.
        using var server = new TlsSiteServer((_, _) => (200, """{"success":true,"session":"\ud800","record":{"pCode":"7000101"}}"""));
        using var host = new ClinicHost(standIn: _standIn, loginScreen: true);
        LoginRegisterPin screen = host.Engine.loginRegisterPin!;
        DemoPatientConfig demo = host.Config.Auth.DemoPatient;
        host.RunFrames(3);
        // Must be set before the button is clicked, so that LoginClient goes to this server.
        VorlaBridge.Options = new BridgeOptions { BaseAddress = "https://" + server.Host };

        host.Click(screen.login_Login!.gameObject);
        host.TypeText(demo.Login);
        host.Click(screen.login_Password!.gameObject);
        host.TypeText(demo.Password);
        host.Click(SceneNames.LoginButton);

        NotificationPopup popup = host.Engine.notificationManager!;
        host.RunUntil(() => popup.IsOpen, 30, "the message");
        Assert.Equal(BridgeTexts.BadReply, popup.description!.text);
        Assert.True(screen.PanelLogin!.activeSelf);
        Assert.False(screen.Throbber!.activeSelf);
        // Proves that the message followed a login request that reached the server.
        Assert.Contains(server.Requests, r => r.PathAndQuery == "/patient/LoginClient");
    }
}
