namespace Clinic.Runtime.Scene3D;

/// <summary>The look of a surface: its colour and kind; a surface that casts light is one of the room's lamps.</summary>
public sealed record Material(string name, Color color, SurfaceKind kind = SurfaceKind.Lit, bool castsLight = false);
