
namespace Clinic.App.Extras;

/// <summary>
/// Lets the scheduler fire what is due once a frame and shows each notification in the window as it fires; the
/// platform's notifier has told the desktop already.
/// </summary>
public sealed class NotificationWatch : Component
{
    public Engine? engine;

    protected override void OnEnable() => Platform.Current.Notifications.Fired += show;

    protected override void OnDisable()
    {
        if (Platform.IsSet)
        {
            Platform.Current.Notifications.Fired -= show;
        }
    }

    protected override void Update() => Platform.Current.Notifications.FireDue();

    private void show(LocalNotification n)
    {
        engine?.notificationManager_Show(n.Title, n.Body.Trim());
        if (n.Id.StartsWith(PillReminder.IdPrefix, StringComparison.Ordinal))
        {
            engine?.pillsList?.refresh();
        }
    }
}
