/*
 * Gives the bridge's answers on registration, appointments, free times and treatments a typed
 * shape. HandlerAPI.ConvertJSON creates a record by reflection and sets each public field from the
 * JSON member of exactly the same name, so a renamed field silently stays null. Fields of types
 * other than string and string[] are skipped without an error. The handlers in HandlerAPI then
 * keep the record in a slot such as lastScheduleRequest, where the caller's continuation can read
 * it.
 */
namespace Clinic.App.Bridge;

/// <summary>
/// onRegisterInit treats a missing or empty token as a bad answer, so registration goes on only
/// when registerToken has text.
/// </summary>
public sealed class RegistrationData
{
    public string? registerToken;
}

/// <summary>
/// The columns an appointment list and a treatment list share: each row's texts for the patient and its payment.
/// The bridge fills them by the same member names in both answers.
/// </summary>
public abstract class PaidRecordRows
{
    public string?[]? recName;
    public string?[]? dateText;
    public string?[]? recComment;
    public string?[]? payState;
    public string?[]? payName;
    public string?[]? payAmount;
    public string?[]? payDate;
    public string?[]? payProfileId;
    public string?[]? orderId;
    public string?[]? orderDate;
    public string?[]? orderComment;
    public string?[]? formatPayAmount;
}

/// <summary>
/// Blank text or JSON null is accepted for this list: lastScheduleRecListRequest becomes null and
/// the continuation still runs, so readers must allow for null.
/// </summary>
public sealed class ScheduleRecListRequest : PaidRecordRows
{
    public string?[]? schedId;
    public string?[]? workDate;
    public string?[]? bHour;
    public string?[]? bMin;
    public string?[]? fHour;
    public string?[]? fMin;
    public string?[]? filial;
    public string?[]? fName;
    public string?[]? dCode;
    public string?[]? dName;
    public string?[]? depNum;
    public string?[]? depName;
    public string?[]? allowRemove;
    public string?[]? allowConfirm;
    public string?[]? mediaId;
    public string?[]? timeInterval;
}

public sealed class ScheduleRecRemoveRequest
{
    public string? pCode;
    public string? schedId;
    public string? extpCode;
}

public sealed class ScheduleRecReserveRequest
{
    public string? schedIdent;
    /// <summary>
    /// Any text here outweighs reserveSchedId: " Busy " with an appointment named is still a
    /// refusal, shown as "Busy". When both are blank, ReserveFailedMessage is shown.
    /// </summary>
    public string? failureMessage;
    public string? reserveSchedId;
    public string? payState;
    public string? payName;
    public string? payAmount;
    public string? payProfileId;
    public string? orderId;
    public string? orderDate;
    public string? orderComment;
    public string? filial;
    public string? dCode;
    public string? depNum;
}

/// <summary>
/// Unlike the appointment list, a null record counts as an error here. A single column can still be
/// null when its member is absent.
/// </summary>
public sealed class ScheduleRequest
{
    public string?[]? wDate;
    public string?[]? dCode;
    public string?[]? schedIdent;
    public string?[]? bHour;
    public string?[]? bMin;
    public string?[]? fHour;
    public string?[]? fMin;
    public string?[]? freeType;
    public string?[]? schedId;
    public string?[]? pCode;
    public string?[]? pName;
    public string?[]? pBirthDate;
    public string?[]? pPhone;
    public string?[]? timeInterval;
    public string?[]? timeDuration;
    public string?[]? intervalName;
    public string?[]? dateText;
    public string?[]? intervalComment;
    public string?[]? startDateTime;
    public string?[]? endDateTime;
}

public sealed class TreatPlaceListRequest : PaidRecordRows
{
    public string?[]? protocolId;
    public string?[]? treatCode;
    public string?[]? protocolName;
    public string?[]? protDate;
    public string?[]? dCode;
    public string?[]? doctName;
    public string?[]? filial;
    public string?[]? filName;
    public string?[]? mediaId;
    public string?[]? depNum;
    public string?[]? depName;
    /// <summary>
    /// Position i here means file i, not treatment i: two treatments with three files give two
    /// protocolId elements and three here.
    /// </summary>
    public string?[]? attachmentProtocolId;
    public string?[]? attachmentId;
    public string?[]? attachmentName;

    // Laboratory results, a group of their own like the files: one element per result, tied to a treatment by
    // resultProtocolId; the value and the bounds are decimal texts with a point, an empty lower bound means "up to".
    public string?[]? resultProtocolId;
    public string?[]? resultCode;
    public string?[]? resultName;
    public string?[]? resultValue;
    public string?[]? resultUnit;
    /// <summary>
    /// With resultLow "" and resultHigh "5.2" the range reads "up to 5.2". Parse with the invariant
    /// culture, since a Russian locale expects a comma.
    /// </summary>
    public string?[]? resultLow;
    public string?[]? resultHigh;

    public string?[]? pCode;
    public string?[]? format;
    public string?[]? urlExtraPath;
    public string?[]? urlParams;
    public string?[]? loadFileName;
}

/// <summary>
/// onLoadTreatPlaceView only stores and logs this record; the page itself is loaded by the bridge
/// through webViewNativeObject.
/// </summary>
public sealed class TreatPlaceLoadRequest
{
    public string? pCode;
    public string? format;
    public string? urlExtraPath;
    public string? urlParams;
    public string? loadFileName;
}

public sealed class UserInfoRequest
{
    public string? pCode;
    public string? pName;
    public string? pPhone;
    public string? pMail;
    public string? statusCheckCode;
    public string? statusCheckText;
}
