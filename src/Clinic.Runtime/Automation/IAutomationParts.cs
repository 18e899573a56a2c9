namespace Clinic.Runtime.Automation;

/// <summary>
/// A widget that draws parts of its own without objects for them (a calendar's days and arrows) tells the automation
/// channel about them, so they can be found and pressed like objects.
/// </summary>
public interface IAutomationParts
{
    /// <summary>Adds the parts in drawing order, the topmost last: a press goes to the topmost part under it.</summary>
    void DescribeParts(List<AutomationPart> parts);
}

/// <summary>A part of a widget: its name under the widget, what it says, its rectangle in screen units, whether a press on it does something, and a word for its state.</summary>
public readonly record struct AutomationPart(string Name, string? Text, Rect Rect, bool Pressable, string? State = null);
