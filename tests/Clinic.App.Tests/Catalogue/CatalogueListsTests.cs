/*
 * Fills the engine's catalogue lists by hand, calls the rebuild methods and compares the rows that
 * the list controllers end up with. Rec, Service and Doctor build the records as small JSON
 * objects, and Text reads members back from a row. Some rebuilds have their rows ready when the
 * call returns, while the services list and the global search keep running and need FinishRebuilds
 * before their rows are read. Headings and items share one list: a header value of zero or more
 * marks a heading, a negative one an item. The source lists are static members of Engine, whereas
 * the controllers belong to the engine instance of the test's host.
 */
using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Catalogue;

/// <summary>The rebuilds of the catalogue's lists and the taps on their rows, over catalogues made up by hand.</summary>
public sealed class CatalogueListsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and theory case, so each gets its own
    /// host, which Dispose ends afterwards.
    /// </summary>
    private readonly ClinicHost _host = ClinicHost.Started();

    private Engine E => _host.Engine;

    public void Dispose() => _host.Dispose();

    private static DataJSON Rec(params (string Key, object Value)[] members)
    {
        var o = new JsonObject();
        foreach ((string key, object value) in members)
        {
            // Assignment through the indexer means that a key given twice keeps its last value
            // instead of throwing.
            o[key] = JsonValue.Create(value);
        }
        return new DataJSON(o);
    }

    private static DataJSON Service(string name, string depId, string depName) => Rec(("name", name), ("depId", depId), ("depName", depName));

    /// <summary>
    /// A missing member becomes an empty string, so a row that lacks it shows up as an empty entry
    /// in the compared sequence.
    /// </summary>
    private static string Text(DataJSON row, string member) => JsonText.Member(row.token, member) ?? "";

    /// <summary>
    /// Steps the host until no rebuild is running, with 10 as the limit. It belongs between
    /// starting such a rebuild and reading the controller's data, which might otherwise still be
    /// the previous build's.
    /// </summary>
    private void FinishRebuilds() => _host.RunUntil(() => !E.listRebuildRunning, 10, "the rebuilds");

    [Fact]
    public void The_price_list_heads_each_department_and_numbers_the_services()
    {
        Engine.Services.AddRange([Service("A1", "1", "A"), Service("A2", "1", "A"), Service("B1", "2", "B")]);
        Engine.RaiseUpdateServices();
        List<DataJSON> rows = ((ControllerUniversalItem)E.priceListController!).data!;
        // A heading is read by its department and an item by its name, so one flat sequence checks
        // the grouping and the order together.
        Assert.Equal(["A", "A1", "A2", "B", "B1"], rows.Select(r => r.header >= 0 ? Text(r, "depName") : Text(r, "name")));
        Assert.Equal([0, -1, -1, 0, -1], rows.Select(r => r.header));
        // Numbering skips the headings and does not restart per department: B1 sits at index 4 of
        // the rows but has id 2.
        Assert.Equal([0, 1, 2], rows.Where(r => r.header < 0).Select(r => r.id));
    }

    [Fact]
    public void The_dental_toggle_keeps_the_dental_departments_only()
    {
        Engine.Services.AddRange([Service("Пломба", "990202679", "Стоматология терапевтическая"), Service("ЭКГ", "10000137", "Функциональная диагностика")]);
        // The toggle has to be on before the event is raised, because the rows are read straight
        // after it. The department that is dropped loses its heading along with its service.
        E._discountsStomatologToggleIsOn = true;
        Engine.RaiseUpdateServices();
        List<DataJSON> rows = ((ControllerUniversalItem)E.priceListController!).data!;
        Assert.Equal(["Стоматология терапевтическая", "Пломба"], rows.Select(r => r.header >= 0 ? Text(r, "depName") : Text(r, "name")));
    }

    [Fact]
    public void Diagnostics_show_the_built_in_departments_with_their_services_and_leave_out_what_a_branch_lacks()
    {
        // Called first so that the built-in departments are there when the list is rebuilt: six
        // headings are expected below, though just two of them have a service here.
        E.getClinicWebDataDepartamentsForServices();
        Engine.Services.AddRange([Service("УЗИ печени", "10000133", "УЗИ"), Service("Рентген кисти", "10000136", "Рентген"), Service("Массаж", "5", "Массаж")]);
        E.updateServicesList();
        FinishRebuilds();
        List<DataJSON> full = ((ControllerUniversalItem)E.servicesListController!).data!;
        string[] headers = [.. full.Where(r => r.header >= 0).Select(r => Text(r, "depName"))];
        Assert.Equal(["Компьютерная томография (КТ)", "Лаборатория", "Функциональная диагностика", "Эндоскопия", "УЗИ", "Рентген"], headers);
        // A department with no service is listed through its own record.
        int ct = full.FindIndex(r => r.header >= 0 && Text(r, "depName") == "Компьютерная томография (КТ)");
        Assert.Equal("Компьютерная томография (КТ)", Text(full[ct + 1], "name"));
        Assert.DoesNotContain(full, r => Text(r, "name") == "Массаж");
        // The short list holds the same six departments in the same order, with no service rows
        // between them.
        Assert.Equal(headers, E.servicesShortListController!.data!.Select(r => Text(r, "depName")));

        // The price list may name the laboratory by its full name: then it is one section, not two.
        Engine.Services.Add(Service("Общий анализ крови", "10000131", "Лабораторные исследования"));
        E.updateServicesList();
        FinishRebuilds();
        headers = [.. ((ControllerUniversalItem)E.servicesListController!).data!.Where(r => r.header >= 0).Select(r => Text(r, "depName"))];
        Assert.Contains("Лабораторные исследования", headers);
        Assert.DoesNotContain("Лаборатория", headers);
        // Takes the laboratory service out again, so the branch check below starts from the first
        // three services.
        Engine.Services.RemoveAt(Engine.Services.Count - 1);

        Engine.FilialIDSelected = 3;
        // With branch 3 selected, its entry here decides which departments stay. It names Рентген
        // alone, so six headings shrink to one, and УЗИ disappears together with its service.
        Engine.DepartamentsForSpecialistsOfFilial[3] = [Rec(("id", 10000136), ("name", "Рентген"))];
        E.updateServicesList();
        FinishRebuilds();
        full = ((ControllerUniversalItem)E.servicesListController!).data!;
        Assert.Equal(["Рентген", "Рентген кисти"], full.Select(r => r.header >= 0 ? Text(r, "depName") : Text(r, "name")));
    }

    [Fact]
    public void Specialisations_leave_out_diagnostics_and_in_video_mode_what_cannot_be_done_by_video()
    {
        E.getClinicWebDataDepartamentsForServices();
        Engine.DepartamentsForSpecialists.AddRange([Rec(("id", 1), ("name", "Терапия")), Rec(("id", 2), ("name", "Лечебный МАССАЖ")), Rec(("id", 10000133), ("name", "УЗИ")), Rec(("id", 990202679), ("name", "Стоматология терапевтическая"))]);
        E.updateSpecializationList();
        // УЗИ is the one left out of the four, since it is also among the diagnostic departments;
        // the order of the others is kept.
        Assert.Equal(["Терапия", "Лечебный МАССАЖ", "Стоматология терапевтическая"], E.specializationListController!.data!.Select(r => Text(r, "name")));

        Engine.RecordReserveStartPayVideo = true;
        E.updateSpecializationList();
        // Video mode removes massage and dentistry. The massage name has its telling word second
        // and in capitals, so a match on the name must ignore both case and position.
        Assert.Equal(["Терапия"], E.specializationListController.data!.Select(r => Text(r, "name")));

        E.StomatologSpecializationShow();
        // The test has not switched video mode off, yet the dental view lists the very department
        // that the video list had just dropped.
        Assert.Equal(["Стоматология терапевтическая"], E.specializationListController.data!.Select(r => Text(r, "name")));
    }

    /// <summary>
    /// The dcode is the length of the name, so records of one person share it: Иванова Анна gives
    /// 12 and Петров Пётр 11. Names of equal length get equal codes as well.
    /// </summary>
    private static DataJSON Doctor(string name, string departmentId, string department, int filial, string filialName) =>
        Rec(("dcode", name.Length), ("name", name), ("departmentId", departmentId), ("departmentName", department), ("filialId", filial), ("filialName", filialName));

    [Fact]
    public void A_specialist_of_two_departments_and_two_branches_is_one_row_whose_branches_cycle_without_losing_a_record()
    {
        DataJSON a = Doctor("Иванова Анна", "1", "Терапия", 0, "Красный проспект");
        DataJSON b = Doctor("Иванова Анна", "2", "Кардиология", 0, "Красный проспект");
        DataJSON c = Doctor("Иванова Анна", "1", "Терапия", 2, "Фрунзе");
        DataJSON other = Doctor("Петров Пётр", "1", "Терапия", 2, "Фрунзе");
        Engine.Specialists.AddRange([a, b, other, c]);
        E.updateSpecialistsList();
        List<DataJSON> rows = E.specialistsListController!.data!;
        // The merged row stands where the last record of the group stood: c was added after
        // Петров, so Иванова comes second although a and b were added first.
        Assert.Equal(["Петров Пётр", "Иванова Анна"], rows.Select(r => Text(r, "name")));
        DataJSON row = rows[1];
        Assert.Same(c, row);
        // The tokens run from the last record added back to the first, beginning with the one the
        // row itself shows.
        Assert.Equal([c.token, b.token, a.token], row.anotherTokens!);
        // Departments follow the order of the tokens without repeats: c gives Терапия, b adds
        // Кардиология, and the Терапия of a is already there.
        Assert.Equal("Терапия, Кардиология", Text(row, "groupDepartments"));

        E.onSomeSpecialistsClick(row);
        // The selected object is fetched once and kept, because stepping swaps the token inside it
        // and does not replace the object. Three records take three steps to come round: c, b, a,
        // then c again.
        DataJSON selected = Engine.SelectedSpecialistDataJSON!;
        List<JsonNode?> seen = [selected.token];
        E.specialistAnotherDataShow();
        seen.Add(selected.token);
        E.specialistAnotherDataShow();
        seen.Add(selected.token);
        E.specialistAnotherDataShow();
        Assert.Equal([c.token, b.token, a.token], seen);
        Assert.Same(c.token, selected.token);

        // The argument is an index into the grouped tokens c, b, a, so 2 selects a.
        E.specialistSelectAnotherDataToShow(2);
        Assert.Same(a.token, selected.token);
        // The list's own row is untouched: the next rebuild still groups all three records.
        E.updateSpecialistsList();
        Assert.Equal(3, E.specialistsListController.data!.Single(r => Text(r, "name") == "Иванова Анна").anotherTokens!.Distinct().Count());
    }

    [Fact]
    public void The_other_branches_panel_lists_each_branch_once_and_is_empty_for_a_specialist_of_one_branch()
    {
        Engine.Specialists.AddRange([Doctor("Иванова Анна", "1", "Терапия", 0, "Красный проспект"), Doctor("Иванова Анна", "2", "Кардиология", 0, "Красный проспект"), Doctor("Иванова Анна", "1", "Терапия", 2, "Фрунзе"), Doctor("Петров Пётр", "1", "Терапия", 2, "Фрунзе")]);
        E.updateSpecialistsList();
        List<DataJSON> rows = E.specialistsListController!.data!;

        E.onSomeSpecialistsClick(rows.Single(r => Text(r, "name") == "Иванова Анна"));
        E.AnotherFilialsOpen();
        // Three records give two rows, because Красный проспект occurs twice. Фрунзе leads, as it
        // belongs to the last record added, which heads the group.
        Assert.Equal(["Фрунзе", "Красный проспект"], E.anotherFilialsListController!.data!.Select(r => Text(r, "description")));
        // The row is tapped through its own callback. Choosing a branch must both switch the
        // selected record and close the panel, which the missing back action shows.
        E.anotherFilialsListController.data![1].clickCallback!(E.anotherFilialsListController.data[1]);
        Assert.Equal("Красный проспект", Text(Engine.SelectedSpecialistDataJSON!, "filialName"));
        Assert.DoesNotContain(nameof(Engine.AnotherFilialsClose), E.backActions.Keys);

        // The token is wrapped in a new DataJSON, so fields that the rebuild set on the list's row
        // object do not come along; the panel has to open empty and not fail.
        DataJSON single = new(rows.Single(r => Text(r, "name") == "Петров Пётр").token);
        E.onSomeSpecialistsClick(single);
        E.AnotherFilialsOpen();
        Assert.Empty(E.anotherFilialsListController.data!);
    }

    [Fact]
    public void The_specialists_list_follows_the_selected_department_and_branch()
    {
        Engine.Specialists.AddRange([Doctor("Иванова", "1", "Терапия", 0, "Красный"), Doctor("Петров", "1", "Терапия", 2, "Фрунзе"), Doctor("Сидоров", "2", "Кардиология", 2, "Фрунзе")]);
        // The test has chosen no branch yet, so the department alone decides: both Терапия records
        // are listed, from branches 0 and 2, and Сидоров is left out.
        Engine.SelectedDepartamentName = "Терапия";
        E.updateSpecialistsList();
        Assert.Equal(["Иванова", "Петров"], E.specialistsListController!.data!.Select(r => Text(r, "name")));

        Engine.FilialIDSelected = 2;
        // The row tapped next carries a name and no id, so this entry must be in place first: the
        // id is found through it, and the number 2 ends up as the string "2".
        Engine.DepartamentsForSpecialistsOfFilial[2] = [Rec(("id", 2), ("name", "Кардиология"))];
        E.onSomeDepartamentsForSpecialistsClick(Rec(("name", "Кардиология")));
        Assert.Equal("2", Engine.SelectedDepartamentId);
        Assert.Equal(["Сидоров"], E.specialistsListController.data!.Select(r => Text(r, "name")));
        // The rows are compared right after the tap, but the title is read after one more frame,
        // here and again when the window is reopened.
        _host.RunFrames(1);
        Assert.Equal("Кардиология", E.specialistsListModal!.title);
        E.SpecialistsHide();
        E.AllSpecialistsShow();
        _host.RunFrames(1);
        Assert.Equal("Специалисты", E.specialistsListModal.title);
    }

    /// <summary>
    /// An empty keyword filters nothing and Петров matches one of the two rows, so both cases
    /// expect plain rows. Щукин matches neither and expects the words for a search without results.
    /// </summary>
    [Theory]
    [InlineData("", ListState.Rows, null)]
    [InlineData("Петров", ListState.Rows, null)]
    [InlineData("Щукин", ListState.NoResults, "Ничего не найдено")]
    public void The_specialists_window_shows_its_rows_or_says_a_search_found_nothing(string keyword, ListState state, string? title)
    {
        Engine.Specialists.AddRange([Doctor("Иванова", "1", "Терапия", 0, "Красный"), Doctor("Петров", "1", "Терапия", 2, "Фрунзе")]);
        Engine.SelectedDepartamentName = "Терапия";
        // No back end here: the catalogue is done with, so a search that finds nothing is not a list still coming.
        E.noteCatalogueFailed();
        E.AllSpecialistsShow();
        E.updateSpecialistsList();
        // The filter works on rows already built, so it is set after the rebuild; the frames that
        // follow let the window's status catch up.
        E.specialistsListController!.updateFilterKeyword(keyword);
        _host.RunFrames(2);

        ListStatus status = E.specialistsListModal!.content!.GetComponent<ListStatus>()!;
        Assert.Equal(state, status.state);
        Assert.False(status.busy!.activeSelf);
        // The expected title doubles as a flag: null means that the block for an empty list must
        // be hidden.
        Assert.Equal(title != null, status.empty!.activeSelf);
        if (title != null)
        {
            Assert.Equal(title, status.emptyTitle!.text);
        }
    }

    [Fact]
    public void The_global_search_has_a_section_for_each_source_that_has_rows()
    {
        Engine.DepartamentsForSpecialists.AddRange([Rec(("name", "Терапия")), Rec(("name", "Хирургия"))]);
        E.updateGlobalSearchList();
        FinishRebuilds();
        List<DataJSON> rows = E.globalSearchListController!.data!;
        // Specialists and services are still empty, so neither gets a heading, and a single
        // section remains.
        Assert.Equal(["Специализации", "Терапия", "Хирургия"], rows.Select(r => r.header >= 0 ? Text(r, "headerTitle") : Text(r, "name")));

        Engine.Specialists.Add(Doctor("Иванова", "1", "Терапия", 0, "Красный"));
        Engine.Services.Add(Service("ЭКГ", "1", "Функциональная диагностика"));
        E.updateGlobalSearchList();
        FinishRebuilds();
        rows = E.globalSearchListController.data!;
        // Section order does not follow the order of filling: the specialisations were added
        // first, yet the specialists lead.
        Assert.Equal(["Специалисты", "Специализации", "Услуги"], rows.Where(r => r.header >= 0).Select(r => Text(r, "headerTitle")));
        // Ids run on across the sections: Иванова is 0, Терапия 1, Хирургия 2 and ЭКГ 3.
        Assert.Equal([0, 1, 2, 3], rows.Where(r => r.header < 0).Select(r => r.id));
    }

    [Fact]
    public void A_new_rebuild_of_the_search_stops_the_one_still_running()
    {
        // A thousand services make the first rebuild long, so that it can still be at work when
        // the second one starts two frames later.
        for (int i = 0; i < 1000; i++)
        {
            Engine.Services.Add(Service("Услуга " + i, "1", "Отделение"));
        }
        E.updateGlobalSearchList();
        _host.RunFrames(2);
        Engine.Services.RemoveRange(10, 990);
        E.updateGlobalSearchList();
        FinishRebuilds();
        // One heading and the ten services that are left make 11; rows added by the first rebuild
        // would raise the count.
        Assert.Equal(11, E.globalSearchListController!.data!.Count);
    }

    /// <summary>
    /// The columns are the branch id, then the expected name, address, metro line, metro dot, phone
    /// text and dialled link. The link keeps the plus and the digits of the phone and drops spaces,
    /// brackets and dashes. The dot follows whether the map knows the branch, not whether it has a
    /// station: it is on for 5, whose metro line is empty.
    /// </summary>
    public static TheoryData<int, string, string, string, bool, string, string> ChoiceCases => new()
    {
        { 4, "Один", "ул. Садовая, 1", "м. Площадь Маркса", true, "+7 (383) 200-00-04", "tel:+73832000004" },
        // Of two branches at one address, the one chosen is named; they share the address's line and phone.
        { 5, "Стоматология", "пр. Ленина, 2", "", true, "+7 383 200-00-05", "tel:+73832000005" },
        // A branch the map does not know: a plain title, no lines, and the call goes to the call centre.
        { 9, "Филиал клиники", "", "", false, "", "tel:+78003012468" },
    };

    [Theory]
    [MemberData(nameof(ChoiceCases))]
    public void The_choice_window_names_the_chosen_branch_with_its_address_and_metro_and_dials_its_own_phone(int id, string name, string address, string metro, bool dot, string phone, string dialled)
    {
        // The ids and names of an address run in parallel: branch 5 is at index 1 of ids and takes
        // Стоматология from index 1 of names. An address without names goes by its own Name.
        E.mapAddresses =
        [
            new Engine.MapAddress { Name = "Один", Address = "ул. Садовая, 1", MetroStation = "Площадь Маркса", Phone = "+7 (383) 200-00-04", ids = [4] },
            new Engine.MapAddress { Name = "Два", Address = "пр. Ленина, 2", Phone = "+7 383 200-00-05", ids = [1, 5], names = ["Клиника", "Стоматология"] },
        ];
        E.ChoiceShow(id);
        _host.Settle();

        ChoiceBranchInfo info = E.choiceModal!.content!.GetComponent<ChoiceBranchInfo>()!;
        Assert.Equal((name, address, metro, dot, phone), (info.nameField!.text, info.addressField!.text, info.metroField!.text, info.metroDot!.enabled, info.phoneField!.text));
        _host.Click(E.choiceModal.content.FindDeep("CallAndWay")!.Find("Call")!);
        Assert.Equal([dialled], _host.Platform.OpenedUrls);
    }

    [Fact]
    public void Addresses_with_several_branches_give_a_row_per_branch_in_both_lists()
    {
        E.mapAddresses =
        [
            new Engine.MapAddress { Name = "Один", ids = [4] },
            new Engine.MapAddress { Name = "Два", ids = [1, 5], names = ["Клиника", "Стоматология"], MetroStationColor = Clinic.Runtime.Core.Color.FromHex("#0A9A48") },
        ];
        // The test supplies this controller itself, and has to do so before the call below fills
        // both lists.
        E.filialsMapListController = new SceneObject("MapList").AddComponent<ControllerUniversalItem>();
        E.initAddressesLists();
        Assert.Equal(["4", "1", "5"], E.filialsMapListController.data!.Select(r => Text(r, "addressId")));
        List<DataJSON> branches = E.filialsListController!.data!;
        // The address with a single branch is missing from this list, although the map list has a
        // row for it.
        Assert.Equal(["Клиника", "Стоматология"], branches.Select(r => Text(r, "name")));
        // These are row numbers, not branch ids, which are 1 and 5 here; they start at 1 in this
        // list.
        Assert.Equal([1, 2], branches.Select(r => r.id));
        // The colour is written back with its alpha, so a six-digit value gains FF at the end.
        Assert.Equal("#0A9A48FF", Text(branches[0], "color"));

        branches[1].clickCallback!(branches[1]);
        Assert.Equal(5, Engine.FilialIDSelected);
        E.ChoiceHide();
        // An addressId that is not a number must end as -1 and so replace the 5 chosen just
        // before, not leave it selected.
        E.onSomeAddressClick(Rec(("addressId", "пять")));
        Assert.Equal(-1, Engine.FilialIDSelected);
    }
}
