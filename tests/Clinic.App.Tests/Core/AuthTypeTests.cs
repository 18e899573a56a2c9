
/*
 * Checks that setting Engine.currentAuthType raises OnAuthTypeChanged only for a different value:
 * of three assignments, the first repeats the current value and the last repeats Client, leaving
 * one event.
 */
namespace Clinic.App.Tests.Core;

public sealed class AuthTypeTests
{
    [Fact]
    public void Only_a_change_of_the_auth_type_is_announced()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        var seen = new List<Engine.AuthType>();
        Engine.OnAuthTypeChanged += seen.Add;

        e.currentAuthType = e.currentAuthType;
        e.currentAuthType = Engine.AuthType.Client;
        e.currentAuthType = Engine.AuthType.Client;

        Assert.Equal([Engine.AuthType.Client], seen);
        Assert.Equal(Engine.AuthType.Client, e.currentAuthType);
    }
}
