using System.Text.Json;
using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>
/// The patient's appointments: the list from the bridge, the detail panel, whether a video consultation is paid, and
/// cancelling.
/// </summary>
public sealed partial class Engine
{
    public const string RecordsInfoPath = "/records/records_info.php";

    // ---- scene configuration ----
    public ControllerRecords? controllerRecords;
    public RecordInfoExpanded? recordInfoExpanded;
    public SceneObject? goVideoPayed;
    public SceneObject? goVideoNotPayed;
    public CallAppUi? callAppUi;

    /// <summary>The clinic website's host, which answers the records endpoint.</summary>
    public string recordsSiteHost = "";

    private bool _recordsLoading;

    public bool recordsLoading => _recordsLoading;

    public void loadScheduleRecList()
    {
        if (handlerAPI == null)
        {
            Log.Error("loadScheduleRecList: no bridge in the scene");
            finishReservationCheck(listLoaded: false);
            return;
        }
        _recordsLoading = true;
        controllerRecords?.showBusy(true);
        handlerAPI.loadScheduleRecList(onLoadScheduleRecList, error =>
        {
            _recordsLoading = false;
            controllerRecords?.showBusy(false);
            Log.Warning("Appointment list not loaded: " + error);
            finishReservationCheck(listLoaded: false);
        });
    }

    /// <summary>The completion of the appointment list: the page is rebuilt, then payments, then a video booking's payment.</summary>
    public void onLoadScheduleRecList()
    {
        _recordsLoading = false;
        Log.Info("<color=green>onLoadScheduleRecList</color>");
        if (controllerRecords != null)
        {
            controllerRecords.gameObject.SetActive(false);
            controllerRecords.gameObject.SetActive(true);
        }
        handlerAPI?.loadPaymentList();
        syncAppointmentReminders();
        if (_verifyingReservation)
        {
            // The list was asked for to learn whether an unanswered booking went through; that decides what follows.
            finishReservationCheck(listLoaded: true);
            return;
        }
        if (!RecordReserveStartPayVideo)
        {
            return;
        }
        ScheduleRecListRequest? list = HandlerAPI.lastScheduleRecListRequest;
        if (BookingReplies.NewestScheduleId(list?.schedId) is not long newest)
        {
            return;
        }
        string schedId = newest.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int at = Array.FindIndex(list!.schedId!, id => long.TryParse(id, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out long v) && v == newest);
        CurrentDataRecord = new DataRecord
        {
            schedId = schedId,
            // The payment finds the price by specialist and department: the new appointment's row carries the department.
            depNum = at >= 0 && list.depNum is { } deps && at < deps.Length ? deps[at] ?? "" : "",
            dCode = Doctor_dCode_Acepted,
            dName = Doctor_dName_Acepted,
            bHour = Doctor_bHour_Acepted,
            bMin = Doctor_bMin_Acepted,
            filial = Doctor_filial_Acepted,
            workDate = Day(Doctor_date_Acepted),
        };
        payVideo();
    }

    public void openRecord(CellRecord cell)
    {
        addToBackActions(nameof(closeRecord), closeRecord);
        CurrentDataRecord = cell.dataRecord;
        Log.Info("openRecord");
        goVideoNotPayed?.SetActive(false);
        goVideoPayed?.SetActive(false);
        checkIsVideoPayed();
        if (recordInfoExpanded != null)
        {
            recordInfoExpanded.gameObject.SetActive(true);
            recordInfoExpanded.refresh();
        }
    }

    public void checkIsVideoPayed()
    {
        DataRecord? record = CurrentDataRecord;
        if (record == null)
        {
            return;
        }
        string schedId = record.schedId;
        Log.Warning("checkIsVideoPayed: " + schedId);
        // The website tells a booking's paid state to its patient's session only.
        postRecordsInfo("?schedid=" + Uri.EscapeDataString(schedId), new Dictionary<string, string> { ["schedid"] = schedId }, withSession: true, reply =>
        {
            if (CurrentDataRecord != record)
            {
                return;
            }
            Log.Info("checkIsVideoPayed (0)");
            if (reply.Failed && reply.Status == 0)
            {
                // No answer at all: neither part is shown.
                return;
            }
            try
            {
                Log.Info("checkIsVideoPayed (1)");
                if (!reply.Failed && reply.Body.Length > 0 && JsonNode.Parse(reply.Text) is JsonObject o
                    && o.TryGetPropertyValue("result", out JsonNode? result) && JsonText.Of(result) == "1")
                {
                    Log.Info("checkIsVideoPayed (2)");
                    if (callAppUi != null)
                    {
                        callAppUi.roomName = CallAppUi.RoomOf(schedId);
                    }
                    goVideoPayed?.SetActive(true);
                    return;
                }
                Log.Info("checkIsVideoPayed (3)");
                // "Not paid" speaks of a video call: an in-person visit, which has no order, has nothing to pay here.
                goVideoNotPayed?.SetActive(HasOrder(record));
            }
            catch (JsonException e)
            {
                Log.Warning("checkIsVideoPayed: " + e.Message);
                goVideoNotPayed?.SetActive(true);
                goVideoPayed?.SetActive(false);
            }
        });
    }

