using StbImageWriteSharp;

namespace Clinic.Runtime.Platforms;

/// <summary>
/// The phone's share sheet as a desktop can offer it: the picture becomes a PNG file in the user's downloads folder,
/// under the given name (a second copy gets " (2)" and so on, an earlier one is never overwritten), and the caller
/// tells the user where it went.
/// </summary>
public static class ShareSheet
{
    /// <summary>The saved file's path; null with <paramref name="problem"/> set when it could not be written.</summary>
    public static string? ShareImage(Texture2D picture, string fileName, string text, out string? problem)
    {
        problem = null;
        IUserFiles? files = UserFiles.Current;
        if (files == null)
        {
            problem = "Сохранение файлов на этом устройстве недоступно";
            return null;
        }
        byte[]? pixels = picture.Pixels;
        if (pixels == null || !picture.isReadable)
        {
            problem = "Картинка недоступна";
            return null;
        }
        try
        {
            Directory.CreateDirectory(files.DownloadsFolder);
            using var png = new MemoryStream();
            new ImageWriter().WritePng(pixels, picture.width, picture.height, ColorComponents.RedGreenBlueAlpha, png);
            for (int copy = 1; copy < 1000; copy++)
            {
                string path = Path.Combine(files.DownloadsFolder, (copy == 1 ? fileName : fileName + " (" + copy + ")") + ".png");
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    png.WriteTo(file);
                    Log.Info("Shared a picture as a file (" + text + ")");
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                }
            }
            problem = "В папке загрузок слишком много копий";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Shared picture not written: " + e.Message);
            problem = "Не удалось сохранить файл: " + e.Message;
            return null;
        }
    }
}
