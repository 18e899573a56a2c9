/*
 * Covers delayed calls and messages as components use them, by method name: Invoke, IsInvoking and
 * CancelInvoke on a component, and SendMessage on the scene. A headless host supplies the frames,
 * 0.1 s each, so delays are met by running a number of frames.
 */
namespace Clinic.Runtime.Tests.SceneGraph;

public class DelayedCallTests
{
    private sealed class Target : Component
    {
        public int Calls { get; private set; }

        public string? Received { get; private set; }

        /// <summary>
        /// Private on purpose of the test: lookup by name must reach non-public methods too.
        /// </summary>
        private void Ping() => Calls++;

        public void Answer(string text) => Received = text;
    }

    /// <summary>
    /// The caller owns the returned host and disposes it with a using block.
    /// </summary>
    private static (HeadlessHost, Target) Make()
    {
        var host = new HeadlessHost { FrameSeconds = 0.1f };
        var o = new SceneObject("Receiver", host.Scene.Root);
        return (host, o.AddComponent<Target>());
    }

    [Fact]
    public void Invoke_by_name_runs_once_after_the_delay()
    {
        (HeadlessHost host, Target t) = Make();
        using (host)
        {
            t.Invoke("Ping", 0.35f);
            Assert.True(t.IsInvoking("Ping"));
            // Three frames make 0.3 s, short of 0.35; three more make 0.6 s, enough to run it and
            // to show that it does not repeat.
            host.RunFrames(3);
            Assert.Equal(0, t.Calls);
            host.RunFrames(3);
            Assert.Equal(1, t.Calls);
            Assert.False(t.IsInvoking("Ping"));
        }
    }

    [Fact]
    public void Cancelled_or_owner_deactivated_calls_never_run()
    {
        (HeadlessHost host, Target t) = Make();
        using (host)
        {
            // Three ways to stop a call are tried in turn: through its handle, by name, and by
            // deactivating the owner's object. Each is given three frames, well past the 0.1 s
            // delay.
            DelayedCall? handle = t.Invoke("Ping", 0.1f);
            handle!.Cancel();
            t.Invoke("Ping", 0.1f);
            t.CancelInvoke("Ping");
            host.RunFrames(3);
            Assert.Equal(0, t.Calls);

            t.Invoke("Ping", 0.1f);
            t.gameObject.SetActive(false);
            host.RunFrames(3);
            Assert.Equal(0, t.Calls);
        }
    }

    [Fact]
    public void Unknown_name_logs_an_error_and_schedules_nothing()
    {
        (HeadlessHost host, Target t) = Make();
        using (host)
        {
            Assert.Null(t.Invoke("Nope", 0.1f));
            Assert.Contains(host.LogSink.Snapshot(), l => l.Level == LogLevel.Error && l.Text.Contains("Nope", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Send_message_reaches_the_method_with_text_and_reports_missing_receivers()
    {
        (HeadlessHost host, Target t) = Make();
        using (host)
        {
            Assert.True(host.Scene.SendMessage("Receiver", "Answer", "привет"));
            Assert.Equal("привет", t.Received);
            // Ping takes no parameter, so the text is dropped and the method still runs. It runs
            // inside SendMessage, as no frame passes before the count is checked.
            Assert.True(host.Scene.SendMessage("Receiver", "Ping", "ignored"));
            Assert.Equal(1, t.Calls);
            // False covers both a found object without such a method and an object name that does
            // not exist.
            Assert.False(host.Scene.SendMessage("Receiver", "Missing", null));
            Assert.False(host.Scene.SendMessage("Nobody", "Answer", "x"));
        }
    }
}
