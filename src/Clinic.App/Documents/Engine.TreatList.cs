using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>
/// The treatments on the profile page and, for the one chosen, the attachments window: its protocol, its files and
/// its laboratory results, each result opening its trend over all the patient's visits.
/// </summary>
public sealed partial class Engine
{
    public const string ProtocolRowText = "Протокол";

    public ControllerUniversalItem? treatListPanel;
    public ControllerUniversalItem? treatFilesListPanel;

    /// <summary>The results table of the attachments window, and the part of the window that holds it.</summary>
    public ControllerUniversalItem? treatResultsPanel;
    public SceneObject? treatResultsSection;

    /// <summary>Says that the list shown is the stored copy (no answer from the clinic yet, or none at all).</summary>
    public SceneObject? treatListStoredNote;

    /// <summary>What the treatments' card says while it has no rows.</summary>
    public SceneObject? treatListEmpty;

    public ModalWindow? treatFilesWindow;
    public ModalWindow? trendWindow;
    public TrendChart? trendChart;
    public Label? trendCaption;

    /// <summary>The list the documents show: the bridge's last answer, else the client's stored copy.</summary>
    private TreatPlaceListRequest? _treatRecord;

    /// <summary>Rebuilds the treatment list from the bridge's last answer and stores it for offline use.</summary>
    public void updateTreatList()
    {
        TreatPlaceListRequest? record = HandlerAPI.lastTreatPlaceListRequest;
        if (record?.protocolId == null)
        {
            return;
        }

        Log.Info("Treatments: " + record.protocolId.Length);
        showTreatments(record, stored: false);
        TreatListCache.Save(HandlerAPI.lastClientInfoRequest?.pCode, record);
    }

    private void showStoredTreatments()
    {
        if (_treatRecord != null && ReferenceEquals(_treatRecord, HandlerAPI.lastTreatPlaceListRequest))
        {
            return;
        }

        if (TreatListCache.Load(HandlerAPI.lastClientInfoRequest?.pCode) is { protocolId: not null } stored)
        {
            showTreatments(stored, stored: true);
        }
    }

