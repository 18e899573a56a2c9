/*
 * Tests DelayedCallScheduler directly, taking it from a bare Scene built on a manual clock.
 * Nothing runs by itself: Advance moves the clock and then calls RunDue once, which plays the part
 * of one frame. The scheduled actions write to _journal, so its contents show both which calls ran
 * and in what order.
 */
namespace Clinic.Runtime.Tests.SceneGraph;

/// <summary>The delayed-call scheduler against a manual clock, with no host or frame loop (its calls need a scene to live in).</summary>
public sealed class DelayedCallSchedulerTests : IDisposable
{
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
    private readonly DelayedCallScheduler _calls;
    private readonly MemoryLogSink _log = new();
    private readonly Target _target;
    private readonly List<string> _journal = [];

    /// <summary>
    /// The scheduler comes from the scene, so both read _clock. The sink is added to the static
    /// Log, which outlives the test, so Dispose must take it out again.
    /// </summary>
    public DelayedCallSchedulerTests()
    {
        var scene = new Clinic.Runtime.SceneGraph.Scene(new System.Numerics.Vector2(100, 100), _clock);
        _calls = scene.Delayed;
        _target = new SceneObject("Receiver", scene.Root).AddComponent<Target>();
        Log.AddSink(_log);
    }

    public void Dispose() => Log.RemoveSink(_log);

    private sealed class Target : Component
    {
    }

    /// <summary>
    /// The clock has to move first, because RunDue compares the calls with the time it finds.
    /// </summary>
    private void Advance(double seconds)
    {
        _clock.Advance(TimeSpan.FromSeconds(seconds));
        _calls.RunDue();
    }

    [Fact]
    public void Calls_fall_due_by_the_given_clock_in_order_of_their_time()
    {
        DelayedCall late = _calls.Schedule(_target, "Late", 2f, () => _journal.Add("late"));
        _calls.Schedule(_target, "Early", 1f, () => _journal.Add("early"));

        Advance(0.999);
        Assert.Empty(_journal);
        // Total time is now 2.499 s, past both moments, so one run handles both and must order
        // them by time, not by when they were scheduled.
        Advance(1.5);
        Assert.Equal(["early", "late"], _journal);
        Assert.Equal(DelayedCallState.Ran, late.State);
    }

    [Fact]
    public void A_call_cancelled_by_an_earlier_call_of_the_same_frame_does_not_run()
    {
        // Declared ahead of its value because the first action captures the variable; it is
        // assigned before Advance can run that action.
        DelayedCall? second = null;
        _calls.Schedule(_target, "First", 1f, () => second!.Cancel());
        second = _calls.Schedule(_target, "Second", 1.5f, () => _journal.Add("second"));

        // At 2 s both are due in the same run, so being due does not protect a call from a cancel
        // made earlier in that run.
        Advance(2);
        Assert.Empty(_journal);
        Assert.Equal(DelayedCallState.Cancelled, second.State);
    }

    [Fact]
    public void A_failing_call_is_logged_with_its_name_and_owner()
    {
        // A zero delay does not run the action inside Schedule; it waits for the next RunDue,
        // hence Advance(0).
        _calls.Schedule(_target, "Ping", 0f, () => throw new InvalidOperationException("boom"));
        Advance(0);
        Assert.Contains(_log.Snapshot(), l => l.Text.StartsWith("Invoke Ping of Target on Canvas/Receiver failed: InvalidOperationException: boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Calls_due_at_the_same_moment_run_in_the_order_they_were_made()
    {
        _calls.Schedule(_target, "A", 2f, () => _journal.Add("a"));
        _calls.Schedule(_target, "B", 1f, () => _journal.Add("b"));
        _calls.Schedule(_target, "C", 1f, () => _journal.Add("c"));
        _calls.Schedule(_target, "D", 2f, () => _journal.Add("d"));
        _calls.Schedule(_target, "E", 0.5f, () => _journal.Add("e"));

        Advance(3);
        // By time the groups are 0.5 (e), 1 (b, c) and 2 (a, d); within a group the order of
        // scheduling decides.
        Assert.Equal(["e", "b", "c", "a", "d"], _journal);
    }

    [Fact]
    public void A_call_that_runs_the_scheduler_again_runs_each_due_call_once()
    {
        _calls.Schedule(_target, "Outer", 1f, () =>
        {
            _journal.Add("outer");
            _calls.Schedule(_target, "Inner", 0f, () => _journal.Add("inner"));
            // Runs the scheduler from inside one of its own calls. Outer must not start again, and
            // After, made earlier for the same moment, must still precede Inner.
            _calls.RunDue();
        });
        _calls.Schedule(_target, "After", 1f, () => _journal.Add("after"));

        Advance(1);
        // One more pass with no time added: whatever is left runs now, and anything run twice
        // would show in the journal.
        Advance(0);
        Assert.Equal(["outer", "after", "inner"], _journal);
    }
}
