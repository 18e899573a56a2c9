
namespace Clinic.App.Tests.Support;

/// <summary>A sensor as a phone reports it: there or not, with a finger or not; a scan waits until the test ends it.</summary>
public sealed class FakeFingerprintScanner(bool hardware, bool enrolled) : IFingerprintScanner
{
    private Action? _success;

    public bool IsHardwareAvailable => hardware;

    public bool HasEnrolledFingerprints => enrolled;

    public int Scans { get; private set; }

    public void Authenticate(Action onSuccess, Action<string> onWarning, Action<string> onError)
    {
        Scans++;
        _success = onSuccess;
    }

    public void Cancel() => _success = null;

    /// <summary>The finger on the sensor, recognised.</summary>
    public void Recognise()
    {
        Action? success = _success ?? throw new InvalidOperationException("No scan is running");
        _success = null;
        success();
    }
}
