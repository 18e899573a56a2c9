using System.Globalization;

namespace Clinic.App.Extras;

/// <summary>The content of a pill reminder and how its list names one.</summary>
public static class PillReminder
{
    public const string Title = "Прием лекарств";
    public const string FixedBody = "Вами было назначено время приема лекарственного препарата";
    public const string Sound = ReminderSound.FileName;

    /// <summary>Pill reminders' ids start so; the appointment reminders have their own.</summary>
    public const string IdPrefix = "pill-";

    public static string Body(string? medicine)
    {
        string name = (medicine ?? "").Trim();
        return name.Length == 0 ? FixedBody : " \"" + name + "\"";
    }

    /// <summary>
    /// A new reminder for <paramref name="moment"/> itself. Its id is drawn at random, so two set in the same second,
    /// or any number of seconds apart, never take each other's place.
    /// </summary>
    public static LocalNotification Create(DateTimeOffset moment, string? medicine) =>
        new(IdPrefix + Guid.NewGuid().ToString("N"), Title, Body(medicine), Sound, moment);

    /// <summary>"31.12.2026 в 09:05 — Аспирин": the local moment and the medicine, if one was named.</summary>
    public static string Describe(LocalNotification n, TimeZoneInfo zone)
    {
        DateTime local = TimeZoneInfo.ConvertTime(n.FireAt, zone).DateTime;
        string when = local.ToString("dd.MM.yyyy 'в' HH:mm", CultureInfo.InvariantCulture);
        string name = n.Body == FixedBody ? "" : n.Body.Trim().Trim('"');
        return name.Length == 0 ? when : when + " — " + name;
    }
}
