namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>A table of cases that needs an X display and the named tools, skipped or failed as <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(params string[] tools)
    {
        string? reason = Prerequisites.SkipReason(tools);
        if (reason != null)
        {
            Skip = reason;
        }
    }
}
