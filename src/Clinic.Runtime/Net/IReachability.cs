namespace Clinic.Runtime.Net;

/// <summary>Whether the network seems reachable: the flag behind the app's offline shortcut. It never blocks a request.</summary>
public interface IReachability
{
    bool IsReachable { get; }
}
