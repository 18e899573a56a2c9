namespace Clinic.Backend.Patients;

/// <summary>The arguments of one patient call, read from its body with the checks of each field.</summary>
internal interface IPatientRequest<TSelf>
    where TSelf : IPatientRequest<TSelf>
{
    /// <summary>The request, or a 400 naming the first field that is missing or wrong, in the order the fields are read.</summary>
    static abstract TSelf Read(PatientArgs args);
}
