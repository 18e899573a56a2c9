/*
 * Builds the rows of the catalogue's list views when the loaded services or specialists change,
 * and hands each finished set to its list controller in one UpdateDataWith call.
 * _initListsUpdateCallbacks ties the builders to the two update events and fills the address lists
 * at once. The services list and the global search run as coroutines that pause between batches,
 * and a new request stops the one under way; the other lists are built in one go. Rows with header
 * = 0 open a department or section. The selected branch and the filter flags are read during a
 * build, so changing one shows only after the matching method runs again.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>
/// The catalogue turned into the rows of its list views: price list, diagnostics, specialisations, specialists,
/// global search and the branch lists. The two long ones are built a budget of rows per frame.
/// </summary>
public sealed partial class Engine
{
    public ControllerUniversalItem? servicesShortListController;
    public ControllerUniversalItem? specializationListController;
    public ControllerUniversalItem? specialistsListController;
    public ControllerUniversalItem? globalSearchListController;
    public ControllerUniversalItem? filialsMapListController;
    public ControllerUniversalItem? filialsListController;

    /// <summary>The list inside <see cref="anotherFilialsListPanel"/>.</summary>
    public ControllerUniversalItem? anotherFilialsListController;

    /// <summary>
    /// Holds the unfiltered rows, headers included, and is null until updatePriceList has run. The
    /// dental filter works on a copy, so switching it off needs only invalidatePriceList.
    /// </summary>
    public List<DataJSON>? priceListControllerData;

    /// <summary>The price list shows dental services only (the discounts toggle).</summary>
    public bool _discountsStomatologToggleIsOn;

    /// <summary>
    /// Kept so that a newer request can stop the build and listRebuildRunning can see it.
    /// </summary>
    private FrameTask? _servicesListTask;
    private FrameTask? _globalSearchTask;

    /// <summary>True while a services-list or global-search rebuild is spread over frames.</summary>
    public bool listRebuildRunning => _servicesListTask is { IsRunning: true } || _globalSearchTask is { IsRunning: true };

    /// <summary>
    /// Must run once: a second call would subscribe every builder again and each update would then
    /// build the lists twice. The address lists depend on neither event, so they are filled here
    /// directly.
    /// </summary>
    private void _initListsUpdateCallbacks()
    {
        OnUpdateServices += updatePriceList;
        OnUpdateServices += updateGlobalSearchList;
        OnUpdateServices += updateServicesList;
        OnUpdateSpecialists += updateGlobalSearchList;
        OnUpdateSpecialists += updateSpecializationList;
        OnUpdateSpecialists += updateSpecialistsList;
        initAddressesLists();
    }

    /// <summary>
    /// Gives null for a controller of another type, and the callers then skip the update.
    /// </summary>
    private static ControllerUniversalItem? Universal(IDropDownListController? list) => list as ControllerUniversalItem;

    /// <summary>
    /// Groups by comparing each department name with the one before, so it relies on Services
    /// arriving ordered by department; a department met again after another gets a second header.
    /// Departments A, A, B give header A, rows 0 and 1, header B, row 2.
    /// </summary>
    public void updatePriceList()
    {
        var rows = new List<DataJSON>(Services.Count + 64);
        string lastName = "";
        int counter = 0;
        foreach (DataJSON? entry in Services)
        {
            if (entry?.token == null)
            {
                continue;
            }
            string? depName = JsonText.Member(entry.token, "depName");
            // An entry without a department name opens no section and stays under the header above
            // it.
            if (depName != null && depName != lastName)
            {
                lastName = depName;
                // The header is a copy of the department's first service, so it carries the same
                // depId and passes or fails the dental filter together with its rows.
                DataJSON header = entry.clone();
                header.header = 0;
                rows.Add(header);
            }
            DataJSON row = entry.clone();
            row.id = counter++;
            rows.Add(row);
        }
        priceListControllerData = rows;
        invalidatePriceList();
    }

    /// <summary>
    /// Sends the stored rows to the view without reading Services again. Filtered rows keep the ids
    /// they got in the full list, so ids may then have gaps.
    /// </summary>
    public void invalidatePriceList()
    {
        if (priceListControllerData == null)
        {
            return;
        }
        List<DataJSON> rows = priceListControllerData;
        if (_discountsStomatologToggleIsOn)
        {
            rows = [.. rows.Where(r => JsonText.Member(r.token, "depId") is { } id && stomatologsDepIds.Contains(id))];
        }
        Universal(priceListController)?.UpdateDataWith(rows);
    }

    public void updateServicesList()
    {
        // Stopping the older build first keeps it from finishing later and overwriting the newer
        // rows.
        StopCoroutine(_servicesListTask);
        _servicesListTask = StartCoroutine(buildServicesList());
    }

    internal IEnumerator buildServicesList()
    {
        // Read once, so a branch chosen while the build is paused cannot mix two branches in one
        // list.
        int branch = FilialIDSelected;
        var full = new List<DataJSON>();
        var shortList = new List<DataJSON>();
        string current = "";
        int counter = 0;
        // With a branch selected, entries that come before any named department are left out.
        bool skip = branch >= 0;

        var combined = new List<DataJSON?>(Services.Count + DepartamentsForDiagnostic.Count);
        // The price list's department names, read once: asking the whole list again for each diagnostic department
        // would walk thousands of services several times in this first frame.
        var serviceDepartments = new HashSet<string>(StringComparer.Ordinal);
        foreach (DataJSON? service in Services)
        {
            if (JsonText.Member(service?.token, "depName") is { } dep)
            {
                serviceDepartments.Add(dep);
            }
        }
        foreach (DataJSON diagnostic in DepartamentsForDiagnostic)
        {
            string name = altName(diagnostic) ?? JsonText.MemberOrEmpty(diagnostic.token, "name");
            // A price list that names the department by its full name has its services already: the department's
            // own record would stand beside them as a second, empty section.
            string fullName = JsonText.MemberOrEmpty(diagnostic.token, "name");
            if (!serviceDepartments.Contains(name) && !serviceDepartments.Contains(fullName))
            {
                if (diagnostic.token is JsonObject o)
                {
                    // Gives the department record the field that services carry, so the loop below
                    // can treat both alike. This writes into the shared record itself, not into a
                    // copy.
                    o["depName"] = name;
                }
                combined.Add(diagnostic);
            }
        }
        combined.AddRange(Services);

        int taken = 0;
        foreach (DataJSON? entry in combined)
        {
            // The budget counts every entry, skipped ones too. With a limit of 100, entries 1 to
            // 101 pass before the first pause, because the test comes before the increment.
            if (taken > _iterationsMaxCount)
            {
                taken = 0;
                yield return null;
            }
            taken++;
            if (entry?.token == null)
            {
                continue;
            }
            string? depName = JsonText.Member(entry.token, "depName");
            if (depName != null && depName != current)
            {
                current = depName;
                if (isDiagnosticDepartment(depName))
                {
                    skip = false;
                    // A branch that has no department list at all keeps every diagnostic
                    // department; one that has a list keeps only those named in it.
                    if (branch >= 0 && DepartamentsForSpecialistsOfFilial.TryGetValue(branch, out List<DataJSON>? ofBranch))
                    {
                        skip = !ofBranch.Any(r => JsonText.Member(r.token, "name") == depName);
                    }
                    if (!skip)
                    {
                        DataJSON header = entry.clone();
                        header.header = 0;
                        full.Add(header);
                        shortList.Add(header.clone());
                    }
                }
                else
                {
                    skip = true;
                }
            }
            // The decision made at the last department change holds for all entries up to the next
            // one.
            if (!skip)
            {
                DataJSON row = entry.clone();
                row.id = counter++;
                full.Add(row);
            }
        }
        // Views change only here, after the whole walk, so a stopped build leaves the previous
        // rows on screen. The short list gets the department headers alone.
        Universal(servicesListController)?.UpdateDataWith(full);
        servicesShortListController?.UpdateDataWith(shortList);
        _servicesListTask = null;
        yield return null;
    }

    private bool isDiagnosticDepartment(string name) =>
        DepartamentsForDiagnostic.Any(d => JsonText.Member(d.token, "name") == name || altName(d) == name);

    // The built-in list writes an empty "altname" for the departments that have none.
    private static string? altName(DataJSON department) =>
        JsonText.Member(department.token, "altname") is { Length: > 0 } alt ? alt : null;

    /// <summary>
    /// Diagnostic departments are dropped because the services list shows them. Unlike there, a
    /// selected branch without a department list gives an empty result.
    /// </summary>
    public void updateSpecializationList()
    {
        List<DataJSON> source = FilialIDSelected < 0
            ? DepartamentsForSpecialists
            : DepartamentsForSpecialistsOfFilial.GetValueOrDefault(FilialIDSelected) ?? [];
        var kept = new List<DataJSON>(source.Count);
        foreach (DataJSON record in source)
        {
            string? name = JsonText.Member(record.token, "name");
            if (name != null && DepartamentsForDiagnostic.Any(d => JsonText.Member(d.token, "name") == name))
            {
                continue;
            }
            if (_showOnlyStomatologs && !stomatologsDepIds.Contains(JsonText.Member(record.token, "id") ?? ""))
            {
                continue;
            }
            kept.Add(record);
        }
        if (RecordReserveStartPayVideo)
        {
            // Goes backwards so that RemoveAt does not shift rows still to be checked. Names are
            // lowercased and compared ordinally, so the excluded words must be lower case to
            // match.
            for (int i = kept.Count - 1; i >= 0; i--)
            {
                string lower = (JsonText.Member(kept[i].token, "name") ?? "").ToLowerInvariant();
                if (VideoConsulDepExclude.Any(word => lower.Contains(word, StringComparison.Ordinal)))
                {
                    kept.RemoveAt(i);
                }
            }
        }
        specializationListController?.UpdateDataWith(kept);
    }

    public void updateGlobalSearchList()
    {
        StopCoroutine(_globalSearchTask);
        _globalSearchTask = StartCoroutine(buildGlobalSearchList());
    }

    private IEnumerator buildGlobalSearchList()
    {
        var rows = new List<DataJSON>();
        // Numbering runs on across the three sections and headers take no number: after 2
        // specialists and 3 specialisations the first service gets 5.
        int id = 0;
        int taken = 0;
        foreach ((List<DataJSON>? source, string title) in ((List<DataJSON>?, string)[])
                 [(Specialists, "Специалисты"), (DepartamentsForSpecialists, "Специализации"), (Services, "Услуги")])
        {
            if (source == null || source.Count == 0)
            {
                continue;
            }
            rows.Add(new DataJSON(new JsonObject { ["headerTitle"] = title }) { header = 0 });
            foreach (DataJSON? record in source)
            {
                if (taken > _iterationsMaxCount)
                {
                    taken = 0;
                    yield return null;
                }
                taken++;
                if (record?.token == null)
                {
                    continue;
                }
                DataJSON row = record.clone();
                row.id = id++;
                rows.Add(row);
            }
        }
        globalSearchListController?.UpdateDataWith(rows);
        _globalSearchTask = null;
        yield return null;
    }

    /// <summary>
    /// The map list gets a row for every branch id, the branch list only those of addresses shared
    /// by several branches. Addresses with 1, 3 and 1 ids get the indexes 0, then 1 to 3, then 4,
    /// so a row's id is its position in the map list but not in the branch list.
    /// </summary>
    public void initAddressesLists()
    {
        var mapList = new List<DataJSON>();
        var branchList = new List<DataJSON>();
        int c = 0;
        foreach (MapAddress? address in mapAddresses)
        {
            if (address?.ids == null || address.ids.Length == 0)
            {
                continue;
            }
            if (address.ids.Length == 1)
            {
                mapList.Add(AddressRow(address, address.ids[0], address.Name, c));
                c++;
                continue;
            }
            for (int j = 0; j < address.ids.Length; j++)
            {
                // Names pair with ids by position; an id beyond the end of the names takes the
                // address's own name.
                string name = j < address.names.Length ? address.names[j] : address.Name;
                DataJSON row = AddressRow(address, address.ids[j], name, c + j);
                branchList.Add(row);
                mapList.Add(row);
            }
            c += address.ids.Length;
        }
        filialsMapListController?.UpdateDataWith(mapList);
        filialsListController?.UpdateDataWith(branchList);
    }

    private DataJSON AddressRow(MapAddress address, int id, string name, int index) => new(new JsonObject
    {
        ["addressId"] = id.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["name"] = name,
        ["address"] = address.Address,
        ["phone"] = address.Phone,
        ["metro"] = address.MetroStation,
        ["color"] = "#" + Hex(address.MetroStationColor),
    })
    {
        id = index,
        clickCallback = onSomeAddressClick,
    };

    /// <summary>
    /// Writes red, green, blue, then alpha, two digits each: (1, 0.5, 0, 1) gives FF8000FF.
    /// </summary>
    private static string Hex(Color c)
    {
        // Clamping keeps each channel within 0 to 255, so it never needs a third digit.
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);
        return B(c.R).ToString("X2", CultureInfo.InvariantCulture) + B(c.G).ToString("X2", CultureInfo.InvariantCulture)
            + B(c.B).ToString("X2", CultureInfo.InvariantCulture) + B(c.A).ToString("X2", CultureInfo.InvariantCulture);
    }
}
