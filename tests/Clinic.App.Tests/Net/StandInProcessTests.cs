
namespace Clinic.App.Tests.Net;

/// <summary>
/// The app against a stand-in started alone in its own process, trusted by the pin given in the configuration: its
/// requests fail cleanly while the stand-in is down and succeed again after it restarts, on the same pin.
/// </summary>
public sealed class StandInProcessTests
{
    [Fact]
    public void Requests_fail_cleanly_while_the_stand_in_is_down_and_succeed_after_its_restart_with_the_same_pin()
    {
        using var standIn = new StandInProcess();
        string pin = standIn.Pin;
        using var host = new ClinicHost(standIn.AppSettings());
        host.EnsureBuilt();
        string url = "https://" + standIn.Host(0) + "/pricelist/departments";

        WebResponse up = Get(host, url);
        Assert.True(up.IsSuccess, up.Error);
        Assert.Contains("\"success\"", up.Text, StringComparison.Ordinal);

        standIn.Kill();
        WebResponse down = Get(host, url);
        Assert.False(down.IsSuccess);
        Assert.NotNull(down.Error);
        Assert.Empty(down.Bytes);

        Assert.Equal(pin, standIn.Start());
        WebResponse again = Get(host, url);
        Assert.True(again.IsSuccess, again.Error + "\n" + standIn.Output);
        Assert.Equal(up.Text, again.Text);
    }

    private static WebResponse Get(ClinicHost host, string url)
    {
        WebResponse? reply = null;
        WebClient.Get(url, r => reply = r, TimeSpan.FromSeconds(15));
        host.RunUntil(() => reply != null, 30, "the reply of " + url);
        return reply!;
    }
}
