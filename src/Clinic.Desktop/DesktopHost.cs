using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Clinic.Desktop;

/// <summary>
/// The app in a Raylib window: the runtime's host with the window's hooks — the desktop platform, the console and
/// file log, the window's input and frame time, drawing with the shape shader, screenshots and frame statistics.
/// </summary>
public sealed class DesktopHost : AppHost
{
    public const string WindowTitle = "Клиника";
    private static readonly Raylib_cs.Color Background = new(0xF3, 0xF5, 0xF8, 0xFF);
    private const int ScreenshotFrame = 60;

    /// <summary>A wait this long with nothing drawn ends the frame statistics' window.</summary>
    private const double StatsBreak = 1.0;

    private readonly DesktopOptions _options;
    private readonly RaylibInput _input = new();
    /// <summary>
    /// Started just before the scene is built and left running, so both the build time and the
    /// first-frame time in the log count from that same moment.
    /// </summary>
    private readonly Stopwatch _sinceBuild = new();
    private DesktopPlatform? _platform;
    private CallDialog? _callDialog;
    [SuppressMessage("Usage", "CA2213", Justification = "Disposed by StopLog, which the base Dispose calls.")]
    private FileLogSink? _fileLog;

    // Borrowed for the life of the window: RunWindow owns these (using) and clears the fields when it returns.
    [SuppressMessage("Usage", "CA2213", Justification = "Owned and disposed by RunWindow.")]
    private RaylibDrawContext? _ctx;

    // The 3D room's renderer and the target the app is drawn into at a lowered screen resolution.
    [SuppressMessage("Usage", "CA2213", Justification = "Owned and disposed by RunWindow.")]
    private InteriorRenderer? _interior;
    [SuppressMessage("Usage", "CA2213", Justification = "Owned and disposed by RunWindow.")]
    private AppRenderTarget? _appTarget;
    private RaylibFontMetrics? _metrics;
    private FrameStats? _stats;
    private AppBoot? _boot;
    private WindowScale _scale;
    private long _frameStart;
    private long _previousStart;
    private double _pausedSeconds;
    [SuppressMessage("Usage", "CA2213", Justification = "Disposed by Run before the window closes.")]
    private readonly FramePacer _pacer = new();
    private bool _interiorRendered;
    private int _forcedDraws;
    private bool _wasFocused;
    private bool _wasMinimized;
    private bool _audio;
    private bool _frameBudgetReached;

    // Why the data folder cannot be used; the window then shows only that.
    private StorageUnusableException? _storageProblem;

    public DesktopHost(DesktopOptions options, string dataFolder, StorageUnusableException? storageProblem = null)
        : base(dataFolder, new Vector2(options.Width, options.Height), TimeProvider.System)
    {
        _options = options;
        _storageProblem = storageProblem;
    }

    /// <summary>
    /// Throws until CreatePlatform has set the field, and again after Dispose has cleared it.
    /// </summary>
    private DesktopPlatform DesktopPlatform => _platform ?? throw new InvalidOperationException("Not booted");

    /// <summary>Boots, opens the window and runs frames until the window closes or the app quits; returns the exit code.</summary>
    public int Run()
    {
        // Asking the X server costs tens of milliseconds (a throw-away OpenGL context); it runs while the stores open.
        Task<string?> displayProblem = Task.Run(DisplayProbe.Problem);
        Boot();
        if (_storageProblem != null)
        {
            string place = _storageProblem.Path == _storageProblem.Folder ? "" : " (data folder " + _storageProblem.Folder + ")";
            Log.Error("The data folder cannot be used, the app stops: " + _storageProblem.Problem + " at " + _storageProblem.Path + place
                + (_storageProblem.InnerException != null ? ": " + _storageProblem.InnerException.Message : ""));
            Console.Error.WriteLine(StartProblemScreen.Explain(_storageProblem) + " " + _storageProblem.Path);
        }
        FontFiles? fontFiles = FontLocator.Locate(out string? fontError);
        if (fontFiles == null)
        {
            Log.Error(fontError ?? FontLocator.MissingFontHelp);
            Console.Error.WriteLine(fontError ?? FontLocator.MissingFontHelp);
            return ExitCodes.NoFont;
        }
        Log.Info("Fonts: " + fontFiles.Regular + ", " + fontFiles.Bold);
        string? noDisplay = displayProblem.GetAwaiter().GetResult();
        if (noDisplay != null || !OpenWindow())
        {
            string message = NoWindowMessage(noDisplay ?? "raylib could not open an OpenGL 3.3 window");
            Log.Error(message);
            Console.Error.WriteLine(message);
            return ExitCodes.NoWindow;
        }
        try
        {
            int code = RunWindow(fontFiles);
            return _storageProblem != null ? StartProblemScreen.ExitCode(_storageProblem.Problem) : code;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return ExitCodes.Crashed;
        }
        finally
        {
            _input.Dispose();
            _pacer.Dispose();
            _boot?.Dispose();
            _boot = null;
            if (_audio)
            {
                Raylib.CloseAudioDevice();
            }
            Raylib.CloseWindow();
        }
    }

