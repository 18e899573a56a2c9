
namespace Clinic.App;

/// <summary>
/// The viewer of a downloaded treatment file: a picture covering its area, a PDF's pages, or a note for other kinds;
/// from it the file is shared (a copy in the user's downloads) or opened in the desktop's program for it.
/// </summary>
public sealed partial class Engine
{
    public const string ViewerUnknownText = "Этот файл нельзя показать в приложении. Откройте его в другой программе.";
    public const string ViewerBrokenText = "Файл повреждён или имеет другой формат, и показать его не удалось.";

    /// <summary>The viewer window; its content holds the picture's area, the PDF and the note.</summary>
    public ModalWindow? treatFileViewer;
    public RawImage? treatFilePicture;
    public PictureZoom? treatFilePictureZoom;
    public Label? treatFileTextUnknown;
    public SceneObject? treatFilePDFContainer;
    public PdfView? treatFilePdfView;

    public void TreatFileImageOpenImage()
    {
        Log.Info("[TreatFileImageOpenImage]");
        if (!TextureDecoder.TryDecode(getLastTreatFileBytes(), out Texture2D texture))
        {
            showUnknown(ViewerBrokenText);
            TreatFileImageOpen();
            return;
        }

        treatFileTextUnknown?.gameObject.SetActive(false);
        releasePicture();
        treatFilePicture?.transform.parent?.gameObject.SetActive(true);
        treatFilePicture?.gameObject.SetActive(true);
        treatFilePictureZoom?.Show(texture);
        TreatFileImageOpen();
    }

    public void TreatFileImageOpenPDF()
    {
        Log.Info("[TreatFileImageOpenPDF]");
        IReadOnlyList<PdfPageContent>? pages = null;
        string problem = "no PDF renderer on this platform";
        if (PdfRenderers.Current is { } renderer)
        {
            pages = renderer.Open(getLastTreatFileBytes(), out problem);
        }

        if (pages is not { Count: > 0 })
        {
            Log.Warning("PDF not shown: " + problem);
            showUnknown(PdfRenderers.Current == null ? ViewerUnknownText : ViewerBrokenText);
            TreatFileImageOpen();
            return;
        }

        treatFileTextUnknown?.gameObject.SetActive(false);
        treatFilePDFContainer?.SetActive(true);
        treatFilePdfView?.Show(pages);
        TreatFileImageOpen();
    }

    public void TreatFileImageOpen()
    {
        addToBackActions(nameof(TreatFileImageClose), TreatFileImageClose);
        treatFileViewer?.title = TreatFileNames.PlainName(TreatAttachmentName, TreatFileNames.Extension(TreatAttachmentName, TreatAttachmentId));
        treatFileViewer?.Open();
    }

    public void TreatFileImageClose()
    {
        removeFromBackActions(nameof(TreatFileImageClose));
        treatFilePDFContainer?.SetActive(false);
        treatFilePdfView?.Clear();
        treatFilePicture?.transform.parent?.gameObject.SetActive(false);
        releasePicture();
        treatFileViewer?.Close();
        showUnknown(ViewerUnknownText);
    }

    private void showUnknown(string text)
    {
        treatFilePDFContainer?.SetActive(false);
        treatFilePicture?.transform.parent?.gameObject.SetActive(false);
        if (treatFileTextUnknown != null)
        {
            treatFileTextUnknown.text = text;
            treatFileTextUnknown.gameObject.SetActive(true);
        }
    }

    private void releasePicture()
    {
        if (treatFilePicture?.texture is { } old)
        {
            treatFilePicture.texture = null;
            old.Destroy();
        }
    }

    /// <summary>
    /// "Поделиться": the desktop has no share sheet, so a copy goes to the user's downloads folder under a plain file
    /// name (never one that adds folders or replaces a file there), and the patient is told where.
    /// </summary>
    public string? TreatFileShare()
    {
        byte[] bytes = getLastTreatFileBytes();
        IUserFiles? files = UserFiles.Current;
        if (bytes.Length == 0 || files == null)
        {
            notificationManager_Show("Поделиться файлом", files == null ? "Сохранение файлов на этом устройстве недоступно." : "Файл ещё не загружен.");
            return null;
        }

        string name = TreatFileNames.PlainName(TreatAttachmentName, TreatFileNames.Extension(TreatAttachmentName, TreatAttachmentId));
        try
        {
            Directory.CreateDirectory(files.DownloadsFolder);
            string path = FreePath(files.DownloadsFolder, name);
            using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
            }

            notificationManager_Show("Поделиться файлом", "Копия сохранена: " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Shared copy not written: " + e.GetType().Name);
            notificationManager_Show("Поделиться файлом", "Не удалось сохранить копию в папку «Загрузки».");
            return null;
        }
    }

    /// <summary>"name.pdf", else "name (2).pdf" and so on: a file of the user's is never overwritten.</summary>
    private static string FreePath(string folder, string name)
    {
        string path = Path.Combine(folder, name);
        string stem = Path.GetFileNameWithoutExtension(name), extension = Path.GetExtension(name);
        for (int i = 2; File.Exists(path) && i < 1000; i++)
        {
            path = Path.Combine(folder, stem + " (" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")" + extension);
        }

        return path;
    }

    /// <summary>Opens the copy this download wrote with the desktop's program for it; without one the patient is told.</summary>
    public void TreatFileOpenAnotherProgram()
    {
        if (_lastTreatFilePath.Length == 0 || !File.Exists(_lastTreatFilePath))
        {
            notificationManager_Show(DownloadErrorTitle, "Файл не сохранён на устройстве, открыть его в другой программе нельзя.");
            return;
        }

        handlerAPI?.openFileByPath(_lastTreatFilePath);
    }
}
