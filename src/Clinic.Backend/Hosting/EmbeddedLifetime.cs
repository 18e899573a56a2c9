using Microsoft.Extensions.Hosting;

namespace Clinic.Backend.Hosting;

/// <summary>
/// Leaves Ctrl+C and SIGTERM to the process that embeds the stand-in. The default console lifetime would swallow
/// the signal and only raise a stop token that nothing here waits on, so the process would never end.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
