
namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>
/// A test of the real off-screen browser. Skipped on a developer machine without chromium-headless-shell; on CI the
/// test runs and a missing browser fails it.
/// </summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (!Prerequisites.OnCi && ChromiumEngine.Locate(null) is null)
        {
            Skip = "Missing on this machine: chromium-headless-shell; .ci/run installs it";
        }
    }
}
