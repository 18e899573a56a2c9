using System.Numerics;

namespace Clinic.Desktop;

/// <summary>
/// What the window shows instead of the app when its data folder cannot be used: what is wrong, where, and a
/// "Закрыть" button. The app stops here rather than run without its stores and lose what the user does.
/// </summary>
public static class StartProblemScreen
{
    public const string Title = "Приложение не может запуститься";
    public const string CloseCaption = "Закрыть";

    /// <summary>The card is centred in the window; its button's centre is this far above the window's middle less half of it.</summary>
    public const float CardHeight = 340;

    /// <summary>The distinct exit code of each problem.</summary>
    public static int ExitCode(StorageProblem problem) =>
        problem == StorageProblem.DiskFull ? ExitCodes.DiskFull : ExitCodes.DataFolderUnusable;

    /// <summary>What is wrong, in the user's words; the place follows on its own line.</summary>
    public static string Explain(StorageUnusableException e) => e.Problem switch
    {
        StorageProblem.NotAFolder => "Папку данных приложения нельзя создать: на её месте или выше по пути лежит файл. Уберите или переименуйте его.",
        StorageProblem.FolderInPlaceOfFile => "В папке данных на месте файла «" + Path.GetFileName(e.Path) + "» лежит папка. Приложение не трогает чужие папки: уберите или переименуйте её.",
        StorageProblem.DiskFull => "На диске не осталось места, и приложение не может сохранить свои данные. Освободите место на диске с папкой данных.",
        StorageProblem.DiskError => "Диск с папкой данных сообщает об ошибке чтения или записи, и приложение не может работать со своими данными. Проверьте диск.",
        _ => "Приложению запрещено записывать в папку данных (нет прав или диск только для чтения). Проверьте права на папку.",
    };

    public static void Build(Scene scene, StorageUnusableException problem, Action close)
    {
        SceneObject page = Ui.Stretch(scene.Root, "StartProblem");
        page.AddComponent<Image>().color = Theme.Background;

        Image card = Ui.Card(Ui.Object(page, "ProblemCard", 200, 100));
        RectTransform rt = card.rectTransform;
        rt.anchorMin = new Vector2(0, 0.5f);
        rt.anchorMax = new Vector2(1, 0.5f);
        rt.sizeDelta = new Vector2(-2 * 2 * Theme.Grid, CardHeight);

        Place(Ui.Label(card.gameObject, "Title", Title, Theme.FontTitle, bold: true), 24, 60);
        Place(Ui.Label(card.gameObject, "Message", Explain(problem), Theme.FontBody), 96, 100);
        Place(Ui.Label(card.gameObject, "Place", problem.Path, Theme.FontSmall, color: Theme.TextSecondary), 204, 48);

        Button button = Ui.Button(card.gameObject, "Close", CloseCaption);
        RectTransform b = button.gameObject.transform;
        b.anchorMin = b.anchorMax = new Vector2(0.5f, 0);
        b.pivot = new Vector2(0.5f, 0);
        b.anchoredPosition = new Vector2(0, 3 * Theme.Grid);
        button.onClick.AddListener(close);
    }

    private static void Place(Label label, float top, float height)
    {
        label.wrap = true;
        RectTransform rt = label.rectTransform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(-2 * 3 * Theme.Grid, height);
        rt.anchoredPosition = new Vector2(0, -top);
    }
}
