using System.Numerics;

namespace Clinic.Runtime.Hosting;

/// <summary>
/// One run of the app, whatever shows it: the boot order (clock, platform, log, stores, frame loop, then the scene
/// before the first frame) and the frame (input, step, draw, after-frame). The desktop window and the headless host
/// derive from it and fill in the hooks; neither writes the order again.
/// </summary>
/// <remarks>
/// The constructor only keeps its arguments. A concrete host calls <see cref="Boot"/> once it is fully constructed,
/// so no hook of a half-built object ever runs.
/// </remarks>
public abstract class AppHost : IDisposable
{
    private FrameLoop? _loop;
    private AutomationServer? _automation;
    private bool _booted;
    private bool _built;
    private bool _disposed;
    private readonly DrawDigest _digest = new();
    private ulong _drawnDigest;
    private int _quietFrames;

    /// <summary>Frames in a row with nothing new before the host may wait: a change often sets off another a frame later.</summary>
    private const int QuietFramesBeforeWaiting = 3;

    /// <summary>How often a waiting loop still asks a task's condition that only asking can tell.</summary>
    public const double PollSeconds = 0.1;

    protected AppHost(string dataFolder, Vector2 canvasSize, TimeProvider clock)
    {
        DataFolder = dataFolder;
        CanvasSize = canvasSize;
        WallClock = clock;
    }

    public string DataFolder { get; }

    /// <summary>The canvas size the loop starts with; a window that resizes sets <see cref="Clinic.Runtime.SceneGraph.Scene.CanvasSize"/>.</summary>
    public Vector2 CanvasSize { get; }

    /// <summary>What "now" is for this run; <see cref="Clock.Current"/> while the host lives.</summary>
    protected TimeProvider WallClock { get; }

    public FrameLoop Loop => _loop ?? NotBooted();

    public Scene Scene => Loop.Scene;

    /// <summary>The host's settings store, which is <see cref="SettingsStore.Current"/> while the host lives.</summary>
    public SettingsStore Settings { get; private set; } = null!;

    /// <summary>The host's key store, which is <see cref="KeyStore.Current"/> while the host lives.</summary>
    public KeyStore Keys { get; private set; } = null!;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Whether a stepped frame is drawn only when its picture differs from the last one drawn (the window does this);
    /// otherwise every frame is drawn, as the headless host's are.
    /// </summary>
    public bool DrawOnChange { get; set; }

    /// <summary>Frames drawn so far; with <see cref="DrawOnChange"/>, only those whose picture changed.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Whether the last frame was drawn.</summary>
    public bool LastFrameDrawn { get; private set; }

    // Apart from the getter, so that the getter stays small enough to inline.
    private static FrameLoop NotBooted() => throw new InvalidOperationException("The host has not booted yet");

    /// <summary>Sets up everything a scene needs, in the one order the app relies on. Called once.</summary>
    protected void Boot()
    {
        if (_booted)
        {
            throw new InvalidOperationException("The host has booted already");
        }
        _booted = true;
        Clock.Current = WallClock;
        Platform.Current = CreatePlatform();
        StartLog();
        // After the log: a damaged store file is reported while it is opened.
        OpenStores();
        _loop = new FrameLoop(CanvasSize, WallClock);
        OnLoopCreated(_loop);
    }

    /// <summary>The platform facilities of this host; becomes <see cref="Platform.Current"/>.</summary>
    protected abstract IPlatform CreatePlatform();

    /// <summary>Attaches the host's log sinks.</summary>
    protected abstract void StartLog();

    /// <summary>Opens the settings and key stores in the data folder and makes them current.</summary>
    protected virtual void OpenStores()
    {
        Settings = SettingsStore.Open(DataFolder);
        SettingsStore.Current = Settings;
        Keys = new KeyStore(DataFolder);
        KeyStore.Current = Keys;
    }

    /// <summary>The loop exists and the scene is still empty: the place for what widgets need before they are built.</summary>
    protected virtual void OnLoopCreated(FrameLoop loop)
    {
    }

    /// <summary>Builds the scene under <see cref="Scene"/>'s root. Called once, before the first frame.</summary>
    protected virtual void BuildScene(Scene scene)
    {
    }

    public void EnsureBuilt()
    {
        if (_built)
        {
            return;
        }
        _built = true;
        BuildScene(Scene);
    }

    /// <summary>One frame: the host's input and frame length, the loop's step, the drawing, then the after-frame hook.</summary>
    public void RunFrame()
    {
        if (!_built)
        {
            EnsureBuilt();
        }
        bool woken = FrameDemand.TakeWoken();
        FrameLoop loop = Loop;
        float delta = BeginFrame(loop);
        double paused = TakePausedSeconds();
        FrameRate.BeginFrame(LastFrameDrawn, paused, delta);
        loop.Step(delta, paused);
        bool draw = !DrawOnChange || PictureChanged(loop.Scene);
        if (draw)
        {
            Draw(loop.Scene);
            FramesDrawn++;
        }
        LastFrameDrawn = draw;
        FramesRun++;
        bool busy = draw || woken || loop.Feed.LastFrameEvents.Count > 0 || Input.pointerHeld;
        _quietFrames = busy ? 0 : _quietFrames + 1;
        AfterFrame();
        if (_automation != null)
        {
            (int w, int h) = WindowPixels;
            _automation.AfterFrame(loop.Scene, loop.EventSystem, PixelsPerUnit, w, h, FramesDrawn);
        }
    }

