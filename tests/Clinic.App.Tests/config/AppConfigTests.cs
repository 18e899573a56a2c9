/*
 * Checks which source AppConfig.Load takes a setting from: shipped file, then user file, then
 * environment variable, the later one winning. Tests load from a temp folder that the constructor
 * creates and Dispose deletes, so no user file exists until a test writes one.
 */
namespace Clinic.App.Tests.config;

public sealed class AppConfigTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clinic-config-" + Guid.NewGuid().ToString("N"));

    public AppConfigTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_shipped_file_gives_the_call_centre_and_its_dial_link()
    {
        AppConfig config = AppConfig.Load(_folder);
        Assert.Equal("+7 800 301-24-68", config.CallCentre.Phone);
        Assert.Equal("tel:+78003012468", config.CallCentre.DialLink);
    }

    [Fact]
    public void The_user_file_overrides_the_shipped_one_and_an_environment_variable_overrides_both()
    {
        File.WriteAllText(Path.Combine(_folder, AppConfig.UserFileName), """{ "CallCentre": { "Phone": "+7 383 211-00-00" } }""");
        Assert.Equal("tel:+73832110000", AppConfig.Load(_folder).CallCentre.DialLink);

        Environment.SetEnvironmentVariable("CLINIC__CallCentre__Phone", "+7 495 000-11-22");
        try
        {
            Assert.Equal("+7 495 000-11-22", AppConfig.Load(_folder).CallCentre.Phone);
        }
        finally
        {
            // The variable belongs to the whole process, so without this removal later loads would
            // still see the test number, even after a failed assertion.
            Environment.SetEnvironmentVariable("CLINIC__CallCentre__Phone", null);
        }
    }
}
