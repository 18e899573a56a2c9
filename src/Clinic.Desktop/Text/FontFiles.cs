namespace Clinic.Desktop.Text;

/// <summary>The regular and bold font files the window draws with.</summary>
public sealed record FontFiles(string Regular, string Bold);
