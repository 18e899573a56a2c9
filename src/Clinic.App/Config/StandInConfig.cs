namespace Clinic.App.Config;

/// <summary>The "StandIn" section: whether the desktop starts the stand-in back ends itself in demo mode.</summary>
public sealed class StandInConfig
{
    public const string SectionName = "StandIn";

    /// <summary>
    /// On: in demo mode the desktop starts the stand-ins in its own process. Off: the demo set's hosts are used as
    /// configured, for a stand-in started alone (or anywhere else) whose pin is given below or in "Net:Pins".
    /// </summary>
    public bool Embedded { get; set; } = true;

    /// <summary>The pin a stand-in started alone prints ("Certificate pin:"); with <see cref="Embedded"/> off it is
    /// trusted for the demo set's four hosts.</summary>
    public string Pin { get; set; } = "";
}
