
namespace Clinic.App.Lists;

/// <summary>
/// Says what a list window shows: three grey placeholder rows with the spinner while the first rows are awaited,
/// the list, a message in words when it is empty or a search finds nothing, and how old stored data is.
/// </summary>
public sealed class ListStatus : Component
{
    public ControllerUniversalItem? controller;

    /// <summary>True while the list's first rows are still on their way.</summary>
    public Func<bool>? awaiting;

    /// <summary>"Обновлено 12 минут назад" while stored copies are shown; empty otherwise.</summary>
    public Func<string>? ageText;

    public SceneObject? busy;

    /// <summary>Shown with the empty state only (the search window's example line).</summary>
    public SceneObject? hint;
    public SceneObject? empty;
    public Label? emptyTitle;
    public Label? emptyHint;
    public SceneObject? age;
    public Label? ageLabel;

    public string emptyTitleText = "";
    public string emptyHintText = "";

    /// <summary>Shown when a keyword finds nothing.</summary>
    public string noResultsTitleText = "Ничего не найдено";
    public string noResultsHintText = "Проверьте, как написано слово, или попробуйте другое.";

    /// <summary>Shown when the awaited rows did not come (the network failed or is silent).</summary>
    public string failedHintText = "Не удалось загрузить данные. Проверьте подключение к интернету — мы попробуем ещё раз.";

    /// <summary>Whether an empty keyword counts as "nothing asked yet" (the global search) rather than as an empty list.</summary>
    public bool emptyKeywordShowsEmptyState;

    public ListState state { get; private set; } = ListState.Busy;

    protected override void LateUpdate()
    {
        bool hasRows = controller != null && controller.shownRows.Count > 0;
        string keyword = controller?.filterKeyword ?? "";
        bool typed = !string.IsNullOrWhiteSpace(keyword);
        ListState next;
        if (hasRows)
        {
            next = ListState.Rows;
        }
        else if (!typed && emptyKeywordShowsEmptyState)
        {
            next = ListState.Empty;
        }
        else if (awaiting?.Invoke() ?? false)
        {
            next = ListState.Busy;
        }
        else
        {
            next = typed ? ListState.NoResults : ListState.Empty;
        }
        Apply(next);

        string ageLine = hasRows ? ageText?.Invoke() ?? "" : "";
        if (age != null && age.activeSelf != (ageLine.Length > 0))
        {
            age.SetActive(ageLine.Length > 0);
        }
        if (ageLabel != null && ageLine.Length > 0)
        {
            ageLabel.text = ageLine;
        }
    }

    private void Apply(ListState next)
    {
        state = next;
        SetActive(busy, next == ListState.Busy);
        SetActive(empty, next is ListState.Empty or ListState.NoResults);
        SetActive(hint, next == ListState.Empty);
        if (next == ListState.NoResults)
        {
            SetText(emptyTitle, noResultsTitleText);
            SetText(emptyHint, noResultsHintText);
        }
        else if (next == ListState.Empty)
        {
            SetText(emptyTitle, emptyTitleText);
            bool failed = !emptyKeywordShowsEmptyState && Engine.HasInstance && Engine.Instance.catalogueFailed;
            SetText(emptyHint, failed ? failedHintText : emptyHintText);
        }
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o != null && o.activeSelf != active)
        {
            o.SetActive(active);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null && label.text != text)
        {
            label.text = text;
        }
    }
}

public enum ListState
{
    Busy,
    Rows,
    Empty,
    NoResults,
}
