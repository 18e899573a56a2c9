namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>Opens the QR scanner panel (the QR button). The scanner fills this in.</summary>
    public void qrShow()
    {
    }
}
