using System.Diagnostics;

namespace Clinic.Benchmarks.Desktop;

/// <summary>
/// The desktop builds to compare on one X display: this checkout's Release build ("after"), optionally another
/// checkout's ("before", the folder in CLINIC_BENCH_BEFORE, built here in Release), and the floor program. Each
/// scenario runs a build as a patient would use it: signed in through the demo login, so swipes go between pages.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    private static readonly Dictionary<string, string> NoEnv = [];
    private static readonly Dictionary<string, string> OnThePages = new() { ["CLINIC__Auth__ShowAtStart"] = "false" };

    private readonly XServer _x;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    private DesktopSession(XServer x, IReadOnlyList<(string Name, string Dll)> builds)
    {
        _x = x;
        Builds = builds;
    }

    public IReadOnlyList<(string Name, string Dll)> Builds { get; }

    /// <summary>
    /// Climbs from the running binary's folder to the first one holding Clinic.slnx. Above the file
    /// system root the parent is null, which ends the loop and leads to the exception.
    /// </summary>
    public static string RepositoryRoot()
    {
        DirectoryInfo? d = new(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Clinic.slnx")))
        {
            d = d.Parent;
        }
        return d?.FullName ?? throw new InvalidOperationException("Cannot find the repository above " + AppContext.BaseDirectory);
    }

    public static DesktopSession Prepare()
    {
        var builds = new List<(string, string)>();
        if (Environment.GetEnvironmentVariable("CLINIC_BENCH_BEFORE") is { Length: > 0 } before)
        {
            builds.Add(("before", Build(before)));
        }
        builds.Add(("after", Build(RepositoryRoot())));
        return new DesktopSession(XServer.Start(), builds);
    }

    private static string Build(string root)
    {
        Build(root, Path.Combine(root, "src", "Clinic.Desktop"));
        return Path.Combine(root, "src", "Clinic.Desktop", "bin", "Release", "net10.0", "Clinic.Desktop.dll");
    }

    /// <summary>Builds one project of the checkout at <paramref name="root"/> in Release.</summary>
    internal static void Build(string root, string project)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = root };
        foreach (string a in new[] { "build", "-c", "Release", "-v", "q", project })
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("Building " + project + " failed");
        }
    }

    /// <summary>What one round of one build measured.</summary>
    public sealed record Round(double LoginIdleCores, double HomeIdleCores, FrameFigures? Swipe, FrameFigures? Prices, FrameFigures? Photos);

    /// <summary>
    /// The login screen left alone, then (signed in) the home page left alone, swipes between the first three pages
    /// (never onto the map, whose drags pan it), the price list scrolled; then the specialists' photos scrolled.
    /// Each idle figure is taken after 12 s of rest: the caret blinks and the background sways for 10 s after input.
    /// </summary>
    public Round Measure(string dll, double seconds = 10)
    {
        double login, home;
        FrameFigures? swipe, prices;
        using (var run = AppRun.Start(dll, _x.Display, _clock, NoEnv))
        {
            run.WaitUntil(s => AppRun.State(s, AutomationReadings.Login) == SceneNames.PanelLogin, "the login screen");
            Thread.Sleep(12_000);
            login = run.IdleCores(seconds);
            SignIn(run);
            Thread.Sleep(12_000);
            home = run.IdleCores(seconds);
            swipe = Scenario(run, seconds, i => Swipe(run, i));
            run.Press("Цены");
            run.WaitUntil(s => s.Nodes.Any(n => n.Text == "Прайс-лист") && !s.Nodes.Any(n => n.Text == "Загружаем…") && !s.Moving, "the price list");
            prices = Scenario(run, seconds, i => Scroll(run, i));
            run.Quit();
        }
        FrameFigures? photos;
        using (var run = AppRun.Start(dll, _x.Display, _clock, NoEnv, "--photos"))
        {
            run.WaitUntil(s => s.Nodes.Any(n => n.Text?.StartsWith("Специалистов:", StringComparison.Ordinal) == true) && !s.Moving, "the photos");
            photos = Scenario(run, seconds, i => Scroll(run, i));
            run.Quit();
        }
        return new Round(login, home, swipe, prices, photos);
    }

    /// <summary>Swipes on the pages for the given time (the background benchmark's session), started on the pages.</summary>
    public FrameFigures? SwipeOnThePages(string dll, double seconds, params string[] args)
    {
        using var run = AppRun.Start(dll, _x.Display, _clock, OnThePages, args);
        run.WaitUntil(s => AppRun.State(s, AutomationReadings.Page) == SceneNames.HomePage, "the home page");
        Thread.Sleep(3000);
        FrameFigures? f = Scenario(run, seconds, i => Swipe(run, i));
        run.Quit();
        return f;
    }

    /// <summary>The floor program's frames over the same time, in the same format.</summary>
    public FrameFigures? Floor(double seconds)
    {
        ProcessStartInfo psi = FloorProgram.StartInfo(_x.Display, (int)(seconds * 60));
        psi.ArgumentList.Add("--frame-stats");
        using Process p = Process.Start(psi)!;
        var lines = new List<string>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith("frame-stats ", StringComparison.Ordinal))
            {
                lines.Add(line);
            }
        }
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return FrameFigures.Of(lines);
    }

    /// <summary>Rests, does the gestures for the given time, rests again (which ends the app's statistics window), and reads the windows in between.</summary>
    private static FrameFigures? Scenario(AppRun run, double seconds, Action<int> gesture)
    {
        Thread.Sleep(2000);
        double from = run.Now;
        // Whole cycles of four, so the pages and the lists end where they began.
        for (int i = 0; run.Now - from < seconds || i % 4 != 0; i++)
        {
            gesture(i);
            Thread.Sleep(350);
        }
        Thread.Sleep(1500);
        return FrameFigures.Of(run.StatsWithin(from, run.Now));
    }

    /// <summary>Two swipes to the left and two back: the home page, the appointments, the promotions, and back.</summary>
    private static void Swipe(AppRun run, int i)
    {
        bool left = i / 2 % 2 == 0;
        run.Drag(left ? 380 : 70, 400, left ? 70 : 380, 400);
    }

    /// <summary>Two drags up the list and two down.</summary>
    private static void Scroll(AppRun run, int i)
    {
        bool up = i / 2 % 2 == 0;
        run.Drag(225, up ? 650 : 250, 225, up ? 250 : 650);
    }

    /// <summary>The newcomer's road: "Демо-вход", "Войти", then a new PIN, until the home page shows the client's appointments.</summary>
    private static void SignIn(AppRun run)
    {
        run.Press(SceneNames.DemoLogin);
        run.WaitUntil(s => s.Nodes.LastOrDefault(n => n.Name == SceneNames.LoginField)?.Text is { Length: > 0 }, "the demo login filled in");
        run.Press(SceneNames.LoginButton);
        run.WaitUntil(s => AppRun.State(s, AutomationReadings.Login) == SceneNames.PanelPin && s.Nodes.Any(n => n.Text == "Создайте пин") && !s.Moving, "the create-PIN panel");
        run.Type("2580");
        run.WaitUntil(s => AppRun.State(s, AutomationReadings.Login) == AutomationReadings.LoginClosed
            && AppRun.State(s, AutomationReadings.Page) == SceneNames.HomePage
            && int.TryParse(AppRun.State(s, AutomationReadings.Records), out int n) && n >= 0, "the home page with the client's appointments");
    }

    public void Dispose() => _x.Dispose();
}
