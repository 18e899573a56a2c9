using System.Numerics;

namespace Clinic.Runtime.Core;

/// <summary>
/// One frame of the app, in the engine's order: input (the keyboard's navigation first), the main-thread queue, Start
/// and Update, tasks and delayed calls, LateUpdate, layout, end-of-frame tasks, then the keyboard's focus is checked
/// against what the frame left on screen. Drawing is left to the host, after <see cref="Step"/> returns.
/// </summary>
public sealed class FrameLoop
{
    // Answers by name and focus changes that come after a run has ended must not reach its scene.
    static FrameLoop() => RunState.Register("the current scene", () =>
    {
        Scene.Current = null;
        EventSystem.Current = null;
        KeyboardNavigator.Current = null;
    });

    /// <param name="wallClock">What "now" is; frame time is counted apart from it (see <see cref="FrameClock"/>).</param>
    public FrameLoop(Vector2 canvasSize, TimeProvider? wallClock = null)
    {
        Time.Reset();
        Input.Reset();
        MainThread.Bind();
        FrameClock = new FrameClock(wallClock);
        Scene = new Scene(canvasSize, FrameClock);
        Scene.Current = Scene;
        EventSystem = new EventSystem(Scene);
        Keyboard = new KeyboardNavigator(Scene, EventSystem);
        Feed = new InputFeed();
    }

    public Scene Scene { get; }

    /// <summary>The frame time the scene's tasks and delayed calls run by, and <see cref="Time.time"/> shows.</summary>
    public FrameClock FrameClock { get; }

    public EventSystem EventSystem { get; }

    /// <summary>Tab, Enter and the arrows over the controls on screen, and the focus ring.</summary>
    public KeyboardNavigator Keyboard { get; }

    public InputFeed Feed { get; }

    /// <summary>
    /// Advances the app by one frame that took <paramref name="deltaSeconds"/>, after a wait of
    /// <paramref name="pausedSeconds"/> in which nothing moved: frame time moves on by the wait too, so the timers
    /// that woke the loop are due, while the frame's own length stays short and nothing jumps.
    /// </summary>
    public void Step(float deltaSeconds, double pausedSeconds = 0)
    {
        float dt = Math.Clamp(deltaSeconds, 0f, Time.MaxDeltaTime);
        FrameClock.Advance(dt + Math.Max(0, pausedSeconds));
        Time.deltaTime = dt;
        Time.time = (float)FrameClock.Seconds;
        Time.frameCount++;
        EventSystem.Current = EventSystem;
        KeyboardNavigator.Current = Keyboard;
        Scene.Current = Scene;
        Scene.Tasks.BeginFrame();
        Scene.Builds.BeforeInput(Time.frameCount, Feed.HasUserAction);
        Input.BeginFrame(Feed);
        // Before the updates, so that a key the navigator acts on reaches nothing else.
        Keyboard.HandleKeys();
        MainThread.Drain();
        Scene.RunStarts();
        Scene.RunUpdates();
        Scene.Tasks.Resume(endOfFrame: false);
        Scene.Delayed.RunDue();
        Scene.RunLateUpdates();
        LayoutSystem.Run(Scene);
        Scene.Tasks.Resume(endOfFrame: true);
        Keyboard.AfterFrame();
    }

    /// <summary>
    /// Seconds of frame time until the next delayed call, task wait for seconds, or <paramref name="requestedAt"/>
    /// (a moment of <see cref="Time.time"/>) is due; infinity when none is. <paramref name="everyFrame"/> says whether
    /// a task resumes on every frame, <paramref name="polled"/> whether one waits for a condition.
    /// </summary>
    public double SecondsUntilDue(double requestedAt, out bool everyFrame, out bool polled)
    {
        long due = Math.Min(Scene.Tasks.NextDue(out everyFrame, out polled), Scene.Delayed.NextDue());
        double seconds = requestedAt - FrameClock.Seconds;
        if (due != long.MaxValue)
        {
            seconds = Math.Min(seconds, (due - FrameClock.GetTimestamp()) / (double)FrameClock.TimestampFrequency);
        }
        return Math.Max(0, seconds);
    }
}
