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

    /// <summary>Advances the app by one frame that took <paramref name="deltaSeconds"/>.</summary>
    public void Step(float deltaSeconds)
    {
        float dt = Math.Clamp(deltaSeconds, 0f, Time.MaxDeltaTime);
        FrameClock.Advance(dt);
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
}
