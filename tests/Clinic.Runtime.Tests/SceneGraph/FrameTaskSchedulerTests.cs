/*
 * Drives FrameTaskScheduler by hand through the calls a frame loop would make: BeginFrame, Resume
 * for the normal step, then Resume for the end of the frame. Start runs a routine to its first
 * yield at once, and later passes resume it when what it yielded is fulfilled. Routines write to
 * _journal, so the tests can tell when each part ran, while the FrameTask state tells how it
 * ended. Time passes only when a test advances _clock.
 */
using System.Collections;

namespace Clinic.Runtime.Tests.SceneGraph;

/// <summary>The task scheduler on its own: a manual clock, no host, no frame loop.</summary>
public sealed class FrameTaskSchedulerTests : IDisposable
{
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
    private readonly FrameTaskScheduler _tasks;
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// The owner belongs to no scene, and the error texts below therefore name it by the bare
    /// object name, Worker.
    /// </summary>
    private readonly Owner _owner = new SceneObject("Worker").AddComponent<Owner>();
    private readonly List<string> _journal = [];

    public FrameTaskSchedulerTests()
    {
        _tasks = new FrameTaskScheduler(_clock);
        Log.AddSink(_log);
    }

    public void Dispose() => Log.RemoveSink(_log);

    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// Time moves before BeginFrame, so the whole frame sees the new time; with the default 0 the
    /// frame passes but the clock stands still.
    /// </summary>
    private void Frame(double seconds = 0)
    {
        _clock.Advance(TimeSpan.FromSeconds(seconds));
        _tasks.BeginFrame();
        _tasks.Resume(endOfFrame: false);
        _tasks.Resume(endOfFrame: true);
    }

    private IEnumerator Sleeper()
    {
        _journal.Add("start");
        yield return new WaitForSeconds(0.5f);
        _journal.Add("woke");
    }

    [Fact]
    public void Seconds_are_read_from_the_given_clock_and_the_state_moves_from_waiting_to_done()
    {
        FrameTask t = _tasks.Start(_owner, Sleeper());
        Assert.Equal(FrameTaskState.Waiting, t.State);

        // "start" was written by Start itself. At 0.499 s the wait is not over; one more
        // millisecond makes exactly 0.5 s, and that is enough.
        Frame(0.499);
        Assert.Equal(["start"], _journal);
        Frame(0.001);
        Assert.Equal(["start", "woke"], _journal);
        Assert.Equal(FrameTaskState.Done, t.State);
        // A finished task is dropped from the scheduler, not just marked.
        Assert.Equal(0, _tasks.Count);
    }

    // One frame of the loop around the scheduler: what runs before its step (Start, Update), the step, what runs
    // after it (LateUpdate), then the end-of-frame pass.
    private void Frame(ref int number, Action? before = null, Action? after = null)
    {
        // Raised first, so that code running anywhere within the frame reads this frame's number.
        // The ref points at the same variable the test's routines capture.
        number++;
        _tasks.BeginFrame();
        before?.Invoke();
        _tasks.Resume(endOfFrame: false);
        after?.Invoke();
        _tasks.Resume(endOfFrame: true);
    }

    /// <summary>
    /// The number is the frame in which the first part must run. One warm-up frame comes before the
    /// switch, so a start between frames still counts as 1 and the other starts fall in frame 2.
    /// </summary>
    [Theory]
    [InlineData("between two frames", 1)]
    [InlineData("before the step", 2)]
    [InlineData("during the step", 2)]
    [InlineData("after the step", 2)]
    [InlineData("at the end of the frame", 2)]
    public void A_task_runs_to_its_first_yield_at_once_and_each_null_yield_resumes_it_on_the_next_frame(string when, int first)
    {
        int frame = 0;
        bool go = false;
        IEnumerator Counter()
        {
            _journal.Add("frame " + frame);
            yield return null;
            _journal.Add("frame " + frame);
            yield return null;
            _journal.Add("frame " + frame);
        }
        void StartIt() => _tasks.Start(_owner, Counter());
        IEnumerator StartsWhenGo()
        {
            // Holds until go is set, then starts Counter from within the normal step, while the
            // scheduler is going through its tasks.
            yield return new WaitUntil(() => go);
            StartIt();
        }
        IEnumerator StartsAtEndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            StartIt();
        }
        // Started for all rows, but go stays false except in the "during the step" row, so
        // elsewhere it only waits.
        _tasks.Start(_owner, StartsWhenGo());
        Frame(ref frame);

