namespace Clinic.Runtime.Notifications;

/// <summary>The headless notifier: keeps what it was told, for tests to read.</summary>
public sealed class RecordingAnnouncer : INotificationAnnouncer
{
    public List<LocalNotification> Announced { get; } = [];

    public void Announce(LocalNotification notification) => Announced.Add(notification);
}
