/*
 * Tests the layers that AppConfig.Load merges for the call centre and the dial link made from its
 * phone. Each test gets a fresh temporary folder, because xUnit builds the class anew per test and
 * disposes it afterwards. The folder starts empty, so a Load without a written user file shows the
 * shipped values.
 */
namespace Clinic.App.Tests.Config;

public sealed class AppConfigTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clinic-config-" + Guid.NewGuid().ToString("N"));

    public AppConfigTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_shipped_file_gives_the_call_centre_and_its_dial_link()
    {
        var config = AppConfig.Load(_folder);
        Assert.Equal("+7 800 301-24-68", config.CallCentre.Phone);
        Assert.Equal("tel:+78003012468", config.CallCentre.DialLink);
    }

    /// <summary>
    /// Digits of an extension stay, so "доб. 5" adds a final 5, while a plus after the first digit
    /// is dropped.
    /// </summary>
    [Theory]
    [InlineData("+7 (383) 211-00-00", "tel:+73832110000")]
    [InlineData(" 8 383 211 00 00 доб. 5", "tel:838321100005")]
    [InlineData("211-00-00 +1", "tel:21100001")]
    public void A_number_as_written_dials_as_its_digits_and_only_a_leading_plus(string phone, string link)
    {
        Assert.Equal(link, CallCentreConfig.DialLinkOf(phone));
    }

    [Fact]
    public void The_user_file_overrides_the_shipped_one_and_an_environment_variable_overrides_both()
    {
        File.WriteAllText(Path.Combine(_folder, AppConfig.UserFileName), """{ "CallCentre": { "Phone": "+7 383 211-00-00" } }""");
        Assert.Equal("tel:+73832110000", AppConfig.Load(_folder).CallCentre.DialLink);

        // Double underscores separate configuration sections. The variable belongs to the whole
        // process, so the finally block removes it.
        Environment.SetEnvironmentVariable("CLINIC__CallCentre__Phone", "+7 495 000-11-22");
        try
        {
            Assert.Equal("+7 495 000-11-22", AppConfig.Load(_folder).CallCentre.Phone);
        }
        finally
        {
            Environment.SetEnvironmentVariable("CLINIC__CallCentre__Phone", null);
        }
    }
}
