using System.Globalization;
using System.Text;

namespace Clinic.App.Payments;

/// <summary>The texts of a home-visit request: the address line, the e-mail to the call centre, the picked date and time.</summary>
public static class CallHomeMessage
{
    /// <summary>The address fields in their order, with the label each carries in the line.</summary>
    public static string Address(string city, string street, string house, string korpus, string etaj, string apt, string domofon)
    {
        var sb = new StringBuilder(city);
        foreach ((string label, string text) in new[] { ("", street), ("дом ", house), ("корпус ", korpus), ("этаж ", etaj), ("квартира ", apt), ("домофон ", domofon) })
        {
            if (text.Length == 0)
            {
                continue;
            }
            if (sb.Length > 0)
            {
                sb.Append(", ");
            }
            sb.Append(label).Append(text);
        }
        return sb.ToString();
    }

    /// <summary>The e-mail the website forwards to the call centre; its wording is what the call centre reads today.</summary>
    public static string Compose(string? patientName, string kind, string date, string time, string phone, string address, string complaints)
    {
        var sb = new StringBuilder("Пользователь мобильного приложения ");
        if (!string.IsNullOrEmpty(patientName))
        {
            sb.Append(patientName).Append(' ');
        }
        sb.Append("хотел бы вызвать на дом специалиста подразделения \"").Append(kind).Append("\" ");
        if (date.Length > 0)
        {
            sb.Append("на дату: ").Append(date).Append(" \n");
        }
        if (time.Length > 0)
        {
            sb.Append("на время: ").Append(time).Append(' ');
        }
        sb.Append('\n');
        if (phone.Length > 0)
        {
            sb.Append("\n    Телефон пользователя: ").Append(phone);
        }
        if (address.Replace(" ", "", StringComparison.Ordinal).Length > 0)
        {
            sb.Append("\n    Адрес пользователя: ").Append(address);
        }
        if (complaints.Length > 0)
        {
            sb.Append("\n    Жалобы: ").Append(complaints);
        }
        return sb.ToString();
    }

    public static string StringFromDate(int year, int month, int day) =>
        day.ToString("00", CultureInfo.InvariantCulture) + "." + month.ToString("00", CultureInfo.InvariantCulture) + "." + year.ToString("0000", CultureInfo.InvariantCulture);

    public static string StringFromTime(int hours, int minutes) =>
        hours.ToString("00", CultureInfo.InvariantCulture) + ":" + minutes.ToString("00", CultureInfo.InvariantCulture);
}
