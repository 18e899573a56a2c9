namespace Clinic.Runtime.Scene3D;

/// <summary>How a surface is lit and blended.</summary>
public enum SurfaceKind
{
    /// <summary>Lit by the room's lights.</summary>
    Lit,

    /// <summary>Glows by itself (window panes, lamp shades); not darkened by the lights.</summary>
    Emissive,

    /// <summary>A translucent veil (daylight falling in), drawn after everything solid.</summary>
    Glow,

    /// <summary>Darkening where surfaces meet: strongest at the strip's v = 0 edge, gone at v = 1.</summary>
    ContactStrip,

    /// <summary>A round soft shadow on the floor under furniture.</summary>
    ContactBlob,
}
