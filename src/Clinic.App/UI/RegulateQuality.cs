
namespace Clinic.App.UI;

/// <summary>
/// Watches the frame rate and, while it stays below the minimum, makes the 3D background cheaper one step at a time:
/// a smaller picture, no post-processing, and one effect fewer per step. Quality never comes back during a run.
/// </summary>
public sealed class RegulateQuality : Component
{
    public const int FullWidth = 540;
    public const int FullHeight = 960;
    public const int ReducedWidth = 270;
    public const int ReducedHeight = 480;

    public int targetFrameRate = 60;
    public int minFPS = 30;
    public float lowerFpsTimeMax = 5f;
    public float lowerFpsTimeInc = 5f;

    public Camera? backgroundCamera;
    public RawImage? backgroundPicture;

    public PostProcessLayer? postProcessLayer;
    public PostProcessVolume? postProcessVolume;
    public MobilePostProcessing? mobilePostProcessing;
    public FastAmbientOcclusion? fastAmbientOcclusion;
    public TranslucentImageSource? translucentImageSource;
    public ParallaxCamera? parallaxCamera;

    public int currentFPS;
    public float lowerFpsTime;
    private float _timeLeft;
    private int _framesCount;

    /// <summary>Reduction steps taken so far.</summary>
    public int steps { get; private set; }

    protected override void Awake()
    {
        Platform.Current.Screen.targetFrameRate = targetFrameRate;
        if (backgroundCamera == null)
        {
            return;
        }
        SetTarget(new RenderTexture(FullWidth, FullHeight, depth: 16));
        backgroundCamera.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        // Drawn frames by real time: a still screen that draws nothing is not a slow one.
        float drawn = FrameRate.DrawnFrameSeconds;
        if (drawn <= 0)
        {
            return;
        }
        _timeLeft += drawn;
        _framesCount++;
        if (_timeLeft < 1f)
        {
            return;
        }
        currentFPS = (int)MathF.Round(_framesCount / _timeLeft, MidpointRounding.AwayFromZero);
        if (currentFPS < minFPS)
        {
            lowerFpsTime += _timeLeft;
        }
        else
        {
            lowerFpsTime = 0;
        }
        _timeLeft = 0;
        _framesCount = 0;
        if (lowerFpsTime > lowerFpsTimeMax)
        {
            Reduce();
        }
    }

    /// <summary>Takes the next reduction step now, as a long slow stretch would (frame-time runs at reduced quality).</summary>
    public void Reduce()
    {
        steps++;
        Disable(postProcessLayer);
        Disable(postProcessVolume);
        if (backgroundCamera != null)
        {
            SetTarget(new RenderTexture(ReducedWidth, ReducedHeight, depth: 16, antiAliasing: 8));
        }
        Component? effect = new Component?[] { mobilePostProcessing, fastAmbientOcclusion, translucentImageSource, parallaxCamera }
            .FirstOrDefault(e => e != null && e.enabled);
        if (effect != null)
        {
            effect.enabled = false;
            Log.Info("Background quality lowered at " + currentFPS + " FPS: " + effect.GetType().Name + " off");
        }
        else
        {
            Log.Info("Background quality at its lowest");
            enabled = false;
        }
        lowerFpsTime = 0;
        lowerFpsTimeMax += lowerFpsTimeInc;
    }

    private void SetTarget(RenderTexture target)
    {
        backgroundCamera!.targetTexture?.Release();
        backgroundCamera.targetTexture = target;
        if (backgroundPicture != null)
        {
            backgroundPicture.renderTexture = target;
        }
    }

    private static void Disable(Component? c)
    {
        if (c != null && c.enabled)
        {
            c.enabled = false;
        }
    }
}