        switch (when)
        {
            case "between two frames":
                StartIt();
                Frame(ref frame);
                break;
            case "before the step":
                Frame(ref frame, StartIt);
                break;
            case "during the step":
                // go is set before the step, so the waiting task wakes in this frame's step. The
                // Counter it starts must not be resumed again by that same step.
                Frame(ref frame, () => go = true);
                break;
            case "after the step":
                Frame(ref frame, after: StartIt);
                break;
            default:
                // The helper starts before the step and waits for the final pass, so Counter
                // begins there and must not be resumed in that pass.
                Frame(ref frame, () => _tasks.Start(_owner, StartsAtEndOfFrame()));
                break;
        }
        Frame(ref frame);
        Frame(ref frame);

        // For "after the step" the parts run in frames 2, 3 and 4. A double resume would repeat a
        // number and a missed one would skip it. For "between two frames" it is 1, 2 and 3, and
        // frame 4 adds nothing.
        Assert.Equal(["frame " + first, "frame " + (first + 1), "frame " + (first + 2)], _journal);
    }

    [Fact]
    public void A_stopped_task_is_cancelled_and_never_resumes()
    {
        FrameTask t = _tasks.Start(_owner, Sleeper());
        t.Stop();
        // A full second is past the 0.5 s wait, so the routine would have woken had it not been
        // stopped.
        Frame(1);
        Assert.Equal(FrameTaskState.Cancelled, t.State);
        Assert.Equal(["start"], _journal);
        // Stopping again changes nothing; the state remains Cancelled.
        t.Stop();
        Assert.Equal(FrameTaskState.Cancelled, t.State);
    }

    [Fact]
    public void A_yielded_task_resumes_on_the_first_frame_after_it_completes()
    {
        var work = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        IEnumerator Awaiting()
        {
            yield return work.Task;
            _journal.Add("result " + work.Task.Result);
        }
        FrameTask t = _tasks.Start(_owner, Awaiting());
        // Five seconds pass without waking it, because a yielded task is waited for by its
        // completion, not by time.
        Frame(5);
        Assert.Empty(_journal);
        Assert.Equal(FrameTaskState.Waiting, t.State);

        // Completing the work does not run the routine by itself; the next frame notices it and
        // resumes.
        work.SetResult(7);
        Frame();
        Assert.Equal(["result 7"], _journal);
    }

    [Fact]
    public void An_unknown_yield_is_an_error_naming_the_task_and_ends_it()
    {
        IEnumerator Confused()
        {
            // An int is not something the scheduler can wait for, so the routine must never get to
            // the line after this.
            yield return 5;
            _journal.Add("went on");
        }
        FrameTask t = _tasks.Start(_owner, Confused());
        Frame(1);

        Assert.Equal(FrameTaskState.Cancelled, t.State);
        Assert.Empty(_journal);
        // The text names the routine, its owner's type and object, and the type of the yielded
        // value, enough to find the faulty yield.
        Assert.Contains(_log.Snapshot(), l => l.Level == LogLevel.Error
            && l.Text.StartsWith("Confused of Owner on Worker yielded a Int32", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_routine_is_done_and_logged_with_its_name()
    {
        IEnumerator Faulty()
        {
            // Yields once, so the exception comes from a scheduler pass in Frame and not from
            // Start. Frame must return normally all the same.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        FrameTask t = _tasks.Start(_owner, Faulty());
        Frame();

        // A routine that throws ends as Done, unlike the unknown yield above, which ends as
        // Cancelled.
        Assert.Equal(FrameTaskState.Done, t.State);
        Assert.Contains(_log.Snapshot(), l => l.Text.StartsWith("Faulty of Owner on Worker failed: InvalidOperationException: boom", StringComparison.Ordinal));
    }
}
