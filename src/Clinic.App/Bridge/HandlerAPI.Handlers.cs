
namespace Clinic.App.Bridge;

/// <summary>
/// The bridge's answers, each called by name with one text. An answer that is no record of its kind leaves the slot
/// as it was; the login and registration screens then hear of it, so that their throbber never spins forever.
/// </summary>
public sealed partial class HandlerAPI
{
    /// <summary>What the login screen shows when the bridge's answer is not a client record.</summary>
    public const string BadAnswerMessage = "Сервер прислал непонятный ответ. Попробуйте ещё раз.";

    /// <summary>Shown when a booking answer carries no booked appointment and no reason.</summary>
    public const string ReserveFailedMessage = "Не удалось записаться на приём. Выберите другое время или попробуйте позже.";

    public void onInitApplicationParams(string? text)
    {
        Log.Info("onInitApplicationParams: " + text);
        onInitApplicationParamsCallback?.Invoke();
    }

    public void onUserLogin(string? text)
    {
        if (!TryConvert(nameof(onUserLogin), text, out ClientInfoRequest? record) || record == null)
        {
            engine?.onLoginFail(BadAnswerMessage);
            return;
        }
        onClientDataLoaded(record, false);
    }

    public void onLoginClientError(string? message) => engine?.onLoginFail(Refusal.Of(message).Message);

    public void onSelectClient(string? text)
    {
        if (!TryConvert(nameof(onSelectClient), text, out ClientInfoRequest? record))
        {
            return;
        }
        if (record == null)
        {
            onErrorMessage(BadAnswerMessage);
            return;
        }
        onSelectClientContinue(record);
    }

    public void onSelectClientContinue(ClientInfoRequest record)
    {
        engine?.notificationManager_Show("Семья", "Выбран(а) " + record.pName);
        selectClientOnComplete?.Invoke();
        onClientDataLoaded(record, true);
        loadTreatPlaceList();
    }

    public void onRegisterInit(string? text)
    {
        if (!TryConvert(nameof(onRegisterInit), text, out RegistrationData? record) || string.IsNullOrEmpty(record?.registerToken))
        {
            onProcessError(BadAnswerMessage);
            return;
        }
        lastRegistrationData = record;
        engine?.onRegisterInitCallback();
    }

    public void onRegisterComplete(string? text)
    {
        if (!TryConvert(nameof(onRegisterComplete), text, out ClientInfoRequest? record) || record == null)
        {
            onProcessError(BadAnswerMessage);
            return;
        }
        lastClientInfoRequest = record;
        engine?.onRegisterContinueCallback();
    }

    /// <summary>The first try sends the codes e-mail first; its error is answered by one more try the other way round.</summary>
    public void onRegisterCompleteError(string? message)
    {
        if (regisetUsedPhoneAsEmail)
        {
            registerComplete(false);
            return;
        }
        onProcessError(message ?? "");
    }

    /// <summary>
    /// A booking counts only when the answer names the booked appointment. An answer with a failure message, or
    /// without the appointment, is an error: the slot may be taken, and "Запись создана" would be a lie.
    /// </summary>
    public void onScheduleRecReserve(string? text)
    {
        if (!TryConvert(nameof(onScheduleRecReserve), text, out ScheduleRecReserveRequest? record))
        {
            reserveFailed(new Refusal(RefusalCode.BadReply, ReserveFailedMessage));
            return;
        }
        if (record != null)
        {
            lastScheduleRecReserveRequest = record;
        }
        if (record == null || !string.IsNullOrWhiteSpace(record.failureMessage) || string.IsNullOrWhiteSpace(record.reserveSchedId))
        {
            reserveFailed(new Refusal(RefusalCode.Unknown, string.IsNullOrWhiteSpace(record?.failureMessage) ? ReserveFailedMessage : record.failureMessage.Trim()));
            return;
        }
        engine?.notificationManager_Show("Запись создана", "Вы успешно записались на прием");
        scheduleRecReserveOnComplete?.Invoke();
    }

    public void onScheduleRecRemove(string? text)
    {
        if (TryConvert(nameof(onScheduleRecRemove), text, out ScheduleRecRemoveRequest? record))
        {
            onScheduleRecRemoveContinue(record);
        }
    }

    public void onScheduleRecRemoveContinue(ScheduleRecRemoveRequest? record)
    {
        lastScheduleRecRemoveRequest = record;
        debug_lastScheduleRecRemoveRequest = record;
        engine?.notificationManager_Show("Запись на прием", "Запись успешно удалена");
        scheduleRecRemoveOnComplete?.Invoke();
    }

    public void onLoadScheduleRecList(string? text)
    {
        if (!TryConvert(nameof(onLoadScheduleRecList), text, out ScheduleRecListRequest? record))
        {
            onLoadScheduleRecListError(BadAnswerMessage);
            return;
        }
        lastScheduleRecListRequest = record;
        Log.Info("onLoadScheduleRecList: " + (record?.dName?.Length ?? 0));
        loadScheduleRecListOnComplete?.Invoke();
    }

    public void onLoadTreatPlaceList(string? text)
    {
        if (!TryConvert(nameof(onLoadTreatPlaceList), text, out TreatPlaceListRequest? record))
        {
            return;
        }
        lastTreatPlaceListRequest = record;
        LogClassData(record);
        engine?.updateTreatList();
    }

    public void onLoadTreatPlaceView(string? text)
    {
        if (!TryConvert(nameof(onLoadTreatPlaceView), text, out TreatPlaceLoadRequest? record))
        {
            return;
        }
        lastTreatPlaceLoadRequest = record;
        LogClassData(record);
    }

    public void onLoadPaymentList(string? text)
    {
        if (TryConvert(nameof(onLoadPaymentList), text, out PaymentListRequest? record))
        {
            onLoadPaymentListContinue(record);
        }
    }

    public void onLoadPaymentListContinue(PaymentListRequest? record)
    {
        lastPaymentListRequest = record;
        debug_lastPaymentListRequest = record;
        LogClassData(record);
    }

    /// <summary>Login and registration errors go to the login screen, which shows them and returns to its last panel.</summary>
    public void onProcessError(string? errorMessage) => engine?.onProcessError(Refusal.Of(errorMessage).Message);

    public void onScheduleRecReserveError(string? message) => reserveFailed(Refusal.Of(message));

    /// <summary>The booking screen takes the whole refusal: a slot taken meanwhile is told by its code.</summary>
    internal void reserveFailed(Refusal refusal)
    {
        if (scheduleRecReserveOnError == null)
        {
            onErrorMessage(refusal.Message);
            return;
        }
        Log.Warning(refusal.Message);
        scheduleRecReserveOnError(refusal);
    }

    public void onScheduleRecRemoveError(string? message) => failTo(scheduleRecRemoveOnError, message);

    public void onLoadScheduleRecListError(string? message) => failTo(loadScheduleRecListOnError, message);

    /// <summary>The caller's error continuation takes the message when it gave one; otherwise it is shown.</summary>
    private void failTo(Action<string>? onError, string? message)
    {
        string text = Refusal.Of(message).Message;
        if (onError == null)
        {
            onErrorMessage(text);
            return;
        }
        Log.Warning(text);
        onError(text);
    }

    public void onErrorMessage(string? message)
    {
        string text = Refusal.Of(message).Message;
        Log.Error(text);
        engine?.notificationManager_Show(ErrorTitle, text);
    }

    public void log(string? text) => Log.Info(text ?? "");

    public void ReceiveFromAndroid(string? text) => Log.Info(text ?? "");
}
