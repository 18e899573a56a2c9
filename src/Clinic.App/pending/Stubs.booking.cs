using Clinic.Runtime;

namespace Clinic.App;

// Stand-ins for what other engineers build, so that the booking and appointment screens compile and run alone.
// Each carries the name and signature its owner builds; the real one replaces it.

/// <summary>Owner: handler. The appointment list the bridge answers with, as parallel text arrays (only the arrays the appointments page reads).</summary>
public sealed class ScheduleRecListRequest
{
    public string[]? schedId;
    public string[]? workDate;
    public string[]? bHour;
    public string[]? bMin;
    public string[]? filial;
    public string[]? dCode;
    public string[]? dName;
    public string[]? depNum;
    public string[]? depName;
    public string[]? mediaId;
    public string[]? payState;
    public string[]? payAmount;
    public string[]? payProfileId;
    public string[]? orderId;
}

/// <summary>
/// Owner: handler. The native bridge. The booking screens need an error continuation on the three appointment calls:
/// a refused reservation, a failed cancellation and a failed reload are handled by the screen that asked (a slot taken
/// meanwhile, an outcome unknown after a time-out), not only shown.
/// </summary>
public sealed class HandlerAPI : Component
{
    public static ScheduleRecListRequest? lastScheduleRecListRequest;

    public void scheduleRecReserve(Action? onComplete, Action<string>? onError = null) =>
        onError?.Invoke("Нет связи с сервером записи");

    public void scheduleRecRemove(string reqFilial, string schedId, Action? onComplete, Action<string>? onError = null) =>
        onError?.Invoke("Нет связи с сервером записи");

    public void loadScheduleRecList(Action? onComplete, Action<string>? onError = null)
    {
    }

    public void loadPaymentList()
    {
    }
}

/// <summary>Owner: login. The login screen; <c>show</c> brings it back when the specialist view ends.</summary>
public sealed class LoginRegisterPin : Component
{
    public void show()
    {
    }
}

public sealed partial class Engine
{
    /// <summary>Owner: handler (the scene sets it).</summary>
    public HandlerAPI? handlerAPI;

    /// <summary>Owner: login (the scene sets it).</summary>
    public LoginRegisterPin? loginRegisterPin;

    /// <summary>Owner: handler (the signed-in client). A login or phone as the clinic website keeps it.</summary>
    public static string ClearPhone(string phone)
    {
        if (phone.Contains('@', StringComparison.Ordinal))
        {
            return phone;
        }
        foreach (string part in new[] { "+7(", ")", " ", "-", "+7", "+", "(" })
        {
            phone = phone.Replace(part, "", StringComparison.Ordinal);
        }
        return phone;
    }

    /// <summary>Owner: the payments issue. Starts the payment of <see cref="CurrentDataRecord"/> and clears <see cref="RecordReserveStartPayVideo"/>.</summary>
    public void payVideo()
    {
        RecordReserveStartPayVideo = false;
        Log.Warning("payVideo: the payment page is not available yet");
    }
}