    private void showTreatments(TreatPlaceListRequest record, bool stored)
    {
        _treatRecord = record;
        treatListStoredNote?.SetActive(stored);
        string?[] protocols = record.protocolId!;
        var rows = new List<DataJSON>();
        for (int i = 0; i < protocols.Length && record.treatCode != null && i < record.treatCode.Length; i++)
        {
            string protocol = protocols[i] ?? "";
            var token = new JsonObject
            {
                ["protocolId"] = protocol,
                ["treatCode"] = record.treatCode[i] ?? "",
                ["dateText"] = At(record.dateText, i),
                ["doctName"] = At(record.doctName, i),
                ["protocolName"] = At(record.protocolName, i),
            };
            if (LabResults.Of(record, protocol).Count is > 0 and int count)
            {
                token["results"] = "Анализы: " + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            rows.Add(new DataJSON { id = i, token = token, clickCallback = chooseTreatment });
        }

        treatListPanel?.UpdateDataWith(rows);
        treatListEmpty?.SetActive(rows.Count == 0);
    }

    private static string At(string?[]? array, int i) => array != null && i < array.Length ? array[i] ?? "" : "";

    private void chooseTreatment(DataJSON row)
    {
        TreatProtocolId = JsonText.MemberOrEmpty(row.token, "protocolId");
        TreatCode = JsonText.MemberOrEmpty(row.token, "treatCode");
        TreatFilesListUpdate();
    }

    /// <summary>
    /// The chosen treatment's rows: the protocol, then its files; its results go to the table. With nothing but the
    /// protocol the protocol opens at once.
    /// </summary>
    public void TreatFilesListUpdate()
    {
        TreatPlaceListRequest? record = _treatRecord ?? HandlerAPI.lastTreatPlaceListRequest;
        var rows = new List<DataJSON>
        {
            new() { id = 0, token = new JsonObject { ["description"] = ProtocolRowText }, clickCallback = _ => { TreatFilesListClose(); showTreatProtocol(); } },
        };
        if (record?.attachmentProtocolId is { } owners && record.attachmentId is { } ids && record.attachmentName is { } names)
        {
            for (int i = 0; i < Math.Min(owners.Length, Math.Min(ids.Length, names.Length)); i++)
            {
                if (owners[i] != TreatProtocolId || string.IsNullOrEmpty(ids[i]) || string.IsNullOrEmpty(names[i]))
                {
                    continue;
                }

                string id = ids[i]!, name = names[i]!;
                rows.Add(new DataJSON { id = rows.Count, token = new JsonObject { ["description"] = name }, clickCallback = _ => { TreatFilesListClose(); OpenTreatFile(id, name); } });
            }
        }

        // Always replaced, even without files: rows of the treatment chosen before must never show under this one.
        treatFilesListPanel?.UpdateDataWith(rows);
        List<LabResult> results = LabResults.Of(record, TreatProtocolId);
        treatResultsPanel?.UpdateDataWith(ResultRows(results));
        treatResultsSection?.SetActive(results.Count > 0);
        if (rows.Count > 1 || results.Count > 0)
        {
            TreatFilesListOpen();
        }
        else
        {
            showTreatProtocol();
        }
    }

    private List<DataJSON> ResultRows(List<LabResult> results) =>
        [.. results.Select((r, i) => new DataJSON
        {
            id = i,
            token = new JsonObject
            {
                ["name"] = r.Name, ["value"] = r.Marked, ["unit"] = r.Unit, ["range"] = r.Range, ["code"] = r.Code,
                ["flag"] = r.Flag == LabFlag.Normal ? "" : r.Flag.ToString().ToLowerInvariant(),
            },
            clickCallback = row => TrendOpen(JsonText.MemberOrEmpty(row.token, "code")),
        })];

    /// <summary>The protocol of the chosen treatment in the web view, which Back closes.</summary>
    private void showTreatProtocol()
    {
        if (string.IsNullOrEmpty(TreatCode) || string.IsNullOrEmpty(TreatProtocolId))
        {
            return;
        }

        webViewWindow?.title = "Протокол приёма";
        addToBackActions(nameof(webViewHide), webViewHide);
        handlerAPI?.loadTreatPlaceView();
    }

    public void TreatFilesListOpen()
    {
        addToBackActions(nameof(TreatFilesListClose), TreatFilesListClose);
        treatFilesWindow?.Open();
    }

    public void TreatFilesListClose()
    {
        removeFromBackActions(nameof(TreatFilesListClose));
        if (treatFilesWindow is { IsOpen: true } || treatFilesWindow?.gameObject.activeSelf == true)
        {
            treatFilesWindow.Close();
        }
    }

    /// <summary>One test's results over all the visits in the list, as a chart.</summary>
    public void TrendOpen(string code)
    {
        List<LabResult> series = LabResults.Series(_treatRecord, code);
        if (series.Count == 0 || trendWindow == null)
        {
            return;
        }

        LabResult last = series[^1];
        trendWindow.title = last.Name;
        trendChart?.Show(series);
        trendCaption?.text = "Норма: " + (last.Range.Length > 0 ? last.Range + " " + last.Unit : "не указана")
            + "\nПоследний результат: " + last.Marked + " " + last.Unit + " (" + last.Date!.Value.ToString("dd.MM.yyyy", System.Globalization.CultureInfo.InvariantCulture) + ")";
        addToBackActions(nameof(TrendClose), TrendClose);
        trendWindow.Open();
    }

    public void TrendClose()
    {
        removeFromBackActions(nameof(TrendClose));
        trendWindow?.Close();
    }

    /// <summary>Logging out: the documents shown and stored for this computer's last client go.</summary>
    private void forgetTreatments()
    {
        _treatRecord = null;
        treatListPanel?.UpdateDataWith([]);
        treatListEmpty?.SetActive(true);
        treatListStoredNote?.SetActive(false);
        TreatListCache.Clear();
    }
}
