using Raylib_cs;

namespace Clinic.Desktop.Platform;

/// <summary>The system clipboard through the window (X11 selections, Windows and macOS pasteboards).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() ?? "" : "";

    public void SetText(string text)
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.SetClipboardText(text ?? "");
        }
    }
}
