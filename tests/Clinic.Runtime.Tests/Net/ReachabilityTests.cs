using System.Net;
using State = Clinic.Runtime.Reachability.InterfaceState;

namespace Clinic.Runtime.Tests.Net;

public sealed class ReachabilityTests
{
    private static readonly (State[] Interfaces, bool Reachable)[] _machines =
    [
        ([new(true, true, [IPAddress.Loopback, IPAddress.IPv6Loopback])], false),
        ([new(true, false, [IPAddress.Parse("fe80::1"), IPAddress.Parse("169.254.10.20")])], false), // cable out: link-local only
        ([new(false, false, [IPAddress.Parse("192.168.1.5")])], false), // interface down
        ([new(true, true, [IPAddress.Loopback]), new(true, false, [IPAddress.Parse("192.168.1.5")])], true),
        ([new(true, false, [IPAddress.Parse("fe80::1"), IPAddress.Parse("2001:db8::5")])], true),
        ([], false),
    ];

    public static TheoryData<int> Machines => new(Enumerable.Range(0, _machines.Length));

    [Theory]
    [MemberData(nameof(Machines))]
    public void Reachable_only_with_a_routable_address_on_an_interface_that_is_up(int machine)
    {
        (State[] interfaces, bool reachable) = _machines[machine];
        using var r = new Reachability(() => interfaces);
        Assert.Equal(reachable, r.IsReachable);
    }

    [Fact]
    public void The_real_machine_can_be_asked()
    {
        using var r = new Reachability();
        _ = r.IsReachable; // must not throw whatever this machine's interfaces are
    }
}
