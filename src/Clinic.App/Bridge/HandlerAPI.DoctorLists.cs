
namespace Clinic.App.Bridge;

/// <summary>
/// The doctor list and the schedule of the doctor-selection window. One schedule call is on its way at a time: a call
/// made meanwhile waits and replaces any other waiting one, and the answer to a call that has been overtaken is
/// dropped, so the grid never receives the times of a doctor who is no longer chosen.
/// </summary>
public sealed partial class HandlerAPI
{
    /// <summary>How many days past today the schedule covers.</summary>
    public const int ScheduleDays = 30;

    public Action? loadDoctorListOnComplete;
    public Action<string>? loadDoctorListOnError;

    private (string Filial, string DCode, string Department, Action? OnComplete, Action<string>? OnError)? _scheduleWaiting;
    private (Action? OnComplete, Action<string>? OnError)? _scheduleAsked;


    public void loadDepartmentListByOnlineType(string? filList, int nextOnlineType, Action? OnComplete) =>
        loadDepartmentListByOnlineType(filList, nextOnlineType, OnComplete, null);

    public void loadDepartmentListByOnlineType(string? filList, int nextOnlineType, Action? OnComplete, Action<string>? onError)
    {
        loadDoctorListOnComplete = OnComplete;
        loadDoctorListOnError = onError;
        callBridge("LoadDoctorList", nameof(onLoadDoctorListError), filList ?? "", nextOnlineType, nameof(onLoadDoctorList), nameof(onLoadDoctorListError));
    }

    /// <summary>The doctors of every branch the app knows of (all of them before the branch list has come).</summary>
    public void loadDepartmentList(Action? OnComplete) => loadDepartmentList(OnComplete, null);

    public void loadDepartmentList(Action? OnComplete, Action<string>? onError)
    {
        string filials = string.Join(",", (lastFilialListRequest?.filial ?? []).Where(f => !string.IsNullOrEmpty(f)));
        Log.Info("loadDepartmentList: " + filials);
        loadDepartmentListByOnlineType(filials, onlineType, OnComplete, onError);
    }

    /// <summary>The chosen doctor's slots (<see cref="Engine.Doctor_dCode"/> at <see cref="Engine.Doctor_filial"/>) from today to <see cref="ScheduleDays"/> days ahead.</summary>
    public void loadSchedule(Action? onComplete) => loadSchedule(onComplete, null);

    public void loadSchedule(Action? onComplete, Action<string>? onError)
    {
        _scheduleWaiting = (Engine.Doctor_filial, Engine.Doctor_dCode, Engine.Doctor_schId, onComplete, onError);
        if (_scheduleAsked == null)
        {
            sendWaitingSchedule();
        }
    }

    private void sendWaitingSchedule()
    {
        if (_scheduleWaiting is not { } next)
        {
            _scheduleAsked = null;
            return;
        }
        _scheduleWaiting = null;
        _scheduleAsked = (next.OnComplete, next.OnError);
        DateTime today = Clock.Today;
        callBridge("LoadSchedule", nameof(onLoadScheduleError), next.Filial, next.DCode, next.Department,
            Day(today), Day(today.AddDays(ScheduleDays)), nameof(onLoadSchedule), nameof(onLoadScheduleError));
    }

    public void onLoadDoctorList(string? text)
    {
        if (!TryConvert(nameof(onLoadDoctorList), text, out DoctorListRequest? record) || record == null)
        {
            onLoadDoctorListError(BadAnswerMessage);
            return;
        }
        lastDoctorListRequest = record;
        Log.Info("onLoadDoctorList: " + (record.dCode?.Length ?? 0));
        loadDoctorListOnComplete?.Invoke();
    }

    public void onLoadDoctorListError(string? message) => failTo(loadDoctorListOnError, message);

    public void onLoadSchedule(string? text)
    {
        if (!TryConvert(nameof(onLoadSchedule), text, out ScheduleRequest? record) || record == null)
        {
            onLoadScheduleError(BadAnswerMessage);
            return;
        }
        if (takeScheduleAnswer() is not { } asked)
        {
            return;
        }
        lastScheduleRequest = record;
        Log.Info("onLoadSchedule: " + (record.wDate?.Length ?? 0));
        asked.OnComplete?.Invoke();
    }

    public void onLoadScheduleError(string? message)
    {
        if (takeScheduleAnswer() is { } asked)
        {
            failTo(asked.OnError, message);
        }
    }

    /// <summary>The continuation of the answered call, or none when a newer call is waiting (which goes out now).</summary>
    private (Action? OnComplete, Action<string>? OnError)? takeScheduleAnswer()
    {
        (Action? OnComplete, Action<string>? OnError)? asked = _scheduleAsked;
        if (_scheduleWaiting != null)
        {
            Log.Info("onLoadSchedule: an answer for an earlier doctor is dropped");
            sendWaitingSchedule();
            return null;
        }
        _scheduleAsked = null;
        return asked;
    }
}
