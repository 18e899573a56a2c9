using System.Text.Json.Serialization;

namespace Clinic.Runtime.Automation;

/// <summary>A rectangle in window pixels (y down, top-left corner), as the pointer of the window sees it.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    [JsonIgnore]
    public int CenterX => X + (Width / 2);

    [JsonIgnore]
    public int CenterY => Y + (Height / 2);

    [JsonIgnore]
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>
/// One visible object of the scene as the automation channel reports it: where it is, what it says, whether a press
/// at its middle reaches it and whether it is still on the move.
/// </summary>
/// <param name="Name">The object's own name.</param>
/// <param name="Path">Names from the scene's root down to it, joined with '/'.</param>
/// <param name="Text">What it shows: a label's plain text, a field's shown text (dots for a password); null for none.</param>
/// <param name="Rect">Its whole rectangle.</param>
/// <param name="Visible">The part not clipped away by masks or the window's edges; what a press can aim at.</param>
/// <param name="Interactable">A press at the middle of <paramref name="Visible"/> reaches its own handler now.</param>
/// <param name="Moving">Its rectangle or opacity changed over the last frame (a sliding window, a scrolling list).</param>
/// <param name="State">Words for a widget's state where it has one: "on"/"off" for a toggle, "disabled" for a button switched off,
/// "selected"/"outlined" for a calendar's day, and "focused" added to them for what has the keyboard (a field typing, the control or part the
/// keyboard's Tab has reached: "on focused").</param>
public sealed record AutomationNode(
    string Name,
    string Path,
    string? Text,
    PixelRect Rect,
    PixelRect Visible,
    bool Interactable,
    bool Moving,
    string? State = null);

/// <summary>What is on screen at one frame, and the few app states the host and the app chose to tell.</summary>
/// <param name="Frame">The frame count the picture belongs to.</param>
/// <param name="Windows">Titles (or names, untitled) of the windows open, bottom first.</param>
/// <param name="Dialogs">Messages of the dialogs open.</param>
/// <param name="Moving">Whether anything on screen moved over the last frame.</param>
/// <param name="FramesDrawn">Frames the host has drawn so far (a window draws only those whose picture changed).</param>
public sealed record AutomationSnapshot(
    int Frame,
    int WindowWidth,
    int WindowHeight,
    IReadOnlyList<string> Windows,
    IReadOnlyList<string> Dialogs,
    bool Moving,
    IReadOnlyDictionary<string, string> States,
    IReadOnlyList<AutomationNode> Nodes,
    int FramesDrawn = 0);
