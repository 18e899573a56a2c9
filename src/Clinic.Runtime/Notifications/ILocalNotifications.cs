namespace Clinic.Runtime.Notifications;

/// <summary>Why the scheduler refused a notification; the app decides by the code, never by a message text.</summary>
public enum NotificationRefusal
{
    None = 0,
    NotAllowed,
    InThePast,
    Invalid,
}

/// <summary>The device's local notifications: kept across restarts, shown at their moment even with the app idle.</summary>
public interface ILocalNotifications
{
    /// <summary>Adds the notification, or replaces the pending one of the same id.</summary>
    NotificationRefusal Schedule(LocalNotification notification);

    /// <summary>Removes the pending notification; false when none has that id.</summary>
    bool Remove(string id);

    /// <summary>The notifications still to fire, earliest first.</summary>
    IReadOnlyList<LocalNotification> Pending { get; }

    /// <summary>Raised on the main thread for each notification as it fires, after the outside notifier was told.</summary>
    event Action<LocalNotification>? Fired;

    /// <summary>Fires every notification whose moment has come; the frame loop calls it.</summary>
    void FireDue();
}

/// <summary>Tells the user outside the window: the desktop's notifier and the sound; the headless one records.</summary>
public interface INotificationAnnouncer
{
    void Announce(LocalNotification notification);
}
