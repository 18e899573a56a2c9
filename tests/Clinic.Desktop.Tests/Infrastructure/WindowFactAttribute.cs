namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>
/// A test that needs an X display and the named tools. Skipped, saying what is missing, on a developer machine;
/// never skipped on CI (see <see cref="Prerequisites"/>).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] tools)
    {
        string? reason = Prerequisites.SkipReason(tools);
        if (reason != null)
        {
            Skip = reason;
        }
    }
}
