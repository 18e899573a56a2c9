/*
 * Gives the bridge's answers on the client, departments, doctors, branches and payments a typed
 * shape. HandlerAPI.TryConvert builds the record and fails when the text is not a JSON object or a
 * list member is not an array. Blank text or JSON null succeeds with a null record, and each
 * handler decides whether that is an error. Values stay text: a JSON number or boolean is kept in
 * its JSON form, so 12 becomes "12".
 */
namespace Clinic.App.Bridge;

// The messages of the CIS patient API as the bridge sends them. Lists are parallel arrays: element i of each
// array belongs to item i. Every field starts empty; the bridge fills only what its answer carries.

public sealed class ClientInfoRequest
{
    /// <summary>
    /// loadScheduleRecList sends this code to ask for the client's appointments, unless set_dCode
    /// overrides it.
    /// </summary>
    public string? pCode;
    public string? pName;
    public string? pAddr;
    public string? pPhone;
    public string? pMail;
    public string? refuseCall;
    public string? refuseSMS;
    public string? webSchedType;
    public string? webHistType;
    public string? webPayType;
    public string? phoneEditType;
    public string? mailEditType;
    public string? passType;
    /// <summary>
    /// Null, not an empty array, when the answer lacks the member.
    /// </summary>
    public string?[]? representCode;
    public string?[]? representName;
    public string? statusCheckCode;
    public string? statusCheckText;
}

public sealed class ClientModifyRequest
{
    public string? pCode;
    public string? modifyPhone;
    public string? modifyMail;
    /// <summary>
    /// SecretFields lists this name so that a record dump prints "***"; a rename must be made there
    /// too, or the password reaches the log.
    /// </summary>
    public string? modifyPassword;
    public string? login;
}

/// <summary>
/// loadDepartmentList does not fill this record: it calls LoadDoctorList, which answers with
/// DoctorListRequest.
/// </summary>
public sealed class DepartmentListRequest
{
    public string?[]? depNum;
    public string?[]? depName;
    public string?[]? depGrpName;
    public string?[]? doctCount;
    public string?[]? depComment;
    public string?[]? mediaId;
}

public sealed class DoctScheduleFreeRequest
{
    public string?[]? schedIdent;
    public string?[]? filial;
    public string?[]? fName;
    public string?[]? depNum;
    public string?[]? depName;
    public string?[]? rNum;
    public string?[]? wDate;
    /// <summary>
    /// ScheduleRequest spells its hours bHour and fHour. Aligning the names here would break the
    /// match with the JSON members and leave these columns null.
    /// </summary>
    public string?[]? begHour;
    public string?[]? begMin;
    public string?[]? endHour;
    public string?[]? endMin;
    public string?[]? freeFlag;
    public string?[]? freeCount;
    public string?[]? intervalName;
    public string?[]? intervalComment;
    public string?[]? monthName;
    public string?[]? dayOfWeekName;
}

/// <summary>
/// A null record goes to onLoadDoctorListError, so lastDoctorListRequest keeps the previous list.
/// </summary>
public sealed class DoctorListRequest
{
    public string?[]? dCode;
    public string?[]? dName;
    public string?[]? depNum;
    public string?[]? depName;
    public string?[]? filial;
    public string?[]? dComment;
    public string?[]? mediaId;
    public string?[]? nearestDate;
    public string?[]? schId;
    public string?[]? kodOper;
    public string?[]? schName;
    public string?[]? sPrice;
    public string?[]? discPercent;
    public string?[]? discPrice;
    public string?[]? rateValue;
    public string?[]? markValue;
}

public sealed class ErrorMessage
{
    public string? message;

    /// <summary>What the refusal means (<see cref="RefusalCode"/>, as the wire spells it); none from the phone's plugin.</summary>
    public string? code;
}

public sealed class FilialListRequest
{
    /// <summary>
    /// loadDepartmentList joins these codes with commas and skips empty ones: "1", null, "3" is
    /// sent as "1,3".
    /// </summary>
    public string?[]? filial;
    public string?[]? cashId;
    public string?[]? fName;
    public string?[]? fAddr;
    public string?[]? fPhone;
    public string?[]? fMail;
    public string?[]? mediaId;
    public string?[]? groupName;
    public string?[]? comment;
    public string?[]? dutyId;
}

/// <summary>
/// Repeats columns of PaidRecordRows without deriving from it, so a column added there does not
/// appear here. A null record is stored as it is.
/// </summary>
public sealed class PaymentListRequest
{
    public string?[]? orderId;
    public string?[]? orderDate;
    public string?[]? orderComment;
    public string?[]? payAmount;
    public string?[]? payType;
    public string?[]? payState;
    public string?[]? payDate;
    public string?[]? payName;
    public string?[]? payProfileId;
    public string?[]? dCode;
    public string?[]? doctName;
    public string?[]? depNum;
    public string?[]? depName;
    public string?[]? filial;
    public string?[]? filName;
    public string?[]? mediaId;
    public string?[]? orderDateText;
    public string?[]? payDateText;
    public string?[]? formatPayAmount;
    public string?[]? recName;
    public string?[]? recComment;
    public string?[]? payGroupName;
}

/// <summary>
/// loadPaymentView does not request this record; it only makes the web view visible.
/// </summary>
public sealed class PaymentLoadRequest
{
    public string? pCode;
    public string? filial;
    public string? orderId;
    public string? payProfileId;
    public string? payAmount;
    public string? payMethod;
    public string? baseUrl;
    public string? successUrl;
    public string? errorUrl;
    public string? requestUrl;
}
