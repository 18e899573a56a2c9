namespace Clinic.Backend.Patients;

/// <summary>A call's body as bound, for the filter that refuses an unreadable one before the client is checked.</summary>
internal interface IPatientBody
{
    /// <summary>Why the body could not be read (415, 413 or 400); null when it is a JSON object.</summary>
    PatientError? Refusal { get; }
}
