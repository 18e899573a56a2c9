namespace Clinic.Runtime.Notifications;

/// <summary>
/// One scheduled notification: shown at <see cref="FireAt"/> (an instant, so a change of the machine's zone does not
/// move it) with its title, body and sound. <see cref="Id"/> is unique among those pending: scheduling another with the
/// same id replaces it.
/// </summary>
public sealed record LocalNotification(string Id, string Title, string Body, string Sound, DateTimeOffset FireAt);
