using System.Net.Http.Headers;

namespace Clinic.App;

/// <summary>
/// The download of a treatment's attached file: the save question, the CIS document request with the access token
/// and, from the bridge, the patient's session (the server serves a file only to its patient or to the account holder
/// of their family). The file is saved to one fixed path in the data folder and its bytes are kept until the next
/// good download; an error reply changes neither.
/// </summary>
public partial class Engine
{
    public const string SaveFileTitle = "Сохранить файл";
    public const string SaveFileMessage = "Вы хотите сохранить файл на своем устройстве?";
    public const string DownloadErrorTitle = "Ошибка";

    /// <summary>The "save file" question; the scene builds it.</summary>
    public DialogWindow? saveFileDialog;

    /// <summary>The busy indicator of the download, over everything; may be absent.</summary>
    public SceneObject? throbberUserData;

    private RequesterReply? _lastTreatFile;
    private string _lastTreatFilePath = "";
    private int _docRequest;

    /// <summary>Where the last download was saved; empty before the first, and when its copy could not be written.</summary>
    public string lastTreatFilePath => _lastTreatFilePath;

    partial void onAccessTokenReceived() => tryGetDoc();

    /// <summary>Asks whether to save the file; "Сохранить" asks for a fresh token, whose arrival starts the download.</summary>
    public void OpenTreatFile(string attachmentId, string attachmentName)
    {
        TreatAttachmentId = attachmentId;
        TreatAttachmentName = attachmentName;
        TreatFilesListClose();
        Log.Warning("Open Native Save File Dialog");
        saveFileDialog?.Show(SaveFileTitle, SaveFileMessage, "Сохранить", "Отмена", executeRequest, null);
    }

    /// <summary>Sends the document request for <see cref="TreatAttachmentId"/>; <see cref="OnRequestDocFinished"/> gets the reply.</summary>
    public void tryGetDoc()
    {
        Log.Warning("Try get doc..");
        if (DocumentAddress(TreatAttachmentId ?? "") is not (string url, bool withToken))
        {
            Log.Warning("Document address refused: neither the clinic's document service nor a web address");
            notificationManager_Show(DownloadErrorTitle, "Этот файл нельзя загрузить: у него неподдерживаемый адрес.");
            return;
        }

        var request = new RequesterRequest("GET", url, null, "text/html; charset=UTF-8");
        int number = ++_docRequest;
        RequesterTransport.Send(request, reply =>
        {
            // Only the newest request's answer is shown: an older one finishing late would replace what the patient asked for.
            if (number == _docRequest)
            {
                OnRequestDocFinished(request, reply.Status == 0 ? null : reply);
            }
        }, prepare: message =>
        {
            message.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
            if (withToken)
            {
                message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", AccessToken);
                HandlerAPI.addSessionToDocumentRequest(message);
            }
        });
        throbberUserData?.SetActive(true);
    }

    /// <summary>
    /// The address of an attachment and whether the CIS token may go with it: the CIS document request with its
    /// values escaped, or an id that is a full address used as it is, with the token only when it is https to the
    /// CIS host itself. Addresses of other schemes are refused (none).
    /// </summary>
    public static (string Url, bool WithToken)? DocumentAddress(string id)
    {
        if (!id.Contains("http", StringComparison.OrdinalIgnoreCase))
        {
            static string E(string? value) => Uri.EscapeDataString(value ?? "");
            return (RequesterAPI.GetSiteURL("/api/i25?protocolId=" + E(TreatProtocolId) + "&treatcode=" + E(TreatCode) + "&pcode=" + E(HandlerAPI.lastClientInfoRequest?.pCode)
                + "&title=0&attachmentId=" + E(id) + "&attachmentName=" + E(TreatAttachmentName)), true);
        }

        if (!Uri.TryCreate(id.Trim(), UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) || uri.UserInfo.Length > 0)
        {
            return null;
        }

        bool cis = Uri.TryCreate(RequesterAPI.GetSiteURL("/"), UriKind.Absolute, out Uri? site)
            && uri.Scheme == Uri.UriSchemeHttps && site.Scheme == Uri.UriSchemeHttps
            && string.Equals(uri.Host, site.Host, StringComparison.OrdinalIgnoreCase) && uri.Port == site.Port;
        return (uri.AbsoluteUri, cis);
    }

    /// <summary>
    /// Saves the reply's body as the treatment file and shows it. Without an answer, or with an error status, the
    /// patient is told and the last good file stays as it was.
    /// </summary>
    public void OnRequestDocFinished(RequesterRequest request, RequesterReply? response)
    {
        _ = request;
        throbberUserData?.SetActive(false);
        if (response == null)
        {
            notificationManager_Show(DownloadErrorTitle, "Не удалось загрузить файл. Проверьте подключение к интернету и попробуйте ещё раз.");
            return;
        }

        if (response.Status is < 200 or > 299)
        {
            Log.Warning("Document request answered with status " + response.Status);
            notificationManager_Show(DownloadErrorTitle, response.Status is 401 or 403 or 404
                ? "Файл не найден или недоступен для вашей учётной записи."
                : "Сервер клиники не отдал файл. Попробуйте позже.");
            return;
        }

        _lastTreatFile = response;
        string extension = TreatFileNames.Extension(TreatAttachmentName, TreatAttachmentId);
        string path = Path.Combine(Platform.Current.DataFolder, "treatfile" + extension);
        // Set only once the copy is written: "open in another program" must never open an older file or a missing one.
        _lastTreatFilePath = "";
        Log.Info("Try to save file at path: " + path);
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }

            File.WriteAllBytes(path, response.Body);
            _lastTreatFilePath = path;
            Log.Info("File SAVED at path: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Error. Fail save file at path: " + path + "\nReason: " + e.Message);
            StorageTrouble.Report(e, path);
        }

        if (extension.Contains(".jpg", StringComparison.Ordinal) || extension.Contains(".png", StringComparison.Ordinal) || extension.Contains(".jpeg", StringComparison.Ordinal))
        {
            TreatFileImageOpenImage();
        }
        else if (extension.Contains(".pdf", StringComparison.Ordinal))
        {
            TreatFileImageOpenPDF();
        }
        else
        {
            TreatFileImageOpen();
        }
    }

    /// <summary>The body of the last download; empty before the first.</summary>
    public byte[] getLastTreatFileBytes() => _lastTreatFile?.Body ?? [];
}
