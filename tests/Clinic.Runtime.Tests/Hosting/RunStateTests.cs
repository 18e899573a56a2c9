
/*
 * Runs two hosts one after the other, or looks at static state once a host is gone, to show that
 * disposal undoes what a run changed. Each test first dirties that state inside the first host's
 * using block, then checks it after the block ends. The state is process-wide, so these tests need
 * hosts that never overlap.
 */
namespace Clinic.Runtime.Tests.Hosting;

/// <summary>What one host leaves in static state is gone when the next host in the process starts.</summary>
public sealed class RunStateTests
{
    /// <summary>
    /// The sizes do not matter; the type only has to differ from the EstimatedFontMetrics expected
    /// after disposal.
    /// </summary>
    private sealed class WideMetrics : IFontMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold) => 1000;

        public float LineHeight(float size) => 1000;
    }

    [Fact]
    public void A_host_after_another_trusts_none_of_its_pins_waits_at_none_of_its_gates_and_has_the_start_caps()
    {
        using var server = new TlsTestServer();
        using (var first = new HeadlessHost())
        {
            // The pin is what lets this server's certificate through; the successful request
            // proves it works before the second host is denied it.
            WebClient.TrustPin("localhost:" + server.Port, CertificatePin.Compute(server.Certificate));
            Assert.True(Get(first, server.Url).IsSuccess);
            // Set after the request above, which it would hold: the task never completes, so the
            // gate would keep callers waiting for up to 60 seconds.
            WebClient.SetReadinessGate(new ReadinessGate(["localhost:" + server.Port], new TaskCompletionSource().Task, TimeSpan.FromSeconds(60)));
            WebClient.MaxReplyBytes = WebClient.MaxPictureBytes = WebClient.MaxDownloadBytes = 1;
            WebClient.DefaultTimeout = TimeSpan.FromSeconds(1);
        }

        using var second = new HeadlessHost();
        // Refused at once by the system's certificate check: neither held at the old gate nor let in by the old pin.
        WebResponse r = Get(second, server.Url);
        // Status 0 goes with the error because the handshake failed before any HTTP reply.
        Assert.Equal((0, WebError.SecureConnection), (r.StatusCode, r.Error));
        // The shifts count in MiB: 16, 8 and 100, against the single byte the first run left.
        Assert.Equal((16L << 20, 8L << 20, 100L << 20), (WebClient.MaxReplyBytes, WebClient.MaxPictureBytes, WebClient.MaxDownloadBytes));
        Assert.Equal(TimeSpan.FromSeconds(30), WebClient.DefaultTimeout);
    }

    [Fact]
    public void Between_hosts_the_clock_platform_scene_stores_and_font_metrics_are_the_process_start_ones()
    {
        using (var first = new HeadlessHost())
        {
            first.RunFrame();
            UserFiles.Current = new RecordingUserFiles(first.DataFolder);
            Fonts.Metrics = new WideMetrics();
            // Proves the host had replaced the clock, so finding the system one below means it was
            // put back.
            Assert.NotSame(TimeProvider.System, Clock.Current);
        }

        Assert.Same(TimeProvider.System, Clock.Current);
        Assert.False(Clinic.Runtime.Platforms.Platform.IsSet);
        Assert.Null(Clinic.Runtime.SceneGraph.Scene.Current);
        Assert.Null(EventSystem.Current);
        Assert.Null(SettingsStore.Current);
        Assert.Null(KeyStore.Current);
        Assert.Null(UserFiles.Current);
        Assert.IsType<EstimatedFontMetrics>(Fonts.Metrics);
    }

    [Fact]
    public void A_missing_name_is_logged_once_per_lookup_place_in_each_run()
    {
        using (var first = new HeadlessHost())
        {
            LookUpNowhere(first);
            LookUpNowhere(first);
            Assert.Equal(1, first.LogSink.Snapshot().Count(l => l.Text.Contains("\"Nowhere\" not found", StringComparison.Ordinal)));
        }

        using var second = new HeadlessHost();
        LookUpNowhere(second);
        // The same lookup place logs again, so the set of names already reported was emptied
        // between the runs.
        Assert.Contains(second.LogSink.Snapshot(), l => l.Text.Contains("\"Nowhere\" not found", StringComparison.Ordinal));
    }

    // One lookup place for both runs: the once-only set is keyed by the caller's file and line.
    private static void LookUpNowhere(HeadlessHost host) => Assert.Null(Ui.Find(host.Scene.Root, "Nowhere"));

    /// <summary>
    /// Completions arrive through the host's frames, so this runs frames until the callback has set
    /// the reply instead of blocking.
    /// </summary>
    private static WebResponse Get(HeadlessHost host, string url)
    {
        WebResponse? got = null;
        WebClient.Get(url, r => got = r);
        host.RunUntil(() => got != null, 20, "the reply from " + url);
        return got!;
    }
}