    protected override IPlatform CreatePlatform()
    {
        _callDialog = new CallDialog(new RaylibClipboard());
        _platform = new DesktopPlatform(DataFolder, _callDialog);
        Clinic.Bridge.VorlaBridge.Register(_platform.NativeClasses);
        UserFiles.Current = new DesktopUserFiles();
        PdfRenderers.Current = new PdfPigRenderer();
        return _platform;
    }

    protected override void OpenStores()
    {
        // A folder already known to be unusable is not opened again. A failure found here is
        // stored instead of thrown, so boot continues and the window can show it.
        if (_storageProblem != null)
        {
            return;
        }
        try
        {
            base.OpenStores();
        }
        catch (StorageUnusableException e)
        {
            _storageProblem = e;
        }
    }

    protected override void StartLog()
    {
        Log.ClearSinks();
        // The console sink is added first, so the warning below still has somewhere to go when the
        // log file cannot be opened.
        Log.AddSink(new ConsoleLogSink());
        try
        {
            _fileLog = new FileLogSink(Path.Combine(DataFolder, "logs", "app.log"));
            Log.AddSink(_fileLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The log file cannot be written: " + e.Message);
        }
    }

    protected override void StopLog()
    {
        if (_fileLog != null)
        {
            // Detached before it is disposed, so later log lines do not reach a closed file.
            // Clearing the field makes a second call do nothing.
            Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
            _fileLog = null;
        }
    }

    protected override void BuildScene(Scene scene)
    {
        if (_storageProblem != null)
        {
            StartProblemScreen.Build(scene, _storageProblem, () => DesktopPlatform.Quit());
            Log.Info("Scene built: start-problem");
            return;
        }
        string shown = SceneChoice.Build(scene, _options, () =>
        {
            _boot = AppBoot.Start(DataFolder);
            DesktopPlatform.WebViewBrowser = _boot.Config.WebView.Browser;
            return _boot;
        });
        Log.Info("Scene built: " + shown + " in " + _sinceBuild.ElapsedMilliseconds + " ms; canvas "
            + _scale.Canvas.X + "x" + _scale.Canvas.Y + " at " + _scale.PixelsPerUnit.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " px/unit");
    }

    private int RunWindow(FontFiles fontFiles)
    {
        using var fonts = new FontAtlasCache(fontFiles);
        using var textures = new GpuTextureCache();
        using var ctx = new RaylibDrawContext(fonts, textures);
        _ctx = ctx;
        using var interior = new InteriorRenderer();
        using var appTarget = new AppRenderTarget();
        _interior = interior;
        _appTarget = appTarget;
        _scale = WindowScale.Read();
        _metrics = new RaylibFontMetrics(fonts, () => ctx.PixelsPerUnit);
        ctx.BeginFrame(_scale.PixelsPerUnit, _scale.RenderHeight);
        Fonts.Metrics = _metrics;
        Resources.ReleaseHook = () => textures.ReleaseUnreferenced();
        DesktopPlatform platform = DesktopPlatform;

        // A terminal's Ctrl+C or the session's SIGTERM ends the loop the same way as closing the window.
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; platform.Quit(); });
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; platform.Quit(); });

        Scene.CanvasSize = _scale.Canvas;
        _sinceBuild.Start();
        EnsureBuilt();
        if (_options.Automation)
        {
            try
            {
                StartAutomation();
            }
            catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or UnauthorizedAccessException)
            {
                Log.Error("The automation channel could not be opened: " + e.Message);
            }
        }
        _stats = _options.FrameStats ? new FrameStats(Console.Out) : null;
        DrawOnChange = true;
        _pacer.Start();
        while (!Raylib.WindowShouldClose() && !platform.QuitRequested && !_frameBudgetReached)
        {
            RunFrame();
            WaitForNextFrame();
        }
        _stats?.Flush();
        Log.Info((platform.QuitRequested ? "Window closed on request after " : "Window closed after ") + FramesRun + " frames");
        Resources.ReleaseHook = null;
        _ctx = null;
        _interior = null;
        _appTarget = null;
        return ExitCodes.Ok;
    }

    protected override float PixelsPerUnit => _scale.ManualScale;

    protected override (int Width, int Height) WindowPixels => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    protected override float BeginFrame(FrameLoop loop)
    {
        _previousStart = _frameStart;
        _frameStart = Stopwatch.GetTimestamp();
        _scale = WindowScale.Read();
        loop.Scene.CanvasSize = _scale.Canvas;
        _input.Poll(loop.Feed, 1f / _scale.ManualScale, _callDialog!.Handle);
        _interiorRendered = false;
        if (_previousStart == 0)
        {
            return 1f / DesktopPlatform.DesktopScreen.EffectiveFrameRate;
        }
        // The wait before this frame is frame time the loop catches up on (TakePausedSeconds), not the frame's length.
        double seconds = Stopwatch.GetElapsedTime(_previousStart, _frameStart).TotalSeconds - _pausedSeconds;
        return (float)Math.Max(0, seconds);
    }

    protected override double TakePausedSeconds()
    {
        double paused = _pausedSeconds;
        _pausedSeconds = 0;
        return paused;
    }

    /// <summary>
    /// What the picture depends on besides the scene: the 3D room's camera pictures (rendered here, before the UI that
    /// shows them, and only when their view changed), the scale and resolution, the call dialog, and what makes the
    /// window's picture stale by itself (a resize, focus or a restore from the task bar).
    /// </summary>
    protected override void AddToDigest(Scene scene, DrawDigest digest)
    {
        RenderInterior(scene);
        digest.Add(_interior?.Renders ?? 0);
        if (_interior is { Renders: 0 } && SceneRegistry<Clinic.Runtime.Scene3D.Camera>.Of(scene).Count > 0)
        {
            // The room's GPU parts are made one a frame before its first picture: the loop keeps stepping until then.
            FrameDemand.RequestAt(Time.time);
        }
        digest.Add(_scale.PixelsPerUnit);
        digest.Add(_scale.ManualScale);
        digest.Add(_scale.RenderHeight);
        digest.Add(_scale.Canvas);
        if (DesktopPlatform.DesktopScreen.RequestedResolution is (int rw, int rh))
        {
            digest.Add(rw);
            digest.Add(rh);
        }
        bool focused = Raylib.IsWindowFocused(), minimized = Raylib.IsWindowMinimized();
        if (Raylib.IsWindowResized() || focused != _wasFocused || minimized != _wasMinimized
            || (_options.ScreenshotPath != null && FramesRun + 1 == ScreenshotDueFrame()))
        {
            _forcedDraws++;
        }
        _wasFocused = focused;
        _wasMinimized = minimized;
        digest.Add(_forcedDraws);
        _callDialog!.Draw(digest, _scale.Canvas, _metrics!);
    }

    private void RenderInterior(Scene scene)
    {
        if (!_interiorRendered)
        {
            _interiorRendered = true;
            _interior?.Render(scene);
        }
    }

    /// <summary>Ends the frame (see <see cref="FramePacer"/>); the screenshot's frames run one after another until it is taken.</summary>
    private void WaitForNextFrame()
    {
        bool screenshotDue = _options.ScreenshotPath != null && FramesRun < ScreenshotDueFrame();
        double wait = screenshotDue ? 0 : SecondsToWait(FramePacer.LongestWait);
        _pausedSeconds = _pacer.EndFrame(wait, _frameStart, DesktopPlatform.DesktopScreen.EffectiveFrameRate);
        _input.MarkPolled();
        if (_pausedSeconds >= StatsBreak)
        {
            // A still stretch ends the statistics' window, so each burst of movement is told apart from the next.
            _stats?.Flush();
        }
    }

    protected override void Draw(Scene scene)
    {
        RaylibDrawContext ctx = _ctx!;
        // The camera pictures are rendered before the UI that shows them.
        RenderInterior(scene);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        ctx.BeginFrame(_scale.PixelsPerUnit, _scale.RenderHeight);
        if (_scale.ManualScale != 1f)
        {
            Rlgl.PushMatrix();
            Rlgl.Scalef(_scale.ManualScale, _scale.ManualScale, 1);
        }
        _appTarget?.Begin(DesktopPlatform.DesktopScreen.RequestedResolution, _scale, ctx);
        SceneRenderer.Draw(scene, ctx);
        _callDialog!.Draw(ctx, _scale.Canvas, _metrics!);
        ctx.EndFrame();
        _appTarget?.End(_scale);
        if (_scale.ManualScale != 1f)
        {
            Rlgl.PopMatrix();
        }
        int frame = FramesRun + 1;
        if (_options.ScreenshotPath != null && frame == ScreenshotDueFrame())
        {
            SaveScreenshot(_options.ScreenshotPath);
        }
        StretchFrame();
        // Raylib's EndDrawing would also pace the frame and read input; here those belong to WaitForNextFrame.
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        double workMs = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        // Intervals count between frames drawn one after another; a wait with nothing to draw is no slow frame.
        if (FrameRate.DrawnFrameSeconds > 0)
        {
            _stats?.Add(workMs, Stopwatch.GetElapsedTime(_previousStart, _frameStart).TotalMilliseconds);
        }
    }

    protected override void AfterFrame()
    {
        if (FramesRun == 1)
        {
            Log.Info("First frame drawn " + _sinceBuild.ElapsedMilliseconds + " ms after the scene was built");
            _boot?.FirstFrameDrawn();
        }
        if (_options.QuitAfterFrames > 0 && FramesRun >= _options.QuitAfterFrames)
        {
            _frameBudgetReached = true;
        }
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing)
        {
            return;
        }
        _platform?.Dispose();
        _platform = null;
        _input.Dispose();
    }

    /// <summary>
    /// Holds the frame until it has lasted the asked minimum, before raylib reads the next input, so whatever the
    /// user does meanwhile arrives at once, as after a frame that was slow to compute.
    /// </summary>
    private void StretchFrame()
    {
        if (_options.MinFrameMs <= 0)
        {
            return;
        }
        TimeSpan left = TimeSpan.FromMilliseconds(_options.MinFrameMs) - Stopwatch.GetElapsedTime(_frameStart);
        if (left > TimeSpan.Zero)
        {
#pragma warning disable RS0030 // stalling the frame is what this option is for
            Thread.Sleep(left);
#pragma warning restore RS0030
        }
    }

    /// <summary>
    /// A short run would end before frame 60, so the last frame is used instead: a budget of 10
    /// gives frame 10, while 200 or no budget gives 60.
    /// </summary>
    private int ScreenshotDueFrame() => _options.QuitAfterFrames > 0 ? Math.Min(ScreenshotFrame, _options.QuitAfterFrames) : ScreenshotFrame;

    /// <summary>Reads the back buffer before the swap, while it still holds this frame.</summary>
    private static void SaveScreenshot(string path)
    {
        // Raylib queues shapes in a batch; without this flush the latest ones would be missing
        // from the picture.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image shot = Raylib.LoadImageFromScreen();
        try
        {
            string? dir = Path.GetDirectoryName(path);
            // The directory part is empty for a bare file name and null for a root, and neither
            // can be created.
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            if (Raylib.ExportImage(shot, path))
            {
                Log.Info("Screenshot saved: " + path);
            }
            else
            {
                Log.Error("Could not save the screenshot to " + path);
            }
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    /// <summary>The command a server without a desktop runs the app with; the README shows the same line.</summary>
    public const string ServerCommand = "xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/Clinic.Desktop";

    private static string NoWindowMessage(string what) =>
        "Cannot open the app's window: " + what + ". The app needs a desktop session with OpenGL 3.3; on a server "
        + "without one, run it on a virtual display: " + ServerCommand;

    private bool OpenWindow()
    {
        // Raylib's INFO lines would drown our own log on stdout; its warnings and errors still come through.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open the window");
            return false;
        }
        _input.StartButtonEvents();
        // Escape is the app's Back key, not raylib's quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 480);
        Raylib.InitAudioDevice();
        _audio = Raylib.IsAudioDeviceReady();
        if (!_audio)
        {
            Log.Info("No audio device; the app runs without sound");
        }
        return true;
    }
}
