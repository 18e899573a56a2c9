using System.Net;
using State = Clinic.Runtime.Net.Reachability.InterfaceState;

namespace Clinic.Runtime.Tests.Net;

public sealed class ReachabilityTests
{
    private static readonly (State[] Interfaces, bool Reachable)[] MachineStates =
    [
        ([new(true, true, [IPAddress.Loopback, IPAddress.IPv6Loopback])], false),
        ([new(true, false, [IPAddress.Parse("fe80::1"), IPAddress.Parse("169.254.10.20")])], false), // cable out: link-local only
        ([new(false, false, [IPAddress.Parse("192.168.1.5")])], false), // interface down
        ([new(true, true, [IPAddress.Loopback]), new(true, false, [IPAddress.Parse("192.168.1.5")])], true),
        ([new(true, false, [IPAddress.Parse("fe80::1"), IPAddress.Parse("2001:db8::5")])], true),
        ([], false),
    ];

    public static TheoryData<int> Machines => new(Enumerable.Range(0, MachineStates.Length));

    [Theory]
    [MemberData(nameof(Machines))]
    public void Reachable_only_with_a_routable_address_on_an_interface_that_is_up(int machine)
    {
        (State[] interfaces, bool reachable) = MachineStates[machine];
        using var r = new Reachability(() => interfaces);
        Assert.Equal(reachable, r.IsReachable);
    }

    [Fact]
    public void The_real_loopback_interface_is_read_as_up_and_loopback_and_alone_is_unreachable()
    {
        State[] loopback = Reachability.ReadInterfaces().Where(i => i.Addresses.Contains(IPAddress.Loopback)).ToArray();

        State lo = Assert.Single(loopback);
        Assert.True(lo.Up);
        Assert.True(lo.Loopback);
        using var r = new Reachability(() => loopback);
        Assert.False(r.IsReachable);
    }

    [Fact]
    public void The_answer_is_kept_for_five_seconds_of_the_clock()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        State[] machine = [new(false, false, [IPAddress.Parse("192.168.1.5")])];
        using var r = new Reachability(() => machine, clock);
        Assert.False(r.IsReachable);

        machine = [new(true, false, [IPAddress.Parse("192.168.1.5")])];
        clock.Advance(TimeSpan.FromSeconds(4.9));
        Assert.False(r.IsReachable);
        clock.Advance(TimeSpan.FromSeconds(0.2));
        Assert.True(r.IsReachable);
    }
}
