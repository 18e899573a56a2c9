
namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>
/// A window test whose road runs through the real off-screen browser: it needs the display's tools and
/// chromium-headless-shell. Skipped, saying what is missing, on a developer machine; never skipped on CI.
/// </summary>
public sealed class WebViewWindowFactAttribute : FactAttribute
{
    public WebViewWindowFactAttribute(params string[] tools)
    {
        string? reason = Prerequisites.SkipReason(tools)
            ?? (!Prerequisites.OnCi && ChromiumEngine.Locate(null) is null ? "Missing on this machine: chromium-headless-shell; .ci/run installs it" : null);
        if (reason != null)
        {
            Skip = reason;
        }
    }
}
