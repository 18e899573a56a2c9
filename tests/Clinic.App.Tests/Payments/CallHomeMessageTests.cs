/*
 * Compares what CallHomeMessage returns with whole literal texts, so a changed label, space or
 * line break fails a test. The calls are static and work on plain values, with no host and no
 * shared state. StringFromDate and StringFromTime give texts in the form in which Compose takes
 * its date and time.
 */
namespace Clinic.App.Tests.Payments;

/// <summary>The texts of the home-visit request: address line, e-mail and the picked date and time.</summary>
public sealed class CallHomeMessageTests
{
    /// <summary>
    /// City and street stand without a label, the other fields with one. The comma goes only
    /// between filled fields, so a lone house number gives "дом 5" and seven empty fields give an
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData("Москва", "Ленина", "5", "", "3", "", "", "Москва, Ленина, дом 5, этаж 3")]
    [InlineData("", "", "5", "", "", "", "", "дом 5")]
    [InlineData("", "", "", "", "", "12", "34К", "квартира 12, домофон 34К")]
    [InlineData("Новосибирск", "Красный проспект", "1", "2", "3", "4", "5", "Новосибирск, Красный проспект, дом 1, корпус 2, этаж 3, квартира 4, домофон 5")]
    [InlineData("", "", "", "", "", "", "", "")]
    public void The_address_joins_the_filled_fields_with_their_labels(string city, string street, string house, string korpus, string etaj, string apt, string domofon, string line) =>
        Assert.Equal(line, CallHomeMessage.Address(city, street, house, korpus, etaj, apt, domofon));

    [Fact]
    public void The_message_reads_as_the_call_centre_expects_it()
    {
        string message = CallHomeMessage.Compose("Петрова Анна", "УЗИ", "05.03.2024", "09:05", "+79131234567", "Москва, Ленина, дом 5", "Болит голова");
        // The space before the line break after the date and after the time belongs to the
        // expected text, as do the four spaces that indent the lines below.
        Assert.Equal("Пользователь мобильного приложения Петрова Анна хотел бы вызвать на дом специалиста подразделения \"УЗИ\" "
            + "на дату: 05.03.2024 \nна время: 09:05 \n\n    Телефон пользователя: +79131234567\n    Адрес пользователя: Москва, Ленина, дом 5"
            + "\n    Жалобы: Болит голова", message);
    }

    [Fact]
    public void Without_a_name_an_address_of_spaces_or_complaints_those_parts_are_left_out()
    {
        // Tries three kinds of missing value: null, spaces only and empty. The label and line
        // break go with the part, so the text ends right after the phone.
        string message = CallHomeMessage.Compose(null, "Рентген", "05.03.2024", "09:05", "+79131234567", "   ", "");
        Assert.Equal("Пользователь мобильного приложения хотел бы вызвать на дом специалиста подразделения \"Рентген\" "
            + "на дату: 05.03.2024 \nна время: 09:05 \n\n    Телефон пользователя: +79131234567", message);
    }

    /// <summary>
    /// Year 999 must be padded to 0999, so the text keeps ten characters.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 5, "05.03.2024")]
    [InlineData(2026, 12, 31, "31.12.2026")]
    [InlineData(999, 1, 1, "01.01.0999")]
    public void A_date_is_day_month_and_four_digit_year(int year, int month, int day, string text) =>
        Assert.Equal(text, CallHomeMessage.StringFromDate(year, month, day));

    [Theory]
    [InlineData(9, 5, "09:05")]
    [InlineData(23, 59, "23:59")]
    [InlineData(0, 0, "00:00")]
    public void A_time_is_two_digit_hours_and_minutes(int hours, int minutes, string text) =>
        Assert.Equal(text, CallHomeMessage.StringFromTime(hours, minutes));
}
