using Raylib_cs;

namespace Clinic.Desktop.Platform;

/// <summary>The window as the app's screen: its pixel size, the frame rate it asks for, and keeping the display awake.</summary>
public sealed class DesktopScreen : IScreen, IDisposable
{
    private const int DefaultFrameRate = 60;
    private readonly ScreenKeepAwake _keepAwake = new();
    private bool _neverSleep;
    private int _targetFrameRate = -1;

    /// <summary>The size the app is drawn at: the one it asked for, else the window's in pixels.</summary>
    public int width => RequestedResolution?.Width ?? (Raylib.IsWindowReady() ? Raylib.GetRenderWidth() : 0);

    public int height => RequestedResolution?.Height ?? (Raylib.IsWindowReady() ? Raylib.GetRenderHeight() : 0);

    public float dpi => Raylib.IsWindowReady() ? 96f * Raylib.GetWindowScaleDPI().X : 96f;

    public bool NeverSleep
    {
        get => _neverSleep;
        set
        {
            if (_neverSleep == value)
            {
                return;
            }
            _neverSleep = value;
            if (value)
            {
                _keepAwake.Start();
            }
            else
            {
                _keepAwake.Stop();
            }
        }
    }

    /// <summary>Frames per second the app asks for; -1 (or 0) means the display's usual 60.</summary>
    public int targetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    /// <summary>The frame rate the window loop paces its drawn frames to now (it ends each frame itself, not raylib).</summary>
    public int EffectiveFrameRate => _targetFrameRate > 0 ? Math.Clamp(_targetFrameRate, 10, 240) : DefaultFrameRate;

    /// <summary>
    /// The phone lowered its render resolution to save power; the window keeps its size, and the app is drawn at the
    /// asked size into a target that is stretched over the window.
    /// </summary>
    public void SetResolution(int width, int height)
    {
        if (width > 0 && height > 0)
        {
            RequestedResolution = (width, height);
        }
    }

    public (int Width, int Height)? RequestedResolution { get; private set; }

    public void Dispose() => _keepAwake.Dispose();
}
