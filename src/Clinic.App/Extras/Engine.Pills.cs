using System.Globalization;

namespace Clinic.App;

/// <summary>Pill reminders: a moment picked in the calendar and the time row, an optional medicine, a local notification.</summary>
public sealed partial class Engine
{
    private const int PillsMinuteStep = 5;

    public ModalWindow? pillsModal;
    public MonthCalendar? pillsCalendar;
    public Label? pillsTimeLabel;
    public InputField? pillsInput;
    public SceneObject? pillsContainer;
    public SceneObject? pillsPastHint;
    public PillReminderList? pillsList;

    private int _pillsHour = 9;
    private int _pillsMinute;
    private bool _notificationAllowed;

    public bool notificationAllowed => _notificationAllowed;

    /// <summary>The moment the calendar and the time row show, in the clock's local time.</summary>
    public DateTime pillsMoment => (pillsCalendar?.currentDate ?? Clock.Today).Date + new TimeSpan(_pillsHour, _pillsMinute, 0);

    public void PillsShow()
    {
        addToBackActions(nameof(PillsHide), PillsHide);
        // Opens on the next whole hour, the nearest moment a patient is likely to want.
        DateTime next = Clock.Now.Date.AddHours(Clock.Now.Hour + 1);
        _pillsHour = next.Hour;
        _pillsMinute = 0;
        if (pillsCalendar != null)
        {
            pillsCalendar.currentDate = next.Date;
        }
        onPillsDaySelected();
        pillsList?.refresh();
        pillsModal?.Open();
    }

    public void PillsHide()
    {
        removeFromBackActions(nameof(PillsHide));
        pillsModal?.Close();
    }

    /// <summary>The calendar's day or the time changed: the controls show only for a moment still ahead.</summary>
    public void onPillsDaySelected()
    {
        bool ahead = (pillsMoment - Clock.Now).TotalSeconds > 0;
        pillsContainer?.SetActive(ahead);
        pillsPastHint?.SetActive(!ahead);
        if (pillsTimeLabel != null)
        {
            pillsTimeLabel.text = _pillsHour.ToString("00", CultureInfo.InvariantCulture) + ":" + _pillsMinute.ToString("00", CultureInfo.InvariantCulture);
        }
    }

    public void pillsHourStep(int delta)
    {
        _pillsHour = (((_pillsHour + delta) % 24) + 24) % 24;
        onPillsDaySelected();
    }

    public void pillsMinuteStep(int delta)
    {
        _pillsMinute = (((_pillsMinute + (delta * PillsMinuteStep)) % 60) + 60) % 60;
        onPillsDaySelected();
    }

    /// <summary>Sets the time row directly (the preview and tests; the row's arrows step it).</summary>
    public void setPillsTime(int hour, int minute)
    {
        _pillsHour = Math.Clamp(hour, 0, 23);
        _pillsMinute = Math.Clamp(minute, 0, 59);
        onPillsDaySelected();
    }

    /// <summary>The confirm button: asks for the permission (once), then schedules the reminder for the chosen moment.</summary>
    public void PillsApprove()
    {
        DateTime moment = pillsMoment;
        if ((moment - Clock.Now).TotalSeconds <= 0)
        {
            return;
        }
        // The moment itself is kept, not an interval: however long the permission question stays open, it fires on time.
        // The moment is the clock's local time, whatever zone the machine is set to.
        var wall = DateTime.SpecifyKind(moment, DateTimeKind.Unspecified);
        var at = new DateTimeOffset(wall, Clock.Current.LocalTimeZone.GetUtcOffset(wall));
        Platform.Current.Permissions.Request(PermissionKind.Notifications, granted =>
        {
            if (!granted)
            {
                Log.Warning("<color=red>Local Notifications User declined: notifications are not allowed</color>");
                _notificationAllowed = false;
                notificationManager_Show("Напоминание не установлено", "Уведомления для приложения запрещены.");
                return;
            }
            Log.Warning("<color=red>Local Notifications Authorization granted</color>");
            _notificationAllowed = true;
            syncAppointmentReminders();
            LocalNotification n = PillReminder.Create(at, pillsInput?.text);
            NotificationRefusal refusal = Platform.Current.Notifications.Schedule(n);
            if (refusal != NotificationRefusal.None)
            {
                Log.Error("<color=red>" + refusal + "</color>");
                notificationManager_Show("Напоминание не установлено", refusal == NotificationRefusal.InThePast
                    ? "Выбранное время уже прошло. Выберите время позже."
                    : "Не удалось установить напоминание.");
                return;
            }
            Log.Warning("<color=yellow>Notification was successfully scheduled!</color>");
            if (pillsInput != null)
            {
                pillsInput.text = "";
            }
            pillsList?.refresh();
            notificationManager_Show("Напоминание установлено", PillReminder.Describe(n, Clock.Current.LocalTimeZone));
        });
    }

    /// <summary>A row's remove button.</summary>
    public void removePillReminder(string id)
    {
        Platform.Current.Notifications.Remove(id);
        pillsList?.refresh();
    }

    private void subscribePillsCalendar()
    {
        if (pillsCalendar != null)
        {
            pillsCalendar.OnDaySelectedCallback = onPillsDaySelected;
        }
        Platform.Current.Permissions.Prompt = askPermission;
    }
}
