/*
 * Exercises coroutines driven by a headless host's frame loop: when the first part of a routine
 * runs, which frame a yield resumes on, and what ends a routine early. Make builds a host with a
 * Runner on one object. The tests start a routine on it, run frames by hand and compare the
 * entries in its Log. Starter covers the case where the start comes from inside a Start or Update
 * hook. The numbers in the expected entries are Time.frameCount, which reads 0 until the first
 * frame has run.
 */
using System.Collections;

namespace Clinic.Runtime.Tests.SceneGraph;

public class FrameTaskTests
{
    private sealed class Runner : Component
    {
        public List<string> Log { get; } = [];

        public IEnumerator Steps()
        {
            Log.Add("start " + Time.frameCount);
            yield return null;
            Log.Add("next " + Time.frameCount);
            yield return new WaitForSeconds(0.5f);
            Log.Add("seconds " + Time.frameCount);
            // Yielding an enumerator runs it as a nested routine. Its first part runs in the same
            // frame ("seconds 6", "inner 6"), and this routine goes on in the very frame the inner
            // one ends ("inner done 7", "after inner 7").
            yield return Inner();
            Log.Add("after inner " + Time.frameCount);
        }

        private IEnumerator Inner()
        {
            Log.Add("inner " + Time.frameCount);
            yield return null;
            Log.Add("inner done " + Time.frameCount);
        }

        /// <summary>
        /// Has no end of its own, so a test that sees it stop knows the stop came from outside.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                Log.Add("tick");
                yield return null;
            }
        }

        public IEnumerator EndOfFrame(List<string> journal)
        {
            yield return WaitForEndOfFrame.Instance;
            journal.Add("end of frame");
        }

        /// <summary>
        /// Marks the place of late update within a frame. The entry mixes with those of the
        /// routines, so a test either filters it out or relies on its position.
        /// </summary>
        protected internal override void LateUpdate() => Log.Add("late");
    }

    private static (HeadlessHost Host, Runner Runner) Make()
    {
        // A fixed frame length turns waits into whole frames: 0.5 s at 0.1 s a frame is five
        // frames, whatever the real speed of the machine.
        var host = new HeadlessHost { FrameSeconds = 0.1f };
        var o = new SceneObject("R", host.Scene.Root);
        return (host, o.AddComponent<Runner>());
    }

    [Fact]
    public void Task_runs_to_first_yield_at_once_then_resumes_by_frames_seconds_and_nested_routines()
    {
        (HeadlessHost host, Runner r) = Make();
        using (host)
        {
            r.StartCoroutine(r.Steps());
            // No frame has run yet, so this entry can only come from StartCoroutine itself running
            // the body up to its first yield.
            Assert.Equal(["start 0"], r.Log);
            host.RunFrames(12);
            string[] steps = r.Log.Where(l => l != "late").ToArray();
            // Frame 1 resumes "next"; 0.5 s later (5 frames of 0.1 s) "seconds"; the nested routine takes one frame.
            Assert.Equal(["start 0", "next 1", "seconds 6", "inner 6", "inner done 7", "after inner 7"], steps);
            // The routine ended in frame 7 of the 12, so by now the scene must have dropped both
            // it and the nested one from its tasks.
            Assert.Equal(0, host.Scene.Tasks.Count);
        }
    }

    private sealed class Starter : Component
    {
        /// <summary>
        /// Names the hook that starts the routine; with any other value neither hook starts one.
        /// </summary>
        public string Hook = "";

        public List<string> Log { get; } = [];

        protected internal override void Start()
        {
            if (Hook == "Start")
            {
                StartCoroutine(Ticks());
            }
        }

        protected internal override void Update()
        {
            // Update runs again in later frames. The routine logs as soon as it is started, so a
            // non-empty log keeps a second one from starting.
            if (Hook == "Update" && Log.Count == 0)
            {
                StartCoroutine(Ticks());
            }
        }

        private IEnumerator Ticks()
        {
            Log.Add("start " + Time.frameCount);
            yield return null;
            Log.Add("next " + Time.frameCount);
        }
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    public void A_task_started_from_a_hook_yields_its_first_frame_until_the_next_frame(string hook)
    {
        using var host = new HeadlessHost();
        // Hook is set before the component is added, so it is in place when the first frame runs
        // Start and Update.
        Starter s = new SceneObject("S", host.Scene.Root).AddComponent(new Starter { Hook = hook });
        host.RunFrames(3);
        // The routine begins within frame 1 and must not be resumed by that same frame, or the
        // second entry would read "next 1".
        Assert.Equal(["start 1", "next 2"], s.Log);
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update()
    {
        (HeadlessHost host, Runner r) = Make();
        using (host)
        {
            // Runs one frame and clears the log, so that only entries of the frame under test
            // remain.
            host.RunFrame();
            r.Log.Clear();
            // The runner's own log is passed as the journal, which puts "late" and "end of frame"
            // in one list where their order can be compared.
            r.StartCoroutine(r.EndOfFrame(r.Log));
            host.RunFrame();
            Assert.Equal(["late", "end of frame"], r.Log);
        }
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("stop all")]
    public void Task_ends_when_stopped_or_when_its_owner_goes(string how)
    {
        (HeadlessHost host, Runner r) = Make();
        using (host)
        {
            // Ticks once here and once in the frame below, so it is known to be running before it
            // is stopped.
            FrameTask? t = r.StartCoroutine(r.Forever());
            host.RunFrame();
            switch (how)
            {
                case "stop":
                    r.StopCoroutine(t);
                    break;
                case "destroy":
                    r.gameObject.Destroy();
                    break;
                case "deactivate":
                    r.gameObject.SetActive(false);
                    break;
                default:
                    r.StopAllCoroutines();
                    break;
            }
            // Counted after the stop and compared after three more frames: a routine still alive
            // would have added three ticks.
            int ticks = r.Log.Count(l => l == "tick");
            host.RunFrames(3);
            Assert.Equal(ticks, r.Log.Count(l => l == "tick"));
            // The handle stays readable after its owner is destroyed or deactivated, and reports
            // the end in all four cases.
            Assert.False(t!.IsRunning);
            if (how == "deactivate")
            {
                // Coming back does not revive it.
                r.gameObject.SetActive(true);
                host.RunFrames(2);
                Assert.Equal(ticks, r.Log.Count(l => l == "tick"));
            }
        }
    }

    [Fact]
    public void Starting_on_inactive_object_logs_an_error_and_returns_none()
    {
        (HeadlessHost host, Runner r) = Make();
        using (host)
        {
            r.gameObject.SetActive(false);
            // The result is null and no exception is thrown, so a caller that keeps the handle has
            // to allow for null.
            Assert.Null(r.StartCoroutine(r.Forever()));
            Assert.Contains(host.LogSink.Snapshot(), l => l.Level == LogLevel.Error && l.Text.Contains("inactive", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Wait_until_resumes_on_the_first_frame_the_condition_holds()
    {
        (HeadlessHost host, Runner r) = Make();
        using (host)
        {
            bool go = false;
            IEnumerator Waiter()
            {
                yield return new WaitUntil(() => go);
                r.Log.Add("resumed " + Time.frameCount);
            }
            r.StartCoroutine(Waiter());
            host.RunFrames(3);
            // The condition is false through frames 1 to 3 and changes between frames, so frame 4
            // is the first that can see it hold.
            go = true;
            host.RunFrame();
            Assert.Contains("resumed 4", r.Log);
        }
    }
}
