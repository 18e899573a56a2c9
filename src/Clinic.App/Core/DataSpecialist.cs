namespace Clinic.App.Core;

/// <summary>A specialist in the doctor-selection list.</summary>
public sealed class DataSpecialist
{
    public string dCode = "";
    public string filial = "";
    public string mediaId = "";
    public string dName = "";
    public string dComment = "";
}
