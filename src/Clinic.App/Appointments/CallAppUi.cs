
namespace Clinic.App.Appointments;

/// <summary>
/// The video consultation: keeps the room of the open appointment and, on the desktop, opens the configured video
/// server's page for that room in the browser.
/// </summary>
public sealed class CallAppUi : Component
{
    public const string RoomPrefix = "tarv_";

    /// <summary>The video server's address ("https://video.example.ru"); configuration.</summary>
    public string serverUrl = "";

    public string roomName { get; set; } = "";

    /// <summary>The room of an appointment: "tarv_" and its schedule id.</summary>
    public static string RoomOf(string schedId) => RoomPrefix + schedId;

    /// <summary>The page of the room, or none when there is no room or no server.</summary>
    public string? RoomUrl()
    {
        if (roomName.Length == 0 || serverUrl.Length == 0)
        {
            return null;
        }
        return serverUrl.TrimEnd('/') + "/" + Uri.EscapeDataString(roomName);
    }

    /// <summary>The "Подключиться" button.</summary>
    public void join()
    {
        string? url = RoomUrl();
        if (url == null)
        {
            Log.Warning("Video call: no room or no video server configured");
            if (Engine.HasInstance)
            {
                Engine.Instance.notificationManager_Show("Видеоконсультация", "Видеосвязь сейчас недоступна");
            }
            return;
        }
        if (!Platform.Current.Urls.OpenURL(url) && Engine.HasInstance)
        {
            Engine.Instance.notificationManager_Show("Видеоконсультация", "Не удалось открыть страницу видеосвязи");
        }
    }
}
