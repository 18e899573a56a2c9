namespace Clinic.App.Config;

/// <summary>The "Qr" section: where the QR scanner's camera pictures come from on a machine without a camera it reads.</summary>
public sealed class QrConfig
{
    public const string SectionName = "Qr";

    /// <summary>A picture file, or a folder whose pictures follow each other a second apart; empty for none.</summary>
    public string Pictures { get; set; } = "";

    /// <summary>With no pictures named, the demo's camera shows a generated picture of <see cref="DemoCode"/>.</summary>
    public string DemoCode { get; set; } = "";
}

public sealed partial class AppConfig
{
    public QrConfig Qr { get; set; } = new();
}
