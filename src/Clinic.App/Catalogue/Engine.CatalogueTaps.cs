using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>The specialists list (one row per person) and what the taps on the catalogue's rows do.</summary>
public sealed partial class Engine
{
    public void updateSpecialistsList()
    {
        List<DataJSON> source = BannerSpecialists ?? Specialists;
        string filial = FilialIDSelected.ToString(CultureInfo.InvariantCulture);
        var filtered = new List<DataJSON>();
        foreach (DataJSON? record in source)
        {
            if (record?.token is not JsonNode token)
            {
                continue;
            }
            if (string.IsNullOrEmpty(SelectedDepartamentId))
            {
                string? department = JsonText.Member(token, "departmentName");
                if (department == null || (!string.IsNullOrEmpty(SelectedDepartamentName) && department != SelectedDepartamentName))
                {
                    continue;
                }
            }
            else if (JsonText.Member(token, "departmentId") != SelectedDepartamentId)
            {
                continue;
            }
            if (FilialIDSelected >= 0 && JsonText.Member(token, "filialId") is { } recordFilial && recordFilial != filial)
            {
                continue;
            }
            filtered.Add(record);
        }
        List<DataJSON> rows = GroupByName(filtered);
        foreach (DataJSON row in rows)
        {
            SpecialistRowText.Decorate(row, mapAddresses);
        }
        specialistsListController?.UpdateDataWith(rows);
    }

    /// <summary>
    /// One row per specialist name: the last record of a name stays and carries all of that name's tokens, its own
    /// first, in <see cref="DataJSON.anotherTokens"/> (one list shared by the group).
    /// </summary>
    public static List<DataJSON> GroupByName(List<DataJSON> filtered)
    {
        var groups = new Dictionary<string, List<DataJSON>>(StringComparer.Ordinal);
        bool[] keep = new bool[filtered.Count];
        for (int i = filtered.Count - 1; i >= 0; i--)
        {
            DataJSON record = filtered[i];
            string? name = JsonText.Member(record.token, "name");
            if (name == null)
            {
                continue;
            }
            if (!groups.TryGetValue(name, out List<DataJSON>? group))
            {
                groups[name] = [record];
                record.anotherTokens = [record.token];
                keep[i] = true;
                continue;
            }
            DataJSON leader = group[0];
            group.Add(record);
            leader.anotherTokens!.Add(record.token);
            for (int g = 1; g < group.Count; g++)
            {
                group[g].anotherTokens = leader.anotherTokens;
            }
        }
        var result = new List<DataJSON>(groups.Count);
        for (int i = 0; i < filtered.Count; i++)
        {
            if (keep[i])
            {
                result.Add(filtered[i]);
            }
        }
        return result;
    }

    public void onSomeFilialsClick(DataJSON? data)
    {
        // The branch list is loaded for the other screens to read; a tap on one of its rows leads nowhere.
    }

    public void onSomeDepartamentsForSpecialistsClick(DataJSON? data)
    {
        SelectedDepartamentName = JsonText.Member(data?.token, "name");
        selectDepartmentOfBranchAndShow();
    }

    public void onSomeDepartamentsForServicesClick(DataJSON? data) => onSomeDepartamentsForSpecialistsClick(data);

    private void selectDepartmentOfBranchAndShow()
    {
        SelectedDepartamentId = null;
        if (FilialIDSelected >= 0 && DepartamentsForSpecialistsOfFilial.TryGetValue(FilialIDSelected, out List<DataJSON>? ofBranch))
        {
            DataJSON? match = ofBranch.FirstOrDefault(r => JsonText.Member(r.token, "name") == SelectedDepartamentName && JsonText.Member(r.token, "id") != null);
            SelectedDepartamentId = JsonText.Member(match?.token, "id");
        }
        SpecialistsShow();
    }

    public void onSomeServicesClick(DataJSON? data)
    {
        Log.Warning("onSomeServicesClick: \n" + JsonText.Of(data?.token));
        SelectedDepartamentName = JsonText.Member(data?.token, "depName");
        if (string.IsNullOrEmpty(SelectedDepartamentName) || !SelectedDepartamentName.ToLowerInvariant().Contains("лаборатор", StringComparison.Ordinal))
        {
            selectDepartmentOfBranchAndShow();
            return;
        }
        JsonNode? laboratory;
        try
        {
            laboratory = JsonNode.Parse(analysManJSON);
        }
        catch (System.Text.Json.JsonException)
        {
            return;
        }
        if (laboratory != null)
        {
            onSomeSpecialistsClick(new DataJSON(laboratory));
        }
    }

