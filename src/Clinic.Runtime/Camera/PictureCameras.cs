namespace Clinic.Runtime;

/// <summary>The cameras of a machine whose only camera is a picture file or folder (none while no source is set).</summary>
public sealed class PictureCameras : ICameras
{
    private PictureCamera? _camera;

    /// <summary>The picture file or folder; set before the camera is opened.</summary>
    public string Source { get; set; } = "";

    public IReadOnlyList<string> DeviceNames => Source.Length == 0 ? [] : [new PictureCamera(Source).Name];

    /// <summary>The camera last opened, for tests and diagnostics.</summary>
    public PictureCamera? Opened => _camera;

    public ICameraDevice? OpenDefault(int requestedWidth, int requestedHeight)
    {
        if (Source.Length == 0)
        {
            return null;
        }
        _camera = new PictureCamera(Source);
        return _camera;
    }
}
