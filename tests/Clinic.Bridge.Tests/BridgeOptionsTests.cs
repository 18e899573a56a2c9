/*
 * Checks what BridgeOptions.FromEnvironment makes of the base address and timeout variables. The
 * tests go through With, which sets both, reads the options and puts the old values back; the
 * variables belong to the whole process, so this relies on tests not running in parallel.
 */
namespace Clinic.Bridge.Tests;

/// <summary>The bridge's settings from the environment, as the desktop is started with them.</summary>
public sealed class BridgeOptionsTests
{
    private const string BaseAddressVariable = "CLINIC__Bridge__BaseAddress";
    private const string TimeoutVariable = "CLINIC__Bridge__TimeoutSeconds";

    /// <summary>
    /// A null stands for an unset variable and gives the default of 20. The upper limit is
    /// inclusive: 600 is kept, 601 falls back.
    /// </summary>
    [Theory]
    [InlineData(null, 20)]
    [InlineData("45", 45)]
    [InlineData("1.5", 1.5)]
    [InlineData("600", 600)]
    // Out of range or no number: the default stands rather than a call that never ends or ends at once.
    [InlineData("601", 20)]
    [InlineData("0", 20)]
    [InlineData("-5", 20)]
    [InlineData("1,5", 20)]
    [InlineData("полминуты", 20)]
    public void The_timeout_comes_from_the_environment_when_it_is_a_sensible_number_of_seconds(string? seconds, double expected)
    {
        BridgeOptions options = With("https://127.0.0.1:8443", seconds);
        // The address is compared too, so a refused timeout must not cost the other setting.
        Assert.Equal((TimeSpan.FromSeconds(expected), "https://127.0.0.1:8443"), (options.Timeout, options.BaseAddress));
    }

    [Fact]
    public void Without_a_base_address_in_the_environment_the_site_the_app_names_is_used()
    {
        Assert.Null(With(null, "45").BaseAddress);
    }

    private static BridgeOptions With(string? baseAddress, string? seconds)
    {
        string? oldBase = Environment.GetEnvironmentVariable(BaseAddressVariable);
        string? oldTimeout = Environment.GetEnvironmentVariable(TimeoutVariable);
        try
        {
            // A null removes the variable, also hiding one set on the machine running the tests.
            Environment.SetEnvironmentVariable(BaseAddressVariable, baseAddress);
            Environment.SetEnvironmentVariable(TimeoutVariable, seconds);
            return BridgeOptions.FromEnvironment();
        }
        finally
        {
            Environment.SetEnvironmentVariable(BaseAddressVariable, oldBase);
            Environment.SetEnvironmentVariable(TimeoutVariable, oldTimeout);
        }
    }
}
