using System.Text.Json;

namespace Clinic.Backend.Patients;

/// <summary>
/// What a refusal of the patient API means, sent as "code" beside the message (in snake case: "slot_taken"), so
/// that a client decides by it and never by the words, which are the patient's to read and may change.
/// </summary>
internal enum PatientErrorCode
{
    InvalidRequest,
    UnsupportedType,
    TooLarge,
    ClientRefused,
    SessionUnknown,
    WrongCredentials,
    Forbidden,
    NotFound,
    Conflict,
    SlotTaken,
    Expired,
    Throttled,
}

internal static class PatientErrorCodes
{
    public static string Wire(this PatientErrorCode code) => JsonNamingPolicy.SnakeCaseLower.ConvertName(code.ToString());

    /// <summary>The code a status means when the refusal names no narrower one.</summary>
    public static PatientErrorCode ForStatus(int status) => status switch
    {
        401 => PatientErrorCode.SessionUnknown,
        403 => PatientErrorCode.Forbidden,
        404 => PatientErrorCode.NotFound,
        409 => PatientErrorCode.Conflict,
        410 => PatientErrorCode.Expired,
        413 => PatientErrorCode.TooLarge,
        415 => PatientErrorCode.UnsupportedType,
        429 => PatientErrorCode.Throttled,
        _ => PatientErrorCode.InvalidRequest,
    };
}