    /// <summary>
    /// Whether this frame's picture differs from the last one drawn: everything the scene would draw is summed up
    /// without drawing it, with what the host adds (<see cref="AddToDigest"/>). The first frame always counts as changed.
    /// </summary>
    private bool PictureChanged(Scene scene)
    {
        _digest.Reset();
        SceneRenderer.Draw(scene, _digest);
        AddToDigest(scene, _digest);
        ulong value = _digest.Value;
        if (FramesDrawn > 0 && value == _drawnDigest)
        {
            return false;
        }
        _drawnDigest = value;
        return true;
    }

    /// <summary>What else the host's picture depends on (its own overlays, its scale, a 3D picture rendered anew).</summary>
    protected virtual void AddToDigest(Scene scene, DrawDigest digest)
    {
    }

    /// <summary>Seconds the host waited since the last frame beyond its length: frame time catches up on them.</summary>
    protected virtual double TakePausedSeconds() => 0;

    /// <summary>
    /// After a frame: how many seconds the host may wait for input or a wake before it steps the next one, at most
    /// <paramref name="longest"/>. Zero while something moved, was typed or woke the loop in the last few frames, while
    /// a task resumes every frame or the automation channel waits for an answer; otherwise until the next delayed
    /// call, task wait or moment a drawing asked for (<see cref="FrameDemand.RequestAt"/>).
    /// </summary>

    public double SecondsToWait(double longest)
    {
        double requested = FrameDemand.TakeRequested();
        if (_quietFrames < QuietFramesBeforeWaiting || FrameDemand.Woken || MainThread.PendingCount > 0 || (_automation?.HasQuestions ?? false))
        {
            return 0;
        }
        double until = Loop.SecondsUntilDue(requested, out bool everyFrame, out bool polled);
        if (everyFrame)
        {
            return 0;
        }
        return Math.Clamp(until, 0, polled ? Math.Min(longest, PollSeconds) : longest);
    }

    /// <summary>Window pixels per canvas unit, for the automation channel's rectangles: what the pointer is given in.</summary>
    protected virtual float PixelsPerUnit => 1f;

    /// <summary>The window's size in the pixels of <see cref="PixelsPerUnit"/>.</summary>
    protected virtual (int Width, int Height) WindowPixels =>
        ((int)MathF.Round(Scene.CanvasSize.X * PixelsPerUnit), (int)MathF.Round(Scene.CanvasSize.Y * PixelsPerUnit));

    /// <summary>The automation channel, once <see cref="StartAutomation"/> has opened it.</summary>
    public string? AutomationPath => _automation?.SocketPath;

    /// <summary>
    /// Opens the automation channel (off unless asked for): a local socket, in the data folder unless a path is
    /// given, that answers what is on screen after each frame. Closed with the host.
    /// </summary>
    public string StartAutomation(string? socketPath = null)
    {
        _automation ??= AutomationServer.Start(socketPath ?? AutomationServer.DefaultPath(DataFolder));
        return _automation.SocketPath;
    }

    /// <summary>
    /// What the channel would answer now, for a host driven in-process: the frame is stepped once, so movement is
    /// judged between this frame and the one before, as the channel judges it.
    /// </summary>
    public AutomationSnapshot Snapshot()
    {
        EnsureBuilt();
        List<AutomationTree.Entry> before = AutomationTree.Walk(Scene);
        RunFrame();
        (int w, int h) = WindowPixels;
        return AutomationTree.Snapshot(Scene, Loop.EventSystem, AutomationTree.Walk(Scene), before, PixelsPerUnit, w, h) with { FramesDrawn = FramesDrawn };
    }

    /// <summary>Feeds this frame's input into <see cref="FrameLoop.Feed"/> and returns how long the frame took.</summary>
    protected abstract float BeginFrame(FrameLoop loop);

    /// <summary>Draws the stepped frame; a host without a screen draws nothing.</summary>
    protected virtual void Draw(Scene scene)
    {
    }

    /// <summary>Called after each frame; a host that records or shows frames overrides it.</summary>
    protected virtual void AfterFrame()
    {
    }

    /// <summary>Flushes and closes the stores; called by <see cref="Dispose()"/> before the log stops.</summary>
    protected virtual void CloseStores()
    {
        Settings?.Dispose();
        if (Settings != null && ReferenceEquals(SettingsStore.Current, Settings))
        {
            SettingsStore.Current = null;
        }
        if (Keys != null && ReferenceEquals(KeyStore.Current, Keys))
        {
            KeyStore.Current = null;
        }
    }

    /// <summary>Detaches the host's log sinks.</summary>
    protected virtual void StopLog()
    {
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Closes the stores, stops the log, then puts the run's static state back (<see cref="RunState.ResetAll"/>) so
    /// that a next host in this process starts as a fresh run; a derived host cleans up after calling this.
    /// </summary>
    protected virtual void Dispose(bool disposing)
    {
        if (_disposed || !disposing)
        {
            return;
        }
        _disposed = true;
        _automation?.Dispose();
        if (_booted)
        {
            CloseStores();
            StopLog();
            RunState.ResetAll();
        }
    }
}
