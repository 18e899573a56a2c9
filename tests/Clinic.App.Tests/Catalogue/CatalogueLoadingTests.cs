using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Catalogue;

/// <summary>The catalogue load against the stand-in, in a first run and in later runs that share its data folder.</summary>
public sealed class CatalogueLoadingTests : IClassFixture<StandInFixture>, IDisposable
{
    private readonly StandInFixture _standIn;
    /// <summary>
    /// The name is new for each test instance, so one test cannot find another's stored copies,
    /// while the Runs inside a test share them.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clinic-catalogue-" + Guid.NewGuid().ToString("N"));

    public CatalogueLoadingTests(StandInFixture standIn)
    {
        _standIn = standIn;
        // The fixture outlives a single test, so a fault left by one that stopped before its own
        // Clear is removed here.
        _standIn.Faults.Clear();
    }

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so it is ignored like a folder still in use. Other kinds of exception still
        // surface.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class Run : IDisposable
    {
        public Run(StandInFixture standIn, string folder)
        {
            Host = new ClinicHost(standIn: standIn, dataFolder: folder);
            // These frames run before the handler is attached, so events raised in them are not
            // recorded.
            Host.RunFrames(2);
            Engine.OnUpdateSpecialists += () =>
            {
                Events.Add((Time.frameCount, Engine.Specialists.Count));
                // The waiting state is read inside the event because it changes later: once the
                // chain has ended it can no longer be told from outside.
                AwaitingAtEvents.Add(Host.Engine.specialistsAwaiting());
            };
        }

        public ClinicHost Host { get; }

        /// <summary>Each specialists event: the frame it came in and how many records were listed then.</summary>
        public List<(int Frame, int Count)> Events { get; } = [];

        /// <summary>Whether the specialists lists still counted as waiting at each event.</summary>
        public List<bool> AwaitingAtEvents { get; } = [];

        /// <summary>
        /// One call starts both chains, which may finish in either order, so the wait asks for
        /// both; the timeout bounds that wait.
        /// </summary>
        public void LoadAll(float timeout = 60)
        {
            Host.Engine.getClinicWebDataAll();
            Host.RunUntil(() => Host.Engine.catalogueChainFinished(CatalogueChain.Specialists) && Host.Engine.catalogueChainFinished(CatalogueChain.Services), timeout, "both chains");
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Joins the keyword and the department, so a specialist of two departments gives two codes.
    /// The list's order is kept, and comparing two arrays therefore checks order as well as
    /// content.
    /// </summary>
    private static string[] Codes(IEnumerable<DataJSON> rows) => [.. rows.Select(r => r.keyword + "@" + JsonText.Member(r.token, "departmentId"))];

    [Fact]
    public void A_first_run_lists_every_department_with_an_event_each_and_stores_its_copies()
    {
        using var run = new Run(_standIn, _folder);
        run.LoadAll();
        int departments = Engine.DepartamentsForSpecialists.Count;
        Assert.True(departments > 40);
        Assert.Equal(departments, run.Events.Count);
        // A department's list may be empty only because its turn has not come: the lists wait for the whole chain.
        Assert.True(run.AwaitingAtEvents[0]);
        Assert.False(run.Host.Engine.specialistsAwaiting());
        // Equal counts mean that each department contributed at least one specialist.
        Assert.Equal(departments, Engine.Specialists.Select(s => JsonText.Member(s.token, "departmentId")).Distinct().Count());
        // A null here marks a record that came from a reply and not from a stored copy.
        Assert.All(Engine.Specialists, s => Assert.Null(s.restoredFromPP));
        // The copies are numbered from zero, so the last key is one less than the number of
        // departments.
        Assert.True(PlayerPrefs.HasKey(Engine.SpecialistsCopyPrefix + (departments - 1)));
        // One request per department: a retry or a repeated load would push the count higher.
        Assert.Equal(departments, _standIn.Faults.HitCount("/specialists/doctors"));
        Assert.All(Engine.Services, s =>
        {
            Assert.False(string.IsNullOrEmpty(JsonText.Member(s.token, "depId")));
            Assert.False(string.IsNullOrEmpty(JsonText.Member(s.token, "depName")));
        });
        Assert.True(Engine.Services.Count > 4000);
        Assert.Equal(6, Engine.DepartamentsForDiagnostic.Count);
    }

    [Fact]
    public void A_later_run_shows_the_stored_copies_one_department_a_frame_and_unchanged_replies_raise_nothing()
    {
        string[] first;
        using (var run = new Run(_standIn, _folder))
        {
            run.LoadAll();
            first = Codes(Engine.Specialists);
        }

        using var again = new Run(_standIn, _folder);
        again.LoadAll();
        int departments = Engine.DepartamentsForSpecialists.Count;
        // The stored copies account for one event per department, so a reply equal to its copy
        // must add none.
        Assert.Equal(departments, again.Events.Count);
        Assert.Equal(first, Codes(Engine.Specialists));
        // The rows still carry the key of their copy, which shows that the unchanged replies did
        // not replace them.
        Assert.All(Engine.Specialists, s => Assert.StartsWith(Engine.SpecialistsCopyPrefix, s.restoredFromPP, StringComparison.Ordinal));
        // The copies come one frame apart, never several in one frame.
        Assert.Equal(again.Events.Count, again.Events.Select(e => e.Frame).Distinct().Count());
    }

    [Fact]
    public void A_changed_department_is_replaced_in_place_and_stored()
    {
        string[] first;
        string live;
        using (var run = new Run(_standIn, _folder))
        {
            run.LoadAll();
            first = Codes(Engine.Specialists);
            // The stored text is kept before it is altered, because the later run is expected to
            // write exactly this back.
            live = PlayerPrefs.GetString(Engine.SpecialistsCopyPrefix + 2);
            // A copy from an older catalogue: the department had one specialist fewer.
            JsonNode older = System.Text.Json.Nodes.JsonNode.Parse(live)!;
            older["data"]!.AsArray().RemoveAt(0);
            // Written while the first run is still open, so that the second run finds the
            // shortened copy in the shared folder.
            PlayerPrefs.SetString(Engine.SpecialistsCopyPrefix + 2, older.ToJsonString());
        }

        using var again = new Run(_standIn, _folder);
        again.LoadAll();
        // The order has to match too: a changed department appended at the end would hold the same
        // records and still fail here.
        Assert.Equal(first, Codes(Engine.Specialists));
        Assert.Equal(live, PlayerPrefs.GetString(Engine.SpecialistsCopyPrefix + 2));
        // One event comes for each stored copy and one more for the changed reply: 50 departments
        // would give 51.
        Assert.Equal(Engine.DepartamentsForSpecialists.Count + 1, again.Events.Count);
    }

    [Fact]
    public void A_gap_in_the_stored_copies_still_lists_the_departments_after_it()
    {
        string[] first;
        using (var run = new Run(_standIn, _folder))
        {
            run.LoadAll();
            first = Codes(Engine.Specialists);
            // Leaves a hole between copies 0 and 2. The codes are compared in order, so the
            // department fetched for the hole must land between its neighbours.
            PlayerPrefs.DeleteKey(Engine.SpecialistsCopyPrefix + 1);
        }

        using var again = new Run(_standIn, _folder);
        again.LoadAll();
        Assert.Equal(first, Codes(Engine.Specialists));
    }

    [Fact]
    public void A_back_end_that_fails_keeps_the_stored_copies_and_the_lists_stop_waiting()
    {
        int stored;
        using (var run = new Run(_standIn, _folder))
        {
            run.LoadAll();
            stored = Engine.Specialists.Count;
        }

        // The count of int.MaxValue keeps the fault in force through any retries, and the
        // departments request itself is not affected.
        _standIn.Faults.FailWithStatus("/specialists/doctors", 500, int.MaxValue);
        using var again = new Run(_standIn, _folder);
        again.Host.Engine.getClinicWebDataAll();
        again.Host.RunUntil(() => again.Host.Engine.catalogueFailed, 30, "the failure");
        // This is a separate wait because the failure may be noted before the copies, which come
        // one department a frame, are all listed.
        again.Host.RunUntil(() => Engine.Specialists.Count == stored, 30, "the stored copies");
        Assert.False(again.Host.Engine.specialistsAwaiting());
        Assert.StartsWith("Обновлено", again.Host.Engine.catalogueAgeText(CatalogueChain.Specialists), StringComparison.Ordinal);
        // The window says how old the rows it shows are.
        again.Host.Engine.AllSpecialistsShow();
        again.Host.RunFrames(2);
        ListStatus status = again.Host.Engine.specialistsListModal!.content!.GetComponent<ListStatus>()!;
        Assert.Equal(ListState.Rows, status.state);
        Assert.True(status.age!.activeSelf);
        Assert.Equal(again.Host.Engine.catalogueAgeText(CatalogueChain.Specialists), status.ageLabel!.text);
        // Further frames give a late failure the chance to do harm; the rows must still be there
        // afterwards.
        again.Host.RunFrames(30);
        Assert.Equal(stored, Engine.Specialists.Count);
        _standIn.Faults.Clear();
    }

    [Fact]
    public void A_back_end_that_never_answers_ends_the_busy_state()
    {
        _standIn.Faults.NeverAnswer("/specialists/departments");
        using var run = new Run(_standIn, _folder);
        run.Host.Engine.getClinicWebDataAll();
        // The waiting state is expected right after the call, before any frame has run.
        Assert.True(run.Host.Engine.specialistsAwaiting());
        run.Host.Engine.AllSpecialistsShow();
        run.Host.RunFrame();
        ListStatus status = run.Host.Engine.specialistsListModal!.content!.GetComponent<ListStatus>()!;
        Assert.Equal(ListState.Busy, status.state);
        Assert.True(status.busy!.activeSelf);

        // No reply ever comes, so the wait has to end by itself, within the limit of 60.
        run.Host.RunUntil(() => !run.Host.Engine.specialistsAwaiting(), 60, "the busy state to end");
        Assert.Empty(Engine.Specialists);
        // The window leaves its placeholder rows for the words of an empty list.
        run.Host.RunUntil(() => status.state == ListState.Empty, 5, "the empty state");
        Assert.False(status.busy.activeSelf);
        Assert.True(status.empty!.activeSelf);
        Assert.Equal("Специалистов нет", status.emptyTitle!.text);
        _standIn.Faults.Clear();
    }

    [Fact]
    public void After_a_failed_load_an_empty_list_says_the_data_did_not_come_and_the_global_search_keeps_its_example()
    {
        _standIn.Faults.FailWithStatus("/specialists/departments", 500, int.MaxValue);
        using var run = new Run(_standIn, _folder);
        Engine e = run.Host.Engine;
        e.getClinicWebDataAll();
        // The failure flag may rise while a list is still waiting, so all three conditions are
        // needed before the windows are opened.
        run.Host.RunUntil(() => e.catalogueFailed && !e.specialistsAwaiting() && !e.servicesAwaiting(), 60, "the failure");
        Assert.Empty(Engine.Specialists);

        e.AllSpecialistsShow();
        run.Host.RunFrames(2);
        ListStatus specialists = e.specialistsListModal!.content!.GetComponent<ListStatus>()!;
        // The state and the hint are compared as a pair, because the global search below has the
        // same Empty state and differs in its words.
        Assert.Equal((ListState.Empty, "Не удалось загрузить данные. Проверьте подключение к интернету — мы попробуем ещё раз."),
            (specialists.state, specialists.emptyHint!.text));
        e.SpecialistsHide();

        // The global search before anything is typed is not a list that failed: it keeps telling what it finds.
        e.GlobalSearchShow();
        run.Host.RunFrames(2);
        ListStatus search = e.globalSearchListModal!.content!.GetComponent<ListStatus>()!;
        Assert.Equal((ListState.Empty, "Здесь появятся врачи, услуги и направления по вашему запросу."), (search.state, search.emptyHint!.text));
        _standIn.Faults.Clear();
    }
}
