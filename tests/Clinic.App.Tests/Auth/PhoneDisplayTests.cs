/*
 * Checks how PhoneDisplay.Format turns a stored phone number into the form a patient reads.
 */
namespace Clinic.App.Tests.Auth;

public sealed class PhoneDisplayTests
{
    /// <summary>
    /// Ten digits alone or after +7, 7 or 8 give one form; +8 is no such prefix, so that number
    /// stays as it came, and null becomes an empty string.
    /// </summary>
    [Theory]
    [InlineData("+79001234567", "+7 900 123-45-67")]
    [InlineData("79001234567", "+7 900 123-45-67")]
    [InlineData("89001234567", "+7 900 123-45-67")]
    [InlineData("9001234567", "+7 900 123-45-67")]
    [InlineData(" +7(900)123-45-67 ", "+7 900 123-45-67")]
    [InlineData("+7 900 123-45-67", "+7 900 123-45-67")]
    // Not a Russian ten-digit number: shown as it came rather than grouped wrongly.
    [InlineData("+89001234567", "+89001234567")]
    [InlineData("+380441234567", "+380441234567")]
    [InlineData("12345", "12345")]
    [InlineData("доб. 123", "доб. 123")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Russian_numbers_are_grouped_for_reading_and_others_left_as_they_came(string? phone, string shown) =>
        Assert.Equal(shown, PhoneDisplay.Format(phone));
}
