
namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>A window test on a real full file system: skipped as <see cref="WindowFactAttribute"/> is, or where no
/// small file system can be mounted; never on CI.</summary>
public sealed class FullDiskWindowFactAttribute : FactAttribute
{
    public FullDiskWindowFactAttribute()
    {
        string? reason = Prerequisites.SkipReason(["xdotool", "import"]) ?? FullDisk.SkipReason;
        if (reason != null)
        {
            Skip = reason;
        }
    }
}
