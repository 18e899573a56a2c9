using System.Globalization;

namespace Clinic.App.UI;

/// <summary>
/// Measures the frame rate and lowers the screen's rendering resolution in steps while it stays low, or raises it
/// again while it is high. The sizes live across scene loads, so with <see cref="OnlyOnSceneChange"/> a new size takes
/// effect when the next scene starts.
/// </summary>
public sealed class DynamicResolution : Component
{
#pragma warning disable IDE1006 // the established names of these fields, kept as the app has always spelled them
    private const float startingPeriod = 0.5f;
    private const float regimePeriod = 2f;
    private const float avgFpsStartPeriod = 2f;
#pragma warning restore IDE1006

    public bool EnableText = true;
    public bool DisableResolutionChangesAndEvaluation;
    public float StartingRatioOverride = 1f;
    public bool StaticResolution;
    public bool BasedOnSceneAvg = true;
    public int InvokeRecursively = 1;
    public bool OnlyOnSceneChange = true;
    public int InferiorFpsLimit = 29;
    public int SuperiorFpsLimit = 49;
    public int TargetFps = 60;

    public bool startAvg;
    public int fpsAccumulator;
    public int avgFpsAccumulator;
    public int currentFps;
    public int currentAvgFps;
    public float fpsNextPeriod;
    public Label? text;
    public int minimalwidth;
    public int minimalheight;
    private float _ratio = 1f;

    // Real time spent drawing since the scene started: a pause with nothing drawn neither ends a period nor lowers the rate.
    private float _drawnTime;

    public static float fpsMeasurePeriod;
    public static int lastSceneAvgFps;
    public static int originalwidth;
    public static int originalheight;
    public static int currentwidth;
    public static int currentheight;

    public static bool resized { get; private set; }

    static DynamicResolution() => RunState.Register("the measured resolution", ResetAcrossScenes);

    /// <summary>Forgets what earlier scenes measured and applied: a fresh run of the app.</summary>
    public static void ResetAcrossScenes()
    {
        fpsMeasurePeriod = 0;
        lastSceneAvgFps = 0;
        originalwidth = originalheight = currentwidth = currentheight = 0;
        resized = false;
    }

    protected override void Awake() => text ??= GetComponent<Label>();

    protected override void Start()
    {
        if (DisableResolutionChangesAndEvaluation)
        {
            // Nothing to measure or change: the object goes quiet for the scene.
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        fpsMeasurePeriod = startingPeriod;
        IScreen screen = Platform.Current.Screen;
        if (originalwidth == 0 || originalheight == 0)
        {
            originalwidth = screen.width;
            originalheight = screen.height;
        }
        if (currentwidth == 0 || currentheight == 0)
        {
            currentwidth = originalwidth;
            currentheight = originalheight;
        }
        minimalwidth = (int)(0.69f * originalwidth);
        minimalheight = (int)(0.69f * originalheight);
        _ratio = resized ? 1f : StartingRatioOverride;
        fpsNextPeriod = _drawnTime + fpsMeasurePeriod;
        ShowText();
        if (_ratio != 1f)
        {
            Apply((int)(_ratio * currentwidth), (int)(_ratio * currentheight));
        }
        else if (resized && OnlyOnSceneChange)
        {
            Apply(currentwidth, currentheight);
            lastSceneAvgFps = 0;
        }
        if (!StaticResolution && (InvokeRecursively == -1 || InvokeRecursively >= 1))
        {
            Invoke(nameof(refreshResolution), regimePeriod);
        }
    }

    protected override void Update()
    {
        float drawn = FrameRate.DrawnFrameSeconds;
        if (drawn <= 0)
        {
            return;
        }
        _drawnTime += drawn;
        fpsAccumulator++;
        avgFpsAccumulator++;
        if (_drawnTime <= fpsNextPeriod)
        {
            return;
        }
        int fps = (int)(fpsAccumulator / fpsMeasurePeriod);
        if (fps < currentFps)
        {
            startAvg = true;
        }
        currentFps = fps;
        fpsAccumulator = 0;
        fpsNextPeriod += fpsMeasurePeriod;
        if (BasedOnSceneAvg)
        {
            float sinceLoad = _drawnTime;
            if (!startAvg || sinceLoad <= avgFpsStartPeriod)
            {
                currentAvgFps = currentFps;
                avgFpsAccumulator = (int)(sinceLoad * currentFps);
            }
            else
            {
                currentAvgFps = lastSceneAvgFps = (int)(avgFpsAccumulator / sinceLoad);
            }
        }
        ShowText();
    }

    /// <summary>Judges the measured rate and picks the next size; called by name after each regime period.</summary>
    public void refreshResolution()
    {
        int rate = BasedOnSceneAvg ? (lastSceneAvgFps > 0 ? lastSceneAvgFps : currentAvgFps) : currentFps;
        bool changed = false;
        if (rate > 0 && rate < InferiorFpsLimit && currentheight > minimalheight)
        {
            float factor = resized ? 0.92f : 0.82f;
            currentheight = Math.Max((int)(factor * currentheight), minimalheight);
            currentwidth = Math.Max((int)(factor * currentwidth), minimalwidth);
            changed = true;
        }
        else if (resized && rate >= SuperiorFpsLimit && currentheight < originalheight)
        {
            currentheight = Math.Min((int)(currentheight * 1.1f), originalheight);
            currentwidth = Math.Min((int)(currentwidth * 1.1f), originalwidth);
            changed = true;
        }
        if (changed)
        {
            // A calm evaluation leaves the flag alone: the first real lowering must still take the large step.
            resized = true;
            if (!OnlyOnSceneChange)
            {
                Apply(currentwidth, currentheight);
            }
            if (InvokeRecursively > 0)
            {
                InvokeRecursively--;
            }
        }
        if (InvokeRecursively == -1 || InvokeRecursively >= 1)
        {
            Invoke(nameof(refreshResolution), regimePeriod);
        }
        ShowText();
    }

    private void Apply(int width, int height)
    {
        IScreen screen = Platform.Current.Screen;
        screen.SetResolution(width, height);
        // The refresh rate is the display's on the desktop; the frame rate asked for is the nearest equivalent.
        screen.targetFrameRate = TargetFps;
        // What was applied is the size the next step starts from.
        currentwidth = width;
        currentheight = height;
        resized = true;
    }

    private void ShowText()
    {
        if (text != null)
        {
            text.text = EnableText ? DiagnosticText() : "";
        }
    }

    public string DiagnosticText()
    {
        IScreen screen = Platform.Current.Screen;
        string format = "{0} FPS - {8} Avg FPS\nResolution at next refresh: {1}x{2}\nOriginal resolution: {3}x{4}\nCurrent res and modifier: {5}x{6} * {7}";
        string head = string.Format(CultureInfo.InvariantCulture, format,
            currentFps, currentwidth, currentheight, originalwidth, originalheight, screen.width, screen.height, _ratio, currentAvgFps);
        return head + "\nMode: " + (OnlyOnSceneChange ? "only at scene change" : "can change during scene") + " "
            + (InvokeRecursively == -1 ? "recursively" : InvokeRecursively.ToString(CultureInfo.InvariantCulture) + " times\n      ")
            + (BasedOnSceneAvg ? "based on scene average" : "");
    }
}