    /// <summary>The cancel button: asks first; only a confirmed cancellation goes to the bridge.</summary>
    public void cancelRecord()
    {
        DataRecord? record = CurrentDataRecord;
        if (record == null)
        {
            notificationManager_Show("Ошибка", "Запись не найдена!");
            closeRecord();
            return;
        }
        if (confirmDialog == null)
        {
            cancelRecordConfirmed();
            return;
        }
        confirmDialog.Show("Отменить запись?", BookingSummary(CellRecord.ParseWorkDate(record.workDate) ?? default, record.bHour, record.bMin, record.dName, record.depName, ""),
            "Отменить", "Не отменять",
            () =>
            {
                confirmDialog.Close();
                cancelRecordConfirmed();
            },
            confirmDialog.Close);
    }

    /// <summary>Removes <see cref="CurrentDataRecord"/>; a refusal leaves it in the list and says why.</summary>
    public void cancelRecordConfirmed()
    {
        DataRecord? record = CurrentDataRecord;
        if (record == null)
        {
            notificationManager_Show("Ошибка", "Запись не найдена!");
        }
        else if (handlerAPI == null)
        {
            notificationManager_Show("Ошибка", "Отмена записи сейчас недоступна");
        }
        else
        {
            handlerAPI.scheduleRecRemove(record.filial, record.schedId, () =>
                {
                    // The freed time may be the specialist's earliest again.
                    refreshSpecialistSlots(record.dCode);
                    loadScheduleRecList();
                },
                error => notificationManager_Show("Запись не отменена", "Не удалось отменить запись: " + error + ". Запись осталась в списке."));
        }
        closeRecord();
    }

    public void closeRecord()
    {
        if (SpecialistLoginNow && specRecordLevel > 0)
        {
            specialistRecordsInvalidateFirst();
            specialistRecordsWindowShow();
            return;
        }
        removeFromBackActions(nameof(closeRecord));
        if (SpecialistLoginNow)
        {
            SpecialistLoginNow = false;
            loginRegisterPin?.show();
        }
        recordInfoExpanded?.gameObject.SetActive(false);
    }

    /// <summary>Whether the appointment carries an order (a video consultation to pay); an in-person visit has none.</summary>
    public static bool HasOrder(DataRecord record) => record.payState.Length > 0 || record.orderId.Length > 0;

    public void changeRecordReserveStartPayVideoStatus(bool status) => RecordReserveStartPayVideo = status;

    /// <summary>The "Подключиться" button of a paid appointment.</summary>
    public void joinVideoCall() => callAppUi?.join();

    /// <summary>POSTs to the website's records endpoint, not cached: its answers are live states and patients' names.</summary>
    private void postRecordsInfo(string query, IReadOnlyDictionary<string, string> form, Action<RequesterReply> onReply) =>
        postRecordsInfo(query, form, withSession: false, onReply);

    private void postRecordsInfo(string query, IReadOnlyDictionary<string, string> form, bool withSession, Action<RequesterReply> onReply)
    {
        if (recordsSiteHost.Length == 0)
        {
            Log.Warning("Records endpoint: no website host configured");
            onReply(new RequesterReply(0, [], "no website host"));
            return;
        }
        RequesterTransport.Send(Requester.FormPost(WebAddress.Of(recordsSiteHost, RecordsInfoPath + query), form), reply =>
        {
            if (!IsDestroyed)
            {
                onReply(reply);
            }
        }, keepAlive: true, prepare: withSession ? message => HandlerAPI.addSessionToSiteRequest(message, recordsSiteHost) : null);
    }
}
