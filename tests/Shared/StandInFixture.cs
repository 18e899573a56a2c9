
namespace Clinic.Tests.Shared;

/// <summary>
/// One real stand-in per test class, shared by the back end's and the app's tests: a fresh temp data folder, free
/// loopback ports, fault injection on unless a subclass turns it off. Each test project adds its own members in a
/// partial part of its own (the app's points its configuration at it, the back end's sends pinned requests).
/// </summary>
public partial class StandInFixture : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clinic-standin-tests", Guid.NewGuid().ToString("N"));

    public StandIn Server { get; private set; } = null!;

    public FaultInjector Faults => Server.Faults;

    public string DataFolder => _folder;

    /// <summary>The stand-in's clock when a test moves it; the system clock otherwise.</summary>
    internal Clinic.Runtime.Core.ManualClock? Clock { get; init; }

    protected virtual bool FaultInjection => true;

    /// <summary>The test project's additions to the options every fixture starts with.</summary>
    private partial StandInOptions WithProjectOptions(StandInOptions options);

    partial void OnStarted();

    partial void OnStopping();

    public async Task InitializeAsync()
    {
        Server = await StandIn.StartAsync(WithProjectOptions(new StandInOptions
        {
            DataFolder = _folder,
            Clock = Clock ?? TimeProvider.System,
            EnableFaultInjection = FaultInjection,
        }));
        OnStarted();
    }

    public async Task DisposeAsync()
    {
        OnStopping();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // SQLite may still hold its file for a moment; a leftover temp folder is harmless, the next run uses a new one.
        }
    }
}
