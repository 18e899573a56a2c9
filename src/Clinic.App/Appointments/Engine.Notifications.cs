namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>The one way the app shows the notification popup.</summary>
    public void notificationManager_Show(string title, string description) => notificationManager_Show(title, description, null, null);

    /// <summary>
    /// The popup with an answer: a button captioned <paramref name="actionCaption"/> that runs <paramref name="action"/>;
    /// such a message stays until it is answered or sent away. Without an action it goes by itself.
    /// </summary>
    public void notificationManager_Show(string title, string description, string? actionCaption, Action? action)
    {
        if (notificationManager == null)
        {
            return;
        }
        notificationManager.SetAction(actionCaption, action);
        if (notificationManager.title != null)
        {
            notificationManager.title.text = title;
        }
        if (notificationManager.description != null)
        {
            notificationManager.description.text = description;
        }
        notificationManager.Redraw();
        notificationManager.Open();
    }
}
