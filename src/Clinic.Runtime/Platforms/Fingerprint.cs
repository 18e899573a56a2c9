namespace Clinic.Runtime.Platforms;

/// <summary>The phone's fingerprint sensor: whether there is one, and a scan that ends in success, a warning or an error.</summary>
public interface IFingerprintScanner
{
    bool IsHardwareAvailable { get; }

    bool HasEnrolledFingerprints { get; }

    /// <summary>Starts a scan; exactly one of the callbacks follows, on the main thread, unless the scan is cancelled.</summary>
    void Authenticate(Action onSuccess, Action<string> onWarning, Action<string> onError);

    void Cancel();
}

/// <summary>A machine without the sensor, as the desktop is: there is nothing to scan.</summary>
public sealed class NoFingerprintScanner : IFingerprintScanner
{
    public bool IsHardwareAvailable => false;

    public bool HasEnrolledFingerprints => false;

    public void Authenticate(Action onSuccess, Action<string> onWarning, Action<string> onError) =>
        onError("Сканер отпечатков отсутствует");

    public void Cancel()
    {
    }
}

/// <summary>The fingerprint sensor of the platform the app runs on; none before a platform is set up.</summary>
public static class Fingerprint
{
    private static readonly NoFingerprintScanner None = new();

    public static IFingerprintScanner Current => Platform.IsSet ? Platform.Current.Fingerprint : None;

    /// <summary>A scan can succeed here: the sensor is there and holds at least one finger.</summary>
    public static bool CanScan(this IFingerprintScanner scanner)
    {
        ArgumentNullException.ThrowIfNull(scanner);
        return scanner.IsHardwareAvailable && scanner.HasEnrolledFingerprints;
    }
}
