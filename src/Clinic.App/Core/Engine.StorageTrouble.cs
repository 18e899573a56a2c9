
/*
 * Turns a failed write to the data folder into a popup: Awake registers a listener that picks the
 * text by the kind of problem, and OnDestroy withdraws it.
 */
namespace Clinic.App;

public partial class Engine
{
    public const string StorageTroubleTitle = "Данные не сохраняются";

    /// <summary>What the popup says when the data folder refuses a write mid-run; the log has the technical line.</summary>
    public static string StorageTroubleText(StorageProblem problem) => problem switch
    {
        StorageProblem.DiskFull => "На диске не осталось места, и приложение не может сохранить настройки, вход и загруженные файлы. Освободите место на диске с папкой данных.",
        StorageProblem.DiskError => "Диск с папкой данных сообщает об ошибке записи, и настройки, вход и загруженные файлы могут не сохраниться. Проверьте диск.",
        _ => "Приложению запрещено записывать в папку данных, и настройки, вход и загруженные файлы не сохраняются. Проверьте права на папку.",
    };

    private void listenStorageTrouble() =>
        StorageTrouble.Listen(problem => notificationManager_Show(StorageTroubleTitle, StorageTroubleText(problem)));

    private void stopStorageTrouble()
    {
        // OnDestroy must call this before it clears _instance, or the test fails and the listener
        // stays. An Engine destroyed after a newer one's Awake skips the reset.
        if (_instance == this)
        {
            StorageTrouble.Listen(null);
        }
    }
}
