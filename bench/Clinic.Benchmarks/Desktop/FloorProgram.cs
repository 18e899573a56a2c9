using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Clinic.Benchmarks.Desktop;

/// <summary>
/// The least a Raylib-cs program with Russian text costs on this machine: a 450x800 window, one DejaVu (or other
/// Cyrillic) face loaded the way the app loads its faces, a few lines of text drawn for N frames, then exit. The
/// start-up and frame benchmarks run it beside the app in the same rounds, so their figures read as multiples of
/// what the machine and its software rasteriser cost anyway.
/// Run alone: dotnet bench/Clinic.Benchmarks/bin/Release/net10.0/Clinic.Benchmarks.dll --floor --frames 60
/// </summary>
public static class FloorProgram
{
    public const string Flag = "--floor";
    public const int Width = 450;
    public const int Height = 800;

    private const string Sample = "Клиника — запись к врачу";

    /// <summary>Whether the benchmark executable was started as the floor program.</summary>
    public static bool IsRequested(string[] args) => args.Length > 0 && args[0] == Flag;

    /// <summary>Runs the floor with <c>--frames N</c> (default 1) and returns the process exit code.</summary>
    public static int Run(string[] args)
    {
        int frames = 1;
        FrameStats? stats = null;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--frame-stats")
            {
                stats = new FrameStats(Console.Out);
            }
            else if (args[i] == "--frames" && i + 1 < args.Length
                && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                frames = n;
                i++;
            }
            else
            {
                Console.Error.WriteLine("usage: " + Flag + " [--frames N] [--frame-stats]");
                return 2;
            }
        }
        FontFiles? fonts = FontLocator.Locate(out string? error);
        if (fonts == null)
        {
            Console.Error.WriteLine(error ?? FontLocator.MissingFontHelp);
            return 3;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "floor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window");
            return 4;
        }
        Raylib.SetTargetFPS(60);
        int[] codepoints = Codepoints();
        Font font = Raylib.LoadFontEx(fonts.Regular, 32, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RayColor.RayWhite);
            for (int line = 0; line < 20; line++)
            {
                Raylib.DrawTextEx(font, Sample, new System.Numerics.Vector2(16, 16 + (line * 38)), 24, 0, RayColor.DarkGray);
            }
            if (stats == null)
            {
                Raylib.EndDrawing();
                continue;
            }
            FloorFrames.End(stats);
        }
        stats?.Flush();
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// How to start the floor as its own process on <paramref name="display"/>: this benchmark executable, from the
    /// Release build under bench/ when the running copy cannot be started by itself (BenchmarkDotNet's child).
    /// </summary>
    public static ProcessStartInfo StartInfo(string display, int frames)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(ExecutablePath());
        psi.ArgumentList.Add(Flag);
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
        psi.Environment["DISPLAY"] = display;
        return psi;
    }

    private static string ExecutablePath()
    {
        string here = typeof(FloorProgram).Assembly.Location;
        if (File.Exists(Path.ChangeExtension(here, ".runtimeconfig.json")))
        {
            return here;
        }
        return Path.Combine(DesktopSession.RepositoryRoot(), "bench", "Clinic.Benchmarks", "bin", "Release", "net10.0", "Clinic.Benchmarks.dll");
    }

    // Basic Latin, Cyrillic and the dash: what the sample and the app's own texts need.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c < 0x7F; c++)
        {
            list.Add(c);
        }
        for (int c = 0x400; c < 0x460; c++)
        {
            list.Add(c);
        }
        list.Add(0x2014);
        return [.. list];
    }
}
