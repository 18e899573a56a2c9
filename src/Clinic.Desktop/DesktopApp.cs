using System.Diagnostics;
using System.Runtime.InteropServices;
using Clinic.Desktop.Diagnostics;
using Clinic.Desktop.Platform;
using Clinic.Desktop.Rendering;
using Clinic.Desktop.Text;
using Clinic.Runtime;
using Raylib_cs;
using RuntimePlatform = Clinic.Runtime.Platform;

namespace Clinic.Desktop;

/// <summary>The desktop window: sets up the platform, fonts and scene, then runs input, frame and drawing until closed or quit.</summary>
public sealed class DesktopApp
{
    public const string WindowTitle = "Клиника";
    private static readonly Raylib_cs.Color Background = new(0xF3, 0xF5, 0xF8, 0xFF);
    private const int ScreenshotFrame = 60;

    private readonly DesktopOptions _options;
    private FileLogSink? _fileLog;
    private bool _audio;

    public DesktopApp(DesktopOptions options) => _options = options;

    public int Run()
    {
        Clock.Current = new SystemClock();
        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Cannot create the data folder: " + e.Message);
            return ExitCodes.Crashed;
        }
        StartLog(dataFolder);
        FontFiles? fontFiles = FontLocator.Locate(out string? fontError);
        if (fontFiles == null)
        {
            Log.Error(fontError ?? FontLocator.MissingFontHelp);
            Console.Error.WriteLine(fontError ?? FontLocator.MissingFontHelp);
            StopLog();
            return ExitCodes.NoFont;
        }
        Log.Info("Fonts: " + fontFiles.Regular + ", " + fontFiles.Bold);
        if (!OpenWindow())
        {
            Console.Error.WriteLine("Cannot open a window: no display with OpenGL 3.3 is available (is DISPLAY set?)");
            StopLog();
            return ExitCodes.NoWindow;
        }
        try
        {
            return RunWindow(fontFiles, dataFolder);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return ExitCodes.Crashed;
        }
        finally
        {
            if (_audio)
            {
                Raylib.CloseAudioDevice();
            }
            Raylib.CloseWindow();
            StopLog();
        }
    }

    private int RunWindow(FontFiles fontFiles, string dataFolder)
    {
        using var fonts = new FontAtlasCache(fontFiles);
        using var textures = new GpuTextureCache();
        using var ctx = new RaylibDrawContext(fonts, textures);
        using var interior = new InteriorRenderer(); // background: the 3D room's renderer
        using var appTarget = new AppRenderTarget(); // background: the app's lowered screen resolution
        var clipboard = new RaylibClipboard();
        var callDialog = new CallDialog(clipboard);
        using var platform = new DesktopPlatform(dataFolder, callDialog);

        WindowScale scale = WindowScale.Read();
        RuntimePlatform.Current = platform;
        var metrics = new RaylibFontMetrics(fonts, () => ctx.PixelsPerUnit);
        ctx.BeginFrame(scale.PixelsPerUnit, scale.RenderHeight);
        Fonts.Metrics = metrics;
        Resources.ReleaseHook = () => textures.ReleaseUnreferenced();

        // A terminal's Ctrl+C or the session's SIGTERM ends the loop the same way as closing the window.
        using PosixSignalRegistration onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; platform.Quit(); });
        using PosixSignalRegistration onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; platform.Quit(); });

        var loop = new FrameLoop(scale.Canvas);
        var startClock = Stopwatch.StartNew();
        AppBoot? boot = null;
        string shown = SceneChoice.Build(loop.Scene, _options, () => boot = AppBoot.Start(dataFolder));
        using AppBoot? ownedBoot = boot;
        Log.Info("Scene built: " + shown + " in " + startClock.ElapsedMilliseconds + " ms; canvas "
            + scale.Canvas.X + "x" + scale.Canvas.Y + " at " + scale.PixelsPerUnit.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " px/unit");

        FrameStats? stats = _options.FrameStats ? new FrameStats(Console.Out) : null;
        var input = new RaylibInput();
        int frames = 0;
        long previousStart = 0;
        while (!Raylib.WindowShouldClose() && !platform.QuitRequested)
        {
            long start = Stopwatch.GetTimestamp();
            platform.DesktopScreen.ApplyFrameRate();
            scale = WindowScale.Read();
            loop.Scene.CanvasSize = scale.Canvas;
            input.Poll(loop.Feed, 1f / scale.ManualScale, callDialog.Handle);
            loop.Step(Raylib.GetFrameTime());
            interior.Render(loop.Scene); // background: camera pictures before the UI that shows them

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Background);
            ctx.BeginFrame(scale.PixelsPerUnit, scale.RenderHeight);
            if (scale.ManualScale != 1f)
            {
                Rlgl.PushMatrix();
                Rlgl.Scalef(scale.ManualScale, scale.ManualScale, 1);
            }
            appTarget.Begin(platform.DesktopScreen.RequestedResolution, scale, ctx); // background: draw at the asked size
            SceneRenderer.Draw(loop.Scene, ctx);
            callDialog.Draw(ctx, scale.Canvas, metrics);
            ctx.EndFrame();
            appTarget.End(scale); // background: stretch that size over the window
            if (scale.ManualScale != 1f)
            {
                Rlgl.PopMatrix();
            }
            frames++;
            if (_options.ScreenshotPath != null && frames == ScreenshotDueFrame())
            {
                SaveScreenshot(_options.ScreenshotPath);
            }
            double cpuMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Raylib.EndDrawing();
            if (previousStart != 0)
            {
                stats?.Add(cpuMs, Stopwatch.GetElapsedTime(previousStart, start).TotalMilliseconds);
            }
            previousStart = start;
            if (frames == 1)
            {
                Log.Info("First frame drawn " + startClock.ElapsedMilliseconds + " ms after the scene was built");
            }
            if (_options.QuitAfterFrames > 0 && frames >= _options.QuitAfterFrames)
            {
                break;
            }
        }
        stats?.Flush();
        Log.Info((platform.QuitRequested ? "Window closed on request after " : "Window closed after ") + frames + " frames");
        Resources.ReleaseHook = null;
        return ExitCodes.Ok;
    }

    private int ScreenshotDueFrame() => _options.QuitAfterFrames > 0 ? Math.Min(ScreenshotFrame, _options.QuitAfterFrames) : ScreenshotFrame;

    /// <summary>Reads the back buffer before the swap, while it still holds this frame.</summary>
    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image shot = Raylib.LoadImageFromScreen();
        try
        {
            string? dir = Path.GetDirectoryName(path);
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

    private bool OpenWindow()
    {
        // Raylib's INFO lines would drown our own log on stdout; its warnings and errors still come through.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.Width, _options.Height, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            Log.Warning("No multisampled window available; trying without MSAA");
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(_options.Width, _options.Height, WindowTitle);
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open the window");
            return false;
        }
        // Escape is the app's Back key, not raylib's quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 480);
        Raylib.SetTargetFPS(60);
        Raylib.InitAudioDevice();
        _audio = Raylib.IsAudioDeviceReady();
        if (!_audio)
        {
            Log.Info("No audio device; the app runs without sound");
        }
        return true;
    }

    private void StartLog(string dataFolder)
    {
        Log.ClearSinks();
        Log.AddSink(new ConsoleLogSink());
        try
        {
            _fileLog = new FileLogSink(Path.Combine(dataFolder, "logs", "app.log"));
            Log.AddSink(_fileLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The log file cannot be written: " + e.Message);
        }
    }

    private void StopLog()
    {
        if (_fileLog != null)
        {
            Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
            _fileLog = null;
        }
    }
}
