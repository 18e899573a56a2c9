using System.Collections;
using System.Numerics;

namespace Clinic.App.Extras;

/// <summary>
/// The QR scanner's camera: asks for the camera once, starts it, keeps its picture upright and unmirrored, decodes
/// every frame and shows a new code's text once. It sits on the scanner's panel, so it stops the camera whenever the
/// panel closes.
/// </summary>
public sealed class QRReader : Component
{
    public bool enableCamera = true;
    public RawImage? camImage;
    public Label? camText;
    public string? lastDecodedString;

    /// <summary>The picture's turn about the view's axis, in degrees, as the shader's "_Rotation" matrix takes it.</summary>
    public Matrix4x4 rotation = Matrix4x4.Identity;

    /// <summary>The picture's scale after orientation: a negative part is a flip along that axis.</summary>
    public Vector3 imageScale = Vector3.One;

    private bool _inited;
    private bool _started;
    private ICameraDevice? _camTexture;
    private Texture2D? _decodedFrame;
    private string? _decodedText;

    public ICameraDevice? camera => _camTexture;

    public void init()
    {
        if (_inited)
        {
            return;
        }
        _inited = true;
        StartCoroutine(startUp());
    }

    public void findWebCams()
    {
        foreach (string name in Platform.Current.Cameras.DeviceNames)
        {
            Log.Info("Name: " + name);
        }
    }

    private IEnumerator startUp()
    {
        findWebCams();
        bool? granted = null;
        Platform.Current.Permissions.Request(PermissionKind.Camera, g => granted = g);
        while (granted == null)
        {
            yield return null;
        }
        yield return null;
        yield return new WaitForSeconds(1f);
        _started = true;
        IScreen screen = Platform.Current.Screen;
        _camTexture = granted == true ? Platform.Current.Cameras.OpenDefault(screen.width, screen.height) : null;
        if (_camTexture == null)
        {
            Log.Info("webcam not found");
            show(granted == true ? "Камера не найдена" : "Нет доступа к камере");
            yield break;
        }
        Log.Info("webcam found");
        _camTexture.Play();
        show("Наведите камеру на QR-код");
    }

    protected override void Update()
    {
        if (enableCamera)
        {
            init();
        }
        if (_camTexture == null)
        {
            return;
        }
        if (!enableCamera)
        {
            if (_camTexture.isPlaying)
            {
                _camTexture.Stop();
            }
            return;
        }
        if (!_camTexture.isPlaying)
        {
            _camTexture.Play();
            return;
        }
        try
        {
            orient(_camTexture.videoRotationAngle, _camTexture.videoVerticallyMirrored);
            Texture2D? frame = _camTexture.CurrentFrame;
            if (camImage != null)
            {
                camImage.texture = frame;
            }
            if (frame?.Pixels is not byte[] pixels)
            {
                return;
            }
            // A camera of pictures hands the same frame again until the next picture: its answer is known already.
            string? text = ReferenceEquals(frame, _decodedFrame) ? _decodedText : QrCodes.Decode(pixels, frame.width, frame.height);
            (_decodedFrame, _decodedText) = (frame, text);
            if (text == null)
            {
                return;
            }
            // The length only: a code may carry anything, a patient's data included.
            Log.Info("DECODED TEXT FROM QR: " + text.Length + " characters");
            if (text != lastDecodedString)
            {
                lastDecodedString = text;
                show(text);
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            Log.Warning(e.Message);
        }
    }

    /// <summary>
    /// Turns the picture by the camera's angle and flips a mirrored one back: across the picture's width when it is
    /// turned a quarter, along its height otherwise.
    /// </summary>
    public void orient(int angle, bool verticallyMirrored)
    {
        rotation = Matrix4x4.CreateRotationZ(angle * MathF.PI / 180f);
        float s = verticallyMirrored ? -1 : 1;
        Vector3 current = imageScale;
        int a = Math.Abs(angle) % 360;
        imageScale = a is 90 or 270
            ? new Vector3(s * Math.Abs(current.X), Math.Abs(current.Y), Math.Abs(current.Z))
            : new Vector3(Math.Abs(current.X), s * Math.Abs(current.Y), Math.Abs(current.Z));
        if (camImage != null)
        {
            // Flips are drawn through the texture coordinates; a negative width or height reads the picture backwards.
            camImage.uvRect = new Rect(imageScale.X < 0 ? 1 : 0, imageScale.Y < 0 ? 1 : 0, imageScale.X < 0 ? -1 : 1, imageScale.Y < 0 ? -1 : 1);
        }
    }

    // Closing the panel stops the camera at once; a start-up cut short starts afresh when the panel opens again.
    protected override void OnDisable()
    {
        if (_camTexture is { isPlaying: true })
        {
            _camTexture.Stop();
        }
        if (!_started)
        {
            StopAllCoroutines();
            _inited = false;
        }
    }

    private void show(string text)
    {
        if (camText != null)
        {
            camText.text = text;
        }
    }
}
