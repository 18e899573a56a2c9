using Clinic.Runtime;

namespace Clinic.App;

/// <summary>
/// The picture cache behind <see cref="GraphicProvider"/>: components register the address they want, a read pass
/// once per frame fetches each wanted address once (from the disk copy when there is one), and the decoded texture
/// goes to every component still waiting for it. The disk copy is the cache; decoded pictures stay with components.
/// </summary>
public sealed partial class ImageManager : Component
{
    public static ImageManager? Instance { get; private set; }

    /// <summary>The folder of the disk copies.</summary>
    public static string DataPath => Path.Combine(Platform.Current.DataFolder, "ImageData");

    /// <summary>The full local path of the copy of <paramref name="imagePath"/>: one file, straight in <see cref="DataPath"/>.</summary>
    public static string GetImagePath(string imagePath) => Path.Combine(DataPath, FileNameOf(imagePath));

    internal static string FileNameOf(string imagePath)
    {
        string name = imagePath.Replace('/', '_').Replace('\\', '_').Replace(':', '_').Replace('=', '_').Replace('?', '_');
        // With the separators gone only these names could still leave the folder.
        return name is "" or "." or ".." ? name.Replace('.', '_') + "_" : name;
    }

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
