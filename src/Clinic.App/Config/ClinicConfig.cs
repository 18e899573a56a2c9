namespace Clinic.App.Config;

/// <summary>The "Clinic" section: what holds for the whole network of clinics.</summary>
public sealed class ClinicConfig
{
    /// <summary>
    /// The IANA time zone of the network's city ("Asia/Novosibirsk"): appointment times are the clinics' wall-clock
    /// times there, whatever zone the patient's computer is set to.
    /// </summary>
    public string TimeZone { get; set; } = "Asia/Novosibirsk";
}
