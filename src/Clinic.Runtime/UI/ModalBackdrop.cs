namespace Clinic.Runtime.UI;

/// <summary>The dim layer behind a modal window: swallows taps meant for the screen below, and may close the window.</summary>
public sealed class ModalBackdrop : Component, IPointerClickHandler
{
    public ModalWindow? window { get; set; }

    public void OnPointerClick(PointerEventData e) => window?.BackdropTapped();
}
