using System.Numerics;

namespace Clinic.Runtime;

/// <summary>
/// Runs the real scene without a window: frames are stepped with a virtual clock, and clicks and typing go through
/// the same input feed the window writes to. Like the desktop, it opens the settings and key stores in its data folder
/// before any scene is built, so <see cref="PlayerPrefs"/> works from the start. Subclasses override the hooks to build
/// their scene.
/// </summary>
public class HeadlessHost : IDisposable
{
    private bool _built;

    public HeadlessHost(string? dataFolder = null, Vector2? canvasSize = null, DateTime? now = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "clinic-test-" + Guid.NewGuid().ToString("N"));
        OwnsDataFolder = dataFolder == null;
        CanvasSize = canvasSize ?? new Vector2(450, 800);
        Clock = new ManualClock(now ?? new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Local));
        Runtime.Clock.Current = Clock;
        Platform = CreatePlatform();
        Runtime.Platform.Current = Platform;
        LogSink = new MemoryLogSink(10000);
        Log.ClearSinks();
        Log.AddSink(LogSink);
        Loop = new FrameLoop(CanvasSize);
        Fonts.Metrics = new EstimatedFontMetrics();
        // After the log sink: a damaged store file is reported while it is opened.
        Settings = SettingsStore.Open(DataFolder);
        SettingsStore.Current = Settings;
        Keys = new KeyStore(DataFolder);
        KeyStore.Current = Keys;
    }

    public string DataFolder { get; }

    protected bool OwnsDataFolder { get; }

    public Vector2 CanvasSize { get; }

    public ManualClock Clock { get; }

    public HeadlessPlatform Platform { get; }

    public MemoryLogSink LogSink { get; }

    public FrameLoop Loop { get; }

    public Scene Scene => Loop.Scene;

    /// <summary>The host's settings store, which is <see cref="SettingsStore.Current"/> while the host lives.</summary>
    public SettingsStore Settings { get; }

    /// <summary>The host's key store, which is <see cref="KeyStore.Current"/> while the host lives.</summary>
    public KeyStore Keys { get; }

    /// <summary>Seconds one stepped frame advances the clocks by.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    protected virtual HeadlessPlatform CreatePlatform() => new(DataFolder);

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

    public void RunFrame()
    {
        EnsureBuilt();
        Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
        Loop.Step(FrameSeconds);
        AfterFrame();
    }

    /// <summary>Called after each stepped frame; a host that draws (into a recorder, say) overrides it.</summary>
    protected virtual void AfterFrame()
    {
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Steps frames for the given seconds of virtual time.</summary>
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
        var wall = System.Diagnostics.Stopwatch.StartNew();
        double virtualElapsed = 0;
        while (!condition())
        {
            if (virtualElapsed > timeoutSeconds && wall.Elapsed.TotalSeconds > timeoutSeconds)
            {
                string tail = string.Join("\n", LogSink.Snapshot().TakeLast(30).Select(l => l.Level + " " + l.Text));
                throw new TimeoutException("Condition not met within " + timeoutSeconds + " s" + (what == null ? "" : ": " + what) + "\nLog tail:\n" + tail);
            }
            while (MainThread.PendingCount == 0 && WebClient.InFlightCount > 0 && virtualElapsed > wall.Elapsed.TotalSeconds)
            {
                WaitWall(1);
            }
            RunFrame();
            virtualElapsed += FrameSeconds;
            if (MainThread.PendingCount == 0)
            {
                // File writes and decodes run on other threads too; a long wait must not spin a core they need.
                System.Threading.Thread.Yield();
                if (virtualElapsed > 1)
                {
                    WaitWall(1);
                }
            }
        }
    }

    private static void WaitWall(int ms) => System.Threading.Tasks.Task.Delay(ms).GetAwaiter().GetResult();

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

    /// <summary>Flushes and closes the stores; called by <see cref="Dispose"/> before the data folder is removed.</summary>
    protected virtual void CloseStores()
    {
        Settings.Dispose();
        if (ReferenceEquals(KeyStore.Current, Keys))
        {
            KeyStore.Current = null;
        }
    }

    public virtual void Dispose()
    {
        CloseStores();
        Log.RemoveSink(LogSink);
        if (OwnsDataFolder)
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
        GC.SuppressFinalize(this);
    }
}
