namespace Clinic.Runtime.Cameras;

/// <summary>A camera's running picture: play and stop, how it is turned and mirrored, and its current pixels.</summary>
public interface ICameraDevice
{
    string Name { get; }

    bool isPlaying { get; }

    void Play();

    void Stop();

    /// <summary>Degrees the picture must turn to stand upright.</summary>
    int videoRotationAngle { get; }

    bool videoVerticallyMirrored { get; }

    /// <summary>The current frame as 32-bit RGBA rows, or none before the first frame; each new frame is a new texture.</summary>
    Texture2D? CurrentFrame { get; }
}

/// <summary>The machine's cameras.</summary>
public interface ICameras
{
    IReadOnlyList<string> DeviceNames { get; }

    /// <summary>The default camera asked for about this size; none when the machine has no camera.</summary>
    ICameraDevice? OpenDefault(int requestedWidth, int requestedHeight);
}
