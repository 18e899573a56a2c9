namespace ScreenTour;

/// <summary>
/// Usage: dotnet run --project tools/ScreenTour -- FOLDER
/// Starts the app in its window (on DISPLAY, or a private Xvfb), signs the demo patient in, opens every page and
/// window the patient reaches and writes one PNG of each into FOLDER. Exit code 0 when every stop was reached, 1 when
/// some were not (their names are printed, and a "failed-" picture shows where the tour stood).
/// The app's clock is pinned (libfaketime) to the same morning on every run, so dates, free times and greetings do
/// not differ between two tours; CLINIC_TOUR_CLOCK names another start ("2027-02-09 02:00:00", in UTC) or "off".
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("Usage: dotnet run --project tools/ScreenTour -- FOLDER");
            return 2;
        }
        string folder = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(folder);
        // The window driver writes its pictures where CLINIC_SHOTS_DIR points.
        Environment.SetEnvironmentVariable("CLINIC_SHOTS_DIR", folder);
        using var display = new XvfbDisplay();
        if (!display.Available)
        {
            Console.Error.WriteLine("No DISPLAY and no Xvfb: install xvfb (see README.md)");
            return 2;
        }
        var env = new Dictionary<string, string?>(display.Env) { ["TZ"] = "UTC" };
        string clock = Environment.GetEnvironmentVariable("CLINIC_TOUR_CLOCK") ?? Tour.DefaultClock;
        if (clock != "off")
        {
            const string FakeTime = "/usr/lib/x86_64-linux-gnu/faketime/libfaketime.so.1";
            if (!File.Exists(FakeTime))
            {
                Console.Error.WriteLine("libfaketime is not installed (" + FakeTime + "); install faketime or set CLINIC_TOUR_CLOCK=off");
                return 2;
            }
            env["LD_PRELOAD"] = FakeTime;
            env["FAKETIME"] = "@" + clock;
            // Frame times and waits keep the real monotonic clock; only the calendar is moved.
            env["FAKETIME_DONT_FAKE_MONOTONIC"] = "1";
        }
        var tour = new Tour(env, folder);
        tour.Run();
        Console.WriteLine(tour.Shots.Count + " pictures in " + folder);
        foreach (string failure in tour.Failures)
        {
            Console.Error.WriteLine("NOT REACHED " + failure);
        }
        return tour.Failures.Count == 0 ? 0 : 1;
    }
}
