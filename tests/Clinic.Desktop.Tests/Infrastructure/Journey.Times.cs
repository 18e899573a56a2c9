using System.Globalization;

namespace Clinic.Desktop.Tests.Infrastructure;

public static partial class Journey
{
    /// <summary>
    /// The outlined days in turn, this month and then the next, until one shows free times; the day and its first
    /// time. An outlined day may have no time left at the branch being booked.
    /// </summary>
    public static (DateTime Day, string Time) ChooseFreeTime(UiDriver ui)
    {
        for (int month = 0; month < 3; month++)
        {
            AutomationSnapshot s = ui.WaitForRest();
            string title = Journey.Part(s, UiNames.CalendarTitle)!.Text!;
            List<(DateTime Date, string Key)> days = [.. OutlinedDays(s)];
            foreach ((DateTime date, string key) in days)
            {
                AutomationSnapshot shown = ui.PressUntil(key, t => Journey.Part(t, key)?.State?.Contains("selected", StringComparison.Ordinal) == true && Journey.TimesSettled(t), "the times of " + key);
                if (Journey.FirstTime(shown) is string time)
                {
                    return (date, time);
                }
            }
            ui.PressUntil(UiNames.CalendarNext, t => Journey.Part(t, UiNames.CalendarTitle)?.Text != title, "the next month");
        }
        throw new InvalidOperationException("No outlined day with a free time in three months. " + AutomationClient.Describe(ui.Snapshot()) + "\nSee " + ui.Capture("no-free-time").Path);
    }

    /// <summary>The working days of the month on show that have not passed, in date order, as their part names.</summary>
    private static IEnumerable<(DateTime Date, string Key)> OutlinedDays(AutomationSnapshot s) =>
        s.Nodes.Where(n => n.Name.StartsWith(MonthCalendar.DayPartPrefix, StringComparison.Ordinal) && n.Path.Contains(SceneNames.SpecialistCalendar, StringComparison.Ordinal)
                && n.State is string st && st.Contains("outlined", StringComparison.Ordinal) && !st.Contains("other-month", StringComparison.Ordinal))
            .Select(n => (DateTime.ParseExact(n.Name[MonthCalendar.DayPartPrefix.Length..], "yyyy-MM-dd", CultureInfo.InvariantCulture), n.Name))
            .OrderBy(d => d.Item1);
}
