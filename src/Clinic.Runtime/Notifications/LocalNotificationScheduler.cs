/*
 * Keeps pending notifications in one list sorted by FireAt and writes the whole list as JSON to
 * the settings store after each change. Schedule, Remove and FireDue get the list from Loaded,
 * which reads the store once, and then pass it to Store. FireDue, called from the frame loop,
 * takes due entries off the front, announces them and raises Fired.
 */
using System.Text.Json;

namespace Clinic.Runtime.Notifications;

/// <summary>
/// The local-notification scheduler of this machine: the pending notifications live in the settings store, so they
/// survive a restart, and fire when the clock passes their moment (one left over from a run that ended fires at the
/// next start). Main thread only.
/// </summary>
public sealed class LocalNotificationScheduler : ILocalNotifications
{
    public const string StoreKey = "local_notifications";

    private readonly INotificationAnnouncer _announcer;
    /// <summary>
    /// Null means not read yet, while an empty list means read and nothing pending.
    /// </summary>
    private List<LocalNotification>? _pending;

    public LocalNotificationScheduler(INotificationAnnouncer announcer) => _announcer = announcer;

    public event Action<LocalNotification>? Fired;

    /// <summary>
    /// Hands out the live list, so later scheduling, removal or firing shows through it; copy it
    /// before changing entries in a loop.
    /// </summary>
    public IReadOnlyList<LocalNotification> Pending => Loaded();

    public NotificationRefusal Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (string.IsNullOrEmpty(notification.Id))
        {
            return NotificationRefusal.Invalid;
        }
        // A moment equal to now is refused too. The checks precede any change, so a refusal leaves
        // a pending entry with the same id in place.
        if (notification.FireAt <= Clock.Current.GetUtcNow())
        {
            return NotificationRefusal.InThePast;
        }
        List<LocalNotification> pending = Loaded();
        pending.RemoveAll(n => n.Id == notification.Id);
        pending.Add(notification);
        pending.Sort((a, b) => a.FireAt.CompareTo(b.FireAt));
        Store(pending);
        return NotificationRefusal.None;
    }

    public bool Remove(string id)
    {
        List<LocalNotification> pending = Loaded();
        if (pending.RemoveAll(n => n.Id == id) == 0)
        {
            return false;
        }
        Store(pending);
        return true;
    }

    public void FireDue()
    {
        // Must precede Loaded, which would otherwise cache an empty list and not read the store
        // once it is there.
        if (SettingsStore.Current == null)
        {
            return;
        }
        List<LocalNotification> pending = Loaded();
        if (pending.Count == 0 || pending[0].FireAt > Clock.Current.GetUtcNow())
        {
            return;
        }
        DateTimeOffset now = Clock.Current.GetUtcNow();
        // With entries at 9:00, 9:05 and 9:10 and a clock at 9:05, the first two are taken. ToList
        // copies them before the removal, and lets a Fired handler schedule again without
        // disturbing the loop.
        var due = pending.TakeWhile(n => n.FireAt <= now).ToList();
        pending.RemoveRange(0, due.Count);
        // Stored before anyone is told, so a crash while announcing never fires the same one twice.
        Store(pending);
        foreach (LocalNotification n in due)
        {
            try
            {
                _announcer.Announce(n);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception or UnauthorizedAccessException)
            {
                Log.Warning("The desktop notifier failed: " + e.Message);
            }
            Fired?.Invoke(n);
        }
    }

    private List<LocalNotification> Loaded()
    {
        if (_pending != null)
        {
            return _pending;
        }
        // Set before reading, so missing or unreadable text leaves an empty list and is not parsed
        // again.
        _pending = [];
        string text = SettingsStore.Current?.GetString(StoreKey) ?? "";
        if (text.Length == 0)
        {
            return _pending;
        }
        try
        {
            _pending = JsonSerializer.Deserialize<List<LocalNotification>>(text)?.Where(n => n != null && !string.IsNullOrEmpty(n.Id)).ToList() ?? [];
            // FireDue looks only at the front, so the order must hold whatever the stored text
            // had.
            _pending.Sort((a, b) => a.FireAt.CompareTo(b.FireAt));
        }
        catch (JsonException)
        {
            Log.Warning("The stored notifications could not be read; they are dropped");
        }
        return _pending;
    }

    private static void Store(List<LocalNotification> pending)
    {
        SettingsStore? store = SettingsStore.Current;
        if (store == null)
        {
            return;
        }
        store.SetString(StoreKey, JsonSerializer.Serialize(pending));
        store.Save();
    }
}
