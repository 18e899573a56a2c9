using System.Diagnostics;
using System.Numerics;

namespace Clinic.Runtime.Hosting;

/// <summary>
/// Runs the real scene without a window: frames are stepped with a virtual clock, and clicks and typing go through
/// the same input feed the window writes to. It boots as the desktop does (clock, platform, log, stores, loop), in its
/// constructor, so <see cref="PlayerPrefs"/> works from the start. Subclasses override <see cref="AppHost.BuildScene"/>
/// to build their scene; the boot hooks are sealed here, since the constructor runs them.
/// </summary>
public class HeadlessHost : AppHost
{
    private static readonly DateTime DefaultNow = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);

    public HeadlessHost(string? dataFolder = null, Vector2? canvasSize = null, DateTime? now = null)
        : this(dataFolder ?? Path.Combine(Path.GetTempPath(), "clinic-test-" + Guid.NewGuid().ToString("N")), dataFolder == null,
            canvasSize ?? new Vector2(450, 800), new ManualClock(now ?? DefaultNow))
    {
    }

    private HeadlessHost(string dataFolder, bool ownsDataFolder, Vector2 canvasSize, ManualClock clock)
        : base(dataFolder, canvasSize, clock)
    {
        OwnsDataFolder = ownsDataFolder;
        Clock = clock;
        LogSink = new MemoryLogSink(10000);
        Boot();
    }

    protected bool OwnsDataFolder { get; }

    /// <summary>The virtual wall clock, moved by <see cref="FrameSeconds"/> with every frame; tests may set it.</summary>
    public ManualClock Clock { get; }

    public HeadlessPlatform Platform { get; private set; } = null!;

    public MemoryLogSink LogSink { get; }

    /// <summary>Seconds one stepped frame advances the clocks by.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    protected sealed override IPlatform CreatePlatform() => Platform = new HeadlessPlatform(DataFolder);

    protected sealed override void StartLog()
    {
        Log.ClearSinks();
        Log.AddSink(LogSink);
    }

    protected sealed override void OpenStores() => base.OpenStores();

    protected sealed override void OnLoopCreated(FrameLoop loop) => Fonts.Metrics = new EstimatedFontMetrics();

    protected sealed override float BeginFrame(FrameLoop loop)
    {
        float seconds = FrameSeconds;
        Clock.Advance(TimeSpan.FromTicks((long)((seconds * (double)TimeSpan.TicksPerSecond) + 0.5)));
        return seconds;
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Steps frames for the given seconds of virtual time, as fast as they run.</summary>
    public void Advance(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds));
        RunFrames(frames);
    }

    /// <summary>
    /// Steps frames until the condition holds, then returns at once. While a web request is open, virtual time is
    /// kept from running ahead of wall time: the app's timers (retry waits, refreshes) then meet a reply in the order
    /// they would in a window, whatever the machine's speed. With nothing open, frames run as fast as they can. Throws
    /// with the log tail once both the virtual and the wall time have passed the timeout.
    /// </summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 10f, string? what = null)
    {
        EnsureBuilt();
        var pace = new Pace();
        while (!condition())
        {
            if (pace.VirtualSeconds > timeoutSeconds && pace.WallSeconds > timeoutSeconds)
            {
                throw TimedOut(timeoutSeconds, what);
            }
            StepPaced(pace);
        }
    }

    /// <summary>
    /// The settle step before a count of "nothing more arrived": steps the given seconds of virtual time paced like
    /// <see cref="RunUntil"/> (never ahead of wall time while a request is open), then goes on until no request is
    /// open and no reply waits for the main thread, so a late reply and what it sets off are counted too. Throws when
    /// the network has not gone quiet after <paramref name="timeoutSeconds"/> more.
    /// </summary>
    public void SettleNetwork(float seconds, float timeoutSeconds = 30f)
    {
        EnsureBuilt();
        var pace = new Pace();
        while (pace.VirtualSeconds < seconds)
        {
            StepPaced(pace);
        }
        var quiet = new Pace();
        while (WebClient.InFlightCount > 0 || MainThread.PendingCount > 0)
        {
            if (quiet.WallSeconds > timeoutSeconds)
            {
                throw TimedOut(timeoutSeconds, WebClient.InFlightCount + " request(s) still open after " + seconds + " s");
            }
            StepPaced(quiet);
        }
    }

    private sealed class Pace
    {
        private readonly Stopwatch _wall = Stopwatch.StartNew();

        public double VirtualSeconds { get; set; }

        public double WallSeconds => _wall.Elapsed.TotalSeconds;
    }

    private void StepPaced(Pace pace)
    {
        while (MainThread.PendingCount == 0 && WebClient.InFlightCount > 0 && pace.VirtualSeconds > pace.WallSeconds)
        {
            WaitWall(1);
        }
        RunFrame();
        pace.VirtualSeconds += FrameSeconds;
        if (MainThread.PendingCount == 0)
        {
            // File writes and decodes run on other threads too; a long wait must not spin a core they need.
            Thread.Yield();
            if (pace.VirtualSeconds > 1)
            {
                WaitWall(1);
            }
        }
    }

    private TimeoutException TimedOut(float timeoutSeconds, string? what)
    {
        string tail = string.Join("\n", LogSink.Snapshot().TakeLast(30).Select(l => l.Level + " " + l.Text));
        return new TimeoutException("Condition not met within " + timeoutSeconds + " s" + (what == null ? "" : ": " + what) + "\nLog tail:\n" + tail);
    }

    private static void WaitWall(int ms) => Task.Delay(ms).GetAwaiter().GetResult();

    public SceneObject Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException("No object named " + name);

    /// <summary>Presses and releases the pointer at the centre of the object's rectangle, one frame apart.</summary>
    public void Click(SceneObject target)
    {
        EnsureBuilt();
        Vector2 c = target.transform.ScreenRect.Center;
        ClickAt(c);
    }

    public void Click(string objectName) => Click(Find(objectName));

    public void ClickAt(Vector2 screenPoint)
    {
        Loop.Feed.PointerMove(screenPoint);
        Loop.Feed.PointerDown(screenPoint);
        RunFrame();
        Loop.Feed.PointerUp(screenPoint);
        RunFrame();
    }

    /// <summary>Drags from one point to another in steps, one frame each, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Loop.Feed.PointerMove(from);
        Loop.Feed.PointerDown(from);
        RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            Loop.Feed.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            RunFrame();
        }
        Loop.Feed.PointerUp(to);
        RunFrame();
    }

    public void PressKey(Key key)
    {
        Loop.Feed.KeyDown(key);
        RunFrame();
        Loop.Feed.KeyUp(key);
        RunFrame();
    }

    public void TypeText(string text)
    {
        Loop.Feed.Text(text);
        RunFrame();
    }

    protected sealed override void StopLog() => Log.RemoveSink(LogSink);

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing && OwnsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
                // a file still held by a worker; the temp folder is cleaned by the system later
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
