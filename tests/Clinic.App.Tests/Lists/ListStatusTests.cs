namespace Clinic.App.Tests.Lists;

/// <summary>
/// What a list window says about its list (the spinner, the list, the empty and the nothing-found messages, the age of
/// stored data) in a real list view with a name filter; no engine, so the network-failure line never applies here.
/// </summary>
public sealed class ListStatusTests
{
    private const string EmptyTitle = "Записей пока нет";
    private const string EmptyHint = "Здесь появятся ваши записи";
    private const string Age = "Обновлено 12 минут назад";

    private sealed class Window : IDisposable
    {
        public readonly ListHost Host = new(l => l.filters = [new UnversalControllerFilter { fieldIds = ["name"] }]);
        public readonly ListStatus Status;
        public bool Awaiting;
        public string AgeLine = Age;

        public Window(bool globalSearch = false)
        {
            // The list view is built with the first frame.
            Host.RunFrames(1);
            SceneObject root = Host.Scene.Root;
            SceneObject empty = new("Empty", root);
            SceneObject age = new("Age", root);
            Status = new SceneObject("Status", root).AddComponent(new ListStatus
            {
                controller = Host.List,
                awaiting = () => Awaiting,
                ageText = () => AgeLine,
                busy = new SceneObject("Busy", root),
                hint = new SceneObject("Hint", root),
                empty = empty,
                emptyTitle = new SceneObject("Title", empty).AddComponent<Label>(),
                emptyHint = new SceneObject("HintText", empty).AddComponent<Label>(),
                age = age,
                ageLabel = new SceneObject("AgeText", age).AddComponent<Label>(),
                emptyTitleText = EmptyTitle,
                emptyHintText = EmptyHint,
                emptyKeywordShowsEmptyState = globalSearch,
            });
            Host.RunFrames(1);
        }

        /// <summary>The state and what is on: B(usy), E(mpty message), H(int), A(ge), then the message's two lines.</summary>
        public string Shown()
        {
            Host.RunFrames(1);
            ListStatus s = Status;
            string on = (s.busy!.activeSelf ? "B" : "") + (s.empty!.activeSelf ? "E" : "") + (s.hint!.activeSelf ? "H" : "")
                + (s.age!.activeSelf ? "A" : "");
            string words = s.empty.activeSelf ? " " + s.emptyTitle!.text + " / " + s.emptyHint!.text : "";
            string age = s.age.activeSelf ? " [" + s.ageLabel!.text + "]" : "";
            return s.state + " " + on + words + age;
        }

        public void Dispose() => Host.Dispose();
    }

    private const string NotFound = "Ничего не найдено / Проверьте, как написано слово, или попробуйте другое.";

    public static TheoryData<string, string[], string, bool, bool, string> Cases => new()
    {
        { "rows with stored data's age", ["Иванова", "Петров"], "", false, false, "Rows A [" + Age + "]" },
        { "a search that finds a row", ["Иванова", "Петров"], "петр", false, false, "Rows A [" + Age + "]" },
        { "the first rows on their way", [], "", true, false, "Busy B" },
        { "a search while the rows are on their way", [], "zzz", true, false, "Busy B" },
        { "an empty list", [], "", false, false, "Empty EH " + EmptyTitle + " / " + EmptyHint },
        { "blanks are no search", [], "   ", false, false, "Empty EH " + EmptyTitle + " / " + EmptyHint },
        { "a search that finds nothing", ["Иванова", "Петров"], "zzz", false, false, "NoResults E " + NotFound },
        { "the global search before anything is asked", [], "", true, true, "Empty EH " + EmptyTitle + " / " + EmptyHint },
        { "the global search with blanks only", [], "  ", true, true, "Empty EH " + EmptyTitle + " / " + EmptyHint },
        { "the global search finding nothing", ["Иванова"], "zzz", false, true, "NoResults E " + NotFound },
        { "the global search still asking", [], "zzz", true, true, "Busy B" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_list_window_says_whether_its_rows_are_coming_shown_absent_or_not_found(
        string what, string[] rows, string keyword, bool awaiting, bool globalSearch, string expected)
    {
        using var w = new Window(globalSearch) { Awaiting = awaiting };
        w.Host.List.UpdateDataWith(ListHost.Rows(rows));
        w.Host.List.filterKeyword = keyword;
        Assert.True(expected == w.Shown(), what + ": " + w.Shown());
    }

    [Fact]
    public void The_message_and_the_age_line_follow_the_list_as_it_changes()
    {
        using var w = new Window { Awaiting = true };
        Assert.Equal("Busy B", w.Shown());

        w.Awaiting = false;
        w.Host.List.UpdateDataWith(ListHost.Rows("Иванова"));
        w.Host.List.filterKeyword = "zzz";
        Assert.Equal("NoResults E " + NotFound, w.Shown());

        // Back to no rows at all: the empty list's own words replace the nothing-found ones.
        w.Host.List.filterKeyword = "";
        w.Host.List.UpdateDataWith([]);
        Assert.Equal("Empty EH " + EmptyTitle + " / " + EmptyHint, w.Shown());

        // Fresh rows: the age line goes once the data is no longer a stored copy, and comes back with new words.
        w.Host.List.UpdateDataWith(ListHost.Rows("Иванова"));
        Assert.Equal("Rows A [" + Age + "]", w.Shown());
        w.AgeLine = "";
        Assert.Equal("Rows ", w.Shown());
        w.AgeLine = "Обновлено 1 час назад";
        Assert.Equal("Rows A [Обновлено 1 час назад]", w.Shown());
    }
}
