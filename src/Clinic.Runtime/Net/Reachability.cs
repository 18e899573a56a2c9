using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Clinic.Runtime.Net;

/// <summary>
/// Reachability from the machine's interfaces, the one rule of the app (the desktop window uses it too): reachable
/// while some non-loopback interface is up with a routable
/// address. Asking the OS costs a system call per interface, so the answer is kept until the OS reports an address
/// or availability change, and for at most a few seconds in case such an event is missed.
/// </summary>
public sealed class Reachability : IReachability, IDisposable
{
    /// <summary>What the check needs to know of one interface.</summary>
    internal readonly record struct InterfaceState(bool Up, bool Loopback, IPAddress[] Addresses);

    private static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(5);
    private readonly Func<IEnumerable<InterfaceState>> _interfaces;
    private readonly TimeProvider _clock;
    private volatile bool _stale = true;
    private long _checkedAt;
    private bool _reachable;

    public Reachability(TimeProvider? clock = null)
        : this(ReadInterfaces, clock)
    {
    }

    internal Reachability(Func<IEnumerable<InterfaceState>> interfaces, TimeProvider? clock = null)
    {
        _interfaces = interfaces;
        _clock = clock ?? TimeProvider.System;
        NetworkChange.NetworkAddressChanged += OnChanged;
        NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
    }

    public bool IsReachable
    {
        get
        {
            long now = _clock.GetTimestamp();
            if (_stale || _clock.GetElapsedTime(Volatile.Read(ref _checkedAt), now) > MaxAge)
            {
                _stale = false;
                _reachable = Check();
                Volatile.Write(ref _checkedAt, now);
            }
            return _reachable;
        }
    }

    public void Dispose()
    {
        NetworkChange.NetworkAddressChanged -= OnChanged;
        NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
    }

    internal static bool AnyUsable(IEnumerable<InterfaceState> interfaces) =>
        interfaces.Any(i => i.Up && !i.Loopback && i.Addresses.Any(IsRoutable));

    internal static IEnumerable<InterfaceState> ReadInterfaces() =>
        NetworkInterface.GetAllNetworkInterfaces().Select(ni => new InterfaceState(
            ni.OperationalStatus == OperationalStatus.Up,
            ni.NetworkInterfaceType == NetworkInterfaceType.Loopback,
            ni.GetIPProperties().UnicastAddresses.Select(a => a.Address).ToArray()));

    // Loopback and link-local addresses come up without any network behind them (a cable-less laptop has fe80::).
    private static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address))
        {
            return false;
        }
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            return !address.IsIPv6LinkLocal;
        }
        byte[] b = address.GetAddressBytes();
        return !(b[0] == 169 && b[1] == 254);
    }

    private bool Check()
    {
        try
        {
            return AnyUsable(_interfaces());
        }
        catch (NetworkInformationException)
        {
            // Unable to ask: assume reachable, since a wrong "offline" would hide fresh data behind the cache.
            return true;
        }
    }

    private void OnChanged(object? sender, EventArgs e) => _stale = true;

    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => _stale = true;
}
