/*
 * Reports the visible markers in drawing order, then the open info window's card, with rectangles
 * worked out at the time of the call.
 */
namespace Clinic.Runtime.Map;

/// <summary>The markers ("Marker m0", titled) and the open info window, for the automation channel.</summary>
public sealed partial class MapView : IAutomationParts
{
    public const string MarkerPartPrefix = "Marker ";
    public const string InfoWindowPart = "InfoWindow";

    public void DescribeParts(List<AutomationPart> parts)
    {
        // DrawOrder refills one shared list, so calling it again inside this loop would break the
        // enumeration.
        foreach (MapMarker m in DrawOrder())
        {
            parts.Add(new AutomationPart(MarkerPartPrefix + m.Id, m.Title, MarkerHitRect(m), true, m == SelectedMarker ? "selected" : null));
        }
        // A selected marker that is hidden, or has neither title nor snippet, gets no info window
        // part.
        if (SelectedMarker is { Visible: true } selected && InfoWindowRect(selected) is { } card)
        {
            string text = selected.Snippet.Length > 0 ? selected.Title + "\n" + selected.Snippet : selected.Title;
            parts.Add(new AutomationPart(InfoWindowPart, text, card, true));
        }
    }
}
