namespace Clinic.Runtime.Cameras;

/// <summary>The cameras of a machine whose only camera is a picture file or folder (none while no source is set).</summary>
public sealed class PictureCameras : ICameras
{
    private PictureCamera? _camera;

    /// <summary>The picture file or folder; set before the camera is opened.</summary>
    public string Source { get; set; } = "";

    /// <summary>Pictures shown when no <see cref="Source"/> is set (the demo's generated code).</summary>
    public IReadOnlyList<Texture2D> Fixed { get; set; } = [];

    public IReadOnlyList<string> DeviceNames => Source.Length == 0 && Fixed.Count == 0 ? [] : [Camera().Name];

    /// <summary>The camera last opened, for tests and diagnostics.</summary>
    public PictureCamera? Opened => _camera;

    private PictureCamera Camera() => Source.Length > 0 ? new PictureCamera(Source) : new PictureCamera(Fixed);

    public ICameraDevice? OpenDefault(int requestedWidth, int requestedHeight)
    {
        if (Source.Length == 0 && Fixed.Count == 0)
        {
            return null;
        }
        _camera = Camera();
        return _camera;
    }
}
