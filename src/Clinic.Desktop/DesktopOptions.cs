using System.Globalization;

namespace Clinic.Desktop;

/// <summary>Command-line switches of the desktop app.</summary>
public sealed record DesktopOptions
{
    public bool Gallery { get; init; }

    /// <summary>Shows the specialists' photos from the back end, to watch the image loaders work.</summary>
    public bool Photos { get; init; }

    /// <summary>Shows the renderer's own check page instead of the app.</summary>
    public bool RendererCheck { get; init; }

    public bool FrameStats { get; init; }

    /// <summary>Opens the automation channel (a socket in the data folder, for the window tests); off by default.</summary>
    public bool Automation { get; init; }

    /// <summary>Shows the 3D background from the start instead of after login (window tests, frame-time runs).</summary>
    public bool ShowBackground { get; init; }

    /// <summary>The resolution control's starting ratio (1 leaves the scene's), to see the app drawn at a lowered size.</summary>
    public float ResolutionRatio { get; init; } = 1f;

    /// <summary>Quality steps the background starts lowered by (frame-time runs at reduced quality); shows it too.</summary>
    public int BackgroundSteps { get; init; }

    /// <summary>Quit cleanly after this many drawn frames; 0 runs until closed.</summary>
    public int QuitAfterFrames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Each frame lasts at least this long (ms); 0 leaves the pace alone. For tests and frame-time work on slow frames.</summary>
    public int MinFrameMs { get; init; }

    /// <summary>A screen of the booking road to open by itself, filled from the demo back end (see BookingPreview).</summary>
    public string? Preview { get; init; }

    /// <summary>Engine operations to run a second after start, comma-separated (a window to look at, e.g. "PricesShow").</summary>
    public string? Open { get; init; }

    /// <summary>Initial window size in logical units.</summary>
    public int Width { get; init; } = 450;

    public int Height { get; init; } = 800;

    public const string Usage =
        "Usage: Clinic.Desktop [--gallery | --photos | --renderer-check] [--preview SCREEN] [--frame-stats] [--automation] [--show-background] [--background-steps N] [--resolution-ratio R] [--quit-after-frames N] [--min-frame-ms N] [--screenshot PATH] [--size WxH] [--open OPERATION]";

    /// <summary>Parses the switches; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count)
                {
                    return null;
                }
                i++;
                return args[i];
            }
            switch (a)
            {
                case "--preview":
                    if (Next() is not string screen || !Clinic.App.Appointments.BookingPreview.Screens.Contains(screen))
                    {
                        error = "--preview needs one of: " + string.Join(", ", Clinic.App.Appointments.BookingPreview.Screens);
                        return null;
                    }
                    o = o with { Preview = screen };
                    break;
                case "--gallery":
                    o = o with { Gallery = true };
                    break;
                case "--photos":
                    o = o with { Photos = true };
                    break;
                case "--renderer-check":
                    o = o with { RendererCheck = true };
                    break;
                case "--frame-stats":
                    o = o with { FrameStats = true };
                    break;
                case "--automation":
                    o = o with { Automation = true };
                    break;
                case "--show-background":
                    o = o with { ShowBackground = true };
                    break;
                case "--resolution-ratio":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float ratio) || ratio is < 0.25f or > 1f)
                    {
                        error = "--resolution-ratio needs a number from 0.25 to 1, e.g. 0.5";
                        return null;
                    }
                    o = o with { ResolutionRatio = ratio };
                    break;
                case "--background-steps":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int steps) || steps is < 1 or > 5)
                    {
                        error = "--background-steps needs a number from 1 to 5";
                        return null;
                    }
                    o = o with { ShowBackground = true, BackgroundSteps = steps };
                    break;
                case "--quit-after-frames":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = "--quit-after-frames needs a positive number of frames";
                        return null;
                    }
                    o = o with { QuitAfterFrames = n };
                    break;
                case "--min-frame-ms":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int ms) || ms is < 1 or > 5000)
                    {
                        error = "--min-frame-ms needs a number of milliseconds from 1 to 5000";
                        return null;
                    }
                    o = o with { MinFrameMs = ms };
                    break;
                case "--screenshot":
                    string? path = Next();
                    if (string.IsNullOrWhiteSpace(path))
                    {
                        error = "--screenshot needs a file path";
                        return null;
                    }
                    o = o with { ScreenshotPath = Path.GetFullPath(path) };
                    break;
                case "--open":
                    string? operation = Next();
                    if (string.IsNullOrWhiteSpace(operation))
                    {
                        error = "--open needs the name of an operation, e.g. PricesShow";
                        return null;
                    }
                    o = o with { Open = operation };
                    break;
                case "--size":
                    if (!TryParseSize(Next(), out int w, out int h))
                    {
                        error = "--size needs WIDTHxHEIGHT, each between 200 and 4000, e.g. 450x800";
                        return null;
                    }
                    o = o with { Width = w, Height = h };
                    break;
                case "-h" or "--help":
                    error = "";
                    return null;
                default:
                    error = "Unknown option: " + a;
                    return null;
            }
        }
        return o;
    }

    private static bool TryParseSize(string? text, out int w, out int h)
    {
        w = h = 0;
        string[] parts = (text ?? "").Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 200 and <= 4000 && h is >= 200 and <= 4000;
    }
}
