/*
 * Fills the popup's labels and opens it; a missing label is skipped, and without a popup the call
 * does nothing.
 */
namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>The one way the app shows the notification popup.</summary>
    public void notificationManager_Show(string title, string description)
    {
        if (notificationManager == null)
        {
            return;
        }
        if (notificationManager.title != null)
        {
            notificationManager.title.text = title;
        }
        if (notificationManager.description != null)
        {
            notificationManager.description.text = description;
        }
        // Both texts are set before this, so the popup opens with the new message.
        notificationManager.Redraw();
        notificationManager.Open();
    }
}