    /// <summary>
    /// Opens the specialist's calendar. The selection is a copy of the row, sharing its tokens: switching between the
    /// specialist's branches then never rewrites the row the list and the next rebuild hold.
    /// </summary>
    public void onSomeSpecialistsClick(DataJSON? data)
    {
        if (data == null)
        {
            return;
        }
        Log.Warning("onSomeSpecialistsClick: \n" + JsonText.Of(data.token));
        selectSpecialist(data);
        ChooseTimeShow();
    }

    /// <summary>
    /// The row's "Ближайшая запись" chip: the window opens on the slot's day with its time chosen. The slot is the
    /// earliest of the row's own department and branch, the one the window books; a row without one opens as a tap.
    /// </summary>
    public void onSomeSpecialistSlotClick(DataJSON? data)
    {
        JsonNode? slot = data?.token?[SpecialistRowText.NearestSlotMember];
        if (data == null || JsonText.Member(slot, "workDate") is not { Length: 8 } day || JsonText.Member(slot, "time") is not { Length: > 0 } time)
        {
            onSomeSpecialistsClick(data);
            return;
        }
        Log.Info("onSomeSpecialistSlotClick: " + day + " " + time + " of " + JsonText.Of(data.token?["dcode"]));
        selectSpecialist(data);
        ChooseTimeShowAt(day, time);
    }

    private void selectSpecialist(DataJSON data)
    {
        DataJSON selected = data.clone();
        selected.anotherTokens = data.anotherTokens;
        selected.anotherDataId = 0;
        if (selected.anotherTokens is { Count: > 0 } tokens)
        {
            selected.token = tokens[0];
        }
        SelectedSpecialistDataJSON = selected;
        anotherFilialsListController?.UpdateDataWith([]);
    }

    public void specialistAnotherDataShow()
    {
        DataJSON? selected = SelectedSpecialistDataJSON;
        if (selected == null)
        {
            return;
        }
        Log.Warning("specialistAnotherDataShow: \n" + JsonText.Of(selected.token));
        if (selected.anotherTokens is { Count: > 0 } tokens)
        {
            selected.anotherDataId = (selected.anotherDataId + 1) % tokens.Count;
            selected.token = tokens[selected.anotherDataId];
        }
        ChooseTimeShow();
    }

    public void specialistSelectAnotherDataToShow(int k)
    {
        DataJSON? selected = SelectedSpecialistDataJSON;
        if (selected == null)
        {
            return;
        }
        Log.Warning("specialistAnotherDataShow: \n" + JsonText.Of(selected.token));
        if (selected.anotherTokens is { Count: > 0 } tokens)
        {
            selected.anotherDataId = ((k % tokens.Count) + tokens.Count) % tokens.Count;
            selected.token = tokens[selected.anotherDataId];
        }
        ChooseTimeShow();
    }

    public void onSomeAddressClick(DataJSON? data)
    {
        if (!int.TryParse(JsonText.Member(data?.token, "addressId"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
        {
            return;
        }
        FilialsHide();
        ChoiceShow(id);
    }

    /// <summary>The rows of the opened specialist's other branches, one per branch name; none for a specialist of one branch.</summary>
    private void fillAnotherFilialsList()
    {
        var rows = new List<DataJSON>();
        if (SelectedSpecialistDataJSON?.anotherTokens is { } tokens)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < tokens.Count; i++)
            {
                string? branch = JsonText.Member(tokens[i], "filialName");
                if (branch == null || !seen.Add(branch))
                {
                    continue;
                }
                int index = i;
                rows.Add(new DataJSON(new JsonObject { ["description"] = branch })
                {
                    id = rows.Count,
                    clickCallback = _ =>
                    {
                        AnotherFilialsClose();
                        specialistSelectAnotherDataToShow(index);
                    },
                });
            }
        }
        anotherFilialsListController?.UpdateDataWith(rows);
    }
}
