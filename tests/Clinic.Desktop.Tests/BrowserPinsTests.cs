
namespace Clinic.Desktop.Tests;

/// <summary>The web view's browser trusts the keys the app's web client is pinned to, each once, and no other.</summary>
// With the window tests, never beside one: ending its host resets the process's run state, which a window test's driver uses.
[Collection(WindowCollection.Name)]
public sealed class BrowserPinsTests
{
    [Fact]
    public void The_browser_is_told_every_pinned_key_once()
    {
        // A host, so the pins are forgotten again when it ends and no other test sees them.
        using var host = new HeadlessHost();
        Assert.DoesNotContain(Arguments(), a => a.StartsWith("--ignore-certificate-errors-spki-list", StringComparison.Ordinal));

        string one = Convert.ToBase64String(new byte[32]);
        string two = Convert.ToBase64String(Enumerable.Repeat((byte)7, 32).ToArray());
        WebClient.TrustPin("127.0.0.1:5601", one);
        WebClient.TrustPin("127.0.0.1:5602", one);
        WebClient.TrustPin("127.0.0.1:5603", two);

        Assert.Single(Arguments(), a => a == "--ignore-certificate-errors-spki-list=" + one + "," + two);
    }

    private static string[] Arguments() => [.. ChromiumEngine.LaunchArguments(false), .. ChromiumEngine.PinArguments(WebClient.TrustedPins())];
}
