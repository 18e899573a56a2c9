namespace Clinic.App.Config;

/// <summary>The "Cis" section: the production and the demo CIS, and which of them the app starts with.</summary>
public sealed class CisConfig
{
    public const string SectionName = "Cis";

    /// <summary>Production values are never committed; they come from the user file or CLINIC__Cis__Production__* variables.</summary>
    public CisConnectionSet Production { get; set; } = new();

    /// <summary>The shipped demo set points at the embedded stand-in.</summary>
    public CisConnectionSet Demo { get; set; } = new();

    public bool IsDemo { get; set; } = true;

    /// <summary>
    /// The CIS's query key of the department in a specialist's intervals request, its own short form of "specialty".
    /// It is part of the CIS's protocol, kept in the settings next to the hosts that speak it.
    /// </summary>
    public string IntervalsDepartmentKey { get; set; } = "";
}
