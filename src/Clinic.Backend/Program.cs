/*
 * Starts the four back ends from the command line and keeps them running until a signal comes. The
 * arguments are read first, then the signal handlers are set, the data folder is prepared and
 * StandIn is started; after that the main flow only waits on the stop task. The exit code is 0
 * after a signal, 1 when the start fails and 2 for bad arguments.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

// Runs the stand-in back ends alone: dotnet run --project src/Clinic.Backend [-- --port 5601 --data DIR --today yyyy-MM-dd]
int port = 5601;
string data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Clinic.StandIn");
DateOnly? today = null;
bool verbose = false;
for (int i = 0; i < args.Length; i++)
{
    // Null after the last argument. The guards below that need a value then fail, so an option
    // without one ends in the usage text, as a malformed value does.
    string? value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        // The limit leaves room for the three ports after the first: 65532 + 3 = 65535, the
        // highest there is.
        case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p is > 0 and <= 65532:
            port = p;
            i++;
            break;
        case "--data" when !string.IsNullOrWhiteSpace(value):
            data = Path.GetFullPath(value);
            i++;
            break;
        case "--today" when DateOnly.TryParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly d):
            today = d;
            i++;
            break;
        case "--verbose":
            verbose = true;
            break;
        default:
            Console.Error.WriteLine("Usage: Clinic.Backend [--port FIRST_PORT] [--data FOLDER] [--today yyyy-MM-dd] [--verbose]");
            Console.Error.WriteLine("The four back ends listen on FIRST_PORT (CIS) and the three ports after it (site, promotions, dental promotions).");
            return 2;
    }
}

var stop = new TaskCompletionSource();
void OnSignal(PosixSignalContext context)
{
    // Without this the runtime would end the process on the signal, before standIn is disposed.
    context.Cancel = true;
    // A second signal finds the task already completed; SetResult would throw then.
    stop.TrySetResult();
}

// Registered before the start, so a Ctrl+C during it is remembered and the wait at the end returns
// at once.
using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

StandIn standIn;
try
{
    // The demo patients' records and the kept certificate live here: the folder is the user's alone.
    if (OperatingSystem.IsWindows())
    {
        Directory.CreateDirectory(data);
    }
    else
    {
        Directory.CreateDirectory(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // CreateDirectory applies the mode only to a folder it creates, so one that already
        // existed is narrowed here.
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

#pragma warning disable CA2000 // disposed by the await using below, once it has started
    standIn = await StandIn.StartAsync(new StandInOptions
    {
        DataFolder = data,
        CisPort = port,
        SitePort = port + 1,
        PromotionsPort = port + 2,
        DentalPromotionsPort = port + 3,
        Today = today,
        // Alone, the stand-in keeps its certificate, so the pin given to the app stays valid across restarts.
        CertificateFile = Path.Combine(data, "certificate.pfx"),
        // Every request is a line with --verbose only; start-up lines and errors always.
        MinimumLogLevel = verbose ? LogLevel.Debug : LogLevel.Information,
    });
#pragma warning restore CA2000
}
catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("The stand-in could not start: " + e.Message);
    return 1;
}

await using (standIn)
{
    Console.WriteLine($"Data folder:        {data}");
    Console.WriteLine($"CIS web API:        https://{standIn.CisHost}");
    Console.WriteLine($"Clinic website:     https://{standIn.SiteHost}");
    Console.WriteLine($"Promotions:         https://{standIn.PromotionsHost}");
    Console.WriteLine($"Dental promotions:  https://{standIn.DentalPromotionsHost}");
    Console.WriteLine($"Certificate pin:    {standIn.CertificatePin}");
    Console.WriteLine("Press Ctrl+C to stop.");
    await stop.Task;
}

return 0;
