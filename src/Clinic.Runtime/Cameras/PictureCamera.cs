namespace Clinic.Runtime.Cameras;

/// <summary>
/// A camera made of pictures: one picture file, or a folder whose pictures follow each other a second apart, as if held
/// in front of the lens in turn. Stands in where the machine has no camera the app can read.
/// </summary>
public sealed class PictureCamera : ICameraDevice
{
    public static readonly TimeSpan PictureTime = TimeSpan.FromSeconds(1);

    private readonly string _source;
    private List<Texture2D> _pictures = [];
    private DateTimeOffset _startedAt;

    private readonly IReadOnlyList<Texture2D>? _fixed;

    public PictureCamera(string source) => _source = source;

    /// <summary>A camera that shows these pictures, made by the app.</summary>
    public PictureCamera(IReadOnlyList<Texture2D> pictures)
    {
        _source = "";
        _fixed = pictures;
    }

    public string Name => _fixed != null ? "Generated pictures" : "Pictures: " + Path.GetFileName(_source.TrimEnd(Path.DirectorySeparatorChar));

    public bool isPlaying { get; private set; }

    public int videoRotationAngle { get; set; }

    public bool videoVerticallyMirrored { get; set; }

    /// <summary>Times <see cref="Play"/> was called, for checking the camera is not started behind a closed panel.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        // Read again at each start, so pictures dropped into the folder since are seen.
        _pictures = _fixed != null ? [.. _fixed] : Load(_source);
        _startedAt = Clock.Current.GetUtcNow();
        isPlaying = true;
    }

    public void Stop()
    {
        isPlaying = false;
        _pictures = [];
    }

    public Texture2D? CurrentFrame
    {
        get
        {
            if (!isPlaying || _pictures.Count == 0)
            {
                return null;
            }
            long n = (long)((Clock.Current.GetUtcNow() - _startedAt) / PictureTime);
            return _pictures[(int)(Math.Max(0, n) % _pictures.Count)];
        }
    }

    private static List<Texture2D> Load(string source)
    {
        IEnumerable<string> files = Directory.Exists(source)
            ? Directory.EnumerateFiles(source).Order(StringComparer.Ordinal)
            : File.Exists(source) ? [source] : [];
        var pictures = new List<Texture2D>();
        foreach (string file in files.Take(100))
        {
            try
            {
                // A camera frame is no bigger than a screen; anything larger is not a picture we were meant to read.
                if (new FileInfo(file).Length <= 32 * 1024 * 1024 && TextureDecoder.TryDecode(File.ReadAllBytes(file), out Texture2D t))
                {
                    pictures.Add(t);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("A camera picture could not be read: " + e.Message);
            }
        }
        return pictures;
    }
}
