namespace Clinic.App;

/// <summary>The "Cis" section: the production and the demo CIS, and which of them the app starts with.</summary>
public sealed class CisConfig
{
    public const string SectionName = "Cis";

    /// <summary>Production values are never committed; they come from the user file or CLINIC__Cis__Production__* variables.</summary>
    public CisConnectionSet Production { get; set; } = new();

    /// <summary>The shipped demo set points at the embedded stand-in.</summary>
    public CisConnectionSet Demo { get; set; } = new();

    public bool IsDemo { get; set; } = true;
}
