
/*
 * Rebuilds its rows from the scheduler's pending notifications on each refresh, keeping only ids
 * with the pill prefix, so appointment reminders stay out. Nothing here listens for changes:
 * whoever schedules, removes or fires a reminder calls refresh afterwards.
 */
namespace Clinic.App.Extras;

/// <summary>The pill reminders still to fire, one row each with its remove button; says so when there are none.</summary>
public sealed class PillReminderList : Component
{
    public const float RowHeight = 48;

    public SceneObject? rows;
    public SceneObject? emptyText;

    /// <summary>The ids the rows show, in order.</summary>
    public IReadOnlyList<string> shownIds => _shown;

    private readonly List<string> _shown = [];

    public void refresh()
    {
        // Without a row container nothing changes: shownIds and the empty text keep their last
        // state.
        if (rows == null)
        {
            return;
        }
        // Loops over a copy, since destroying a row may change Children.
        foreach (SceneObject old in rows.Children.ToList())
        {
            old.Destroy();
        }
        _shown.Clear();
        TimeZoneInfo zone = Clock.Current.LocalTimeZone;
        foreach (LocalNotification n in Platform.Current.Notifications.Pending.Where(n => n.Id.StartsWith(PillReminder.IdPrefix, StringComparison.Ordinal)))
        {
            string id = n.Id;
            SceneObject row = Ui.Item(rows, SceneNames.PillReminderRow, preferredHeight: RowHeight);
            Ui.Text(Ui.Stretch(row, "Caption", 0, 0, 112, 0), PillReminder.Describe(n, zone), Theme.FontBody).ellipsis = true;
            // The engine's removal calls refresh again, so a click destroys its own row.
            Ui.OutlineButton(Ui.Box(row, SceneNames.PillReminderRemove, new System.Numerics.Vector2(1, 0.5f), new System.Numerics.Vector2(104, 36)), "Удалить",
                () => Engine.Instance.removePillReminder(id));
            _shown.Add(id);
        }
        emptyText?.SetActive(_shown.Count == 0);
    }
}
