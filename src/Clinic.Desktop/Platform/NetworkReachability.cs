using System.Net.NetworkInformation;

namespace Clinic.Desktop.Platform;

/// <summary>
/// Whether any network interface other than loopback is up, like the phone's reachability check (which also said
/// nothing about whether a server answers). Cached and refreshed on the system's change events, since asking the
/// interfaces costs a few milliseconds.
/// </summary>
public sealed class NetworkReachability : IDisposable
{
    private volatile bool _reachable;

    public NetworkReachability()
    {
        _reachable = Probe();
        NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
        NetworkChange.NetworkAddressChanged += OnAddressChanged;
    }

    public bool IsReachable => _reachable;

    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => _reachable = Probe();

    private void OnAddressChanged(object? sender, EventArgs e) => _reachable = Probe();

    private static bool Probe()
    {
        try
        {
            foreach (NetworkInterface ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus == OperationalStatus.Up
                    && ni.NetworkInterfaceType is not NetworkInterfaceType.Loopback and not NetworkInterfaceType.Tunnel)
                {
                    return true;
                }
            }
            return false;
        }
        catch (NetworkInformationException)
        {
            // Without a way to ask, behave as online: the requests themselves report failures.
            return true;
        }
    }

    public void Dispose()
    {
        NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
        NetworkChange.NetworkAddressChanged -= OnAddressChanged;
    }
}
