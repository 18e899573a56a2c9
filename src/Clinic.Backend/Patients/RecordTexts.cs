using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Clinic.Backend.Patients;

/// <summary>How the patient API writes its records: every member text, lists as parallel arrays of equal length.</summary>
internal static class RecordTexts
{
    // Written out rather than taken from a culture, so a machine without ICU data words the dates the same.
    private static readonly string[] Months = ["января", "февраля", "марта", "апреля", "мая", "июня", "июля", "августа", "сентября", "октября", "ноября", "декабря"];
    private static readonly string[] Weekdays = ["вс", "пн", "вт", "ср", "чт", "пт", "сб"];

    public static void Columns<T>(Utf8JsonWriter w, IReadOnlyList<T> items, params (string Member, Func<T, string> Value)[] columns)
    {
        foreach ((string? member, Func<T, string>? value) in columns)
        {
            w.WriteStartArray(member);
            foreach (T? item in items)
            {
                w.WriteStringValue(value(item));
            }

            w.WriteEndArray();
        }
    }

    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"1 500 ₽": thin spaces between thousands, a no-break space before the sign.</summary>
    public static string Amount(int roubles)
    {
        string digits = Math.Abs(roubles).ToString(CultureInfo.InvariantCulture);
        var sb = new StringBuilder();
        for (int i = 0; i < digits.Length; i++)
        {
            if (i > 0 && (digits.Length - i) % 3 == 0)
            {
                sb.Append('\u2009');
            }

            sb.Append(digits[i]);
        }

        return (roubles < 0 ? "-" : "") + sb + "\u00A0₽";
    }

    /// <summary>"11.03.2025" from "20250311"; empty for an empty date.</summary>
    public static string DateText(string yyyyMMdd) =>
        DateOnly.TryParseExact(yyyyMMdd, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly day)
            ? day.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture)
            : "";

    /// <summary>"вт, 11 марта 2025, 09:30": the appointment's day as a patient reads it.</summary>
    public static string AppointmentText(string yyyyMMdd, int startMinute)
    {
        var day = DateOnly.ParseExact(yyyyMMdd, "yyyyMMdd", CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture, $"{Weekdays[(int)day.DayOfWeek]}, {day.Day} {Months[day.Month - 1]} {day.Year}, {Clock(startMinute)}");
    }

    public static string Clock(int minutes) => string.Create(CultureInfo.InvariantCulture, $"{minutes / 60:D2}:{minutes % 60:D2}");

    public static string Interval(int start, int end) => Clock(start) + "-" + Clock(end);
}
