
namespace Clinic.App;

/// <summary>The QR scanner's panel: the camera runs only while it is open.</summary>
public sealed partial class Engine
{
    public QRReader? _qrReader;
    public SceneObject? _qrPanel;
    public ModalWindow? qrModal;

    /// <summary>Where the scanner's pictures come from; read when the panel first opens (drawing the demo code takes a while).</summary>
    public QrConfig? qrConfig;

    /// <summary>Opens the QR scanner panel (the QR button, the "qr" voice command).</summary>
    public void qrShow()
    {
        addToBackActions(nameof(qrHide), qrHide);
        if (qrConfig != null)
        {
            setUpQrCamera(qrConfig);
        }
        if (_qrReader != null)
        {
            _qrReader.enableCamera = true;
        }
        if (qrModal != null)
        {
            qrModal.Open();
        }
        else
        {
            _qrPanel?.SetActive(true);
        }
    }

    public void qrHide()
    {
        removeFromBackActions(nameof(qrHide));
        if (_qrReader != null)
        {
            _qrReader.enableCamera = false;
        }
        if (qrModal != null)
        {
            qrModal.Close();
        }
        else
        {
            _qrPanel?.SetActive(false);
        }
    }

    /// <summary>
    /// Where the scanner's pictures come from on a machine whose camera the app does not read: the configured file or
    /// folder, or in the demo a generated picture of the clinic's code.
    /// </summary>
    public static void setUpQrCamera(QrConfig config)
    {
        if (Platform.Current.Cameras is not PictureCameras cameras || cameras.Source.Length > 0 || cameras.Fixed.Count > 0)
        {
            return;
        }
        if (config.Pictures.Length > 0)
        {
            cameras.Source = config.Pictures;
        }
        else if (config.DemoCode.Length > 0)
        {
            cameras.Fixed = [QrCodes.Draw(config.DemoCode, 480)];
        }
    }
}
