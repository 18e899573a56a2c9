namespace Clinic.App.Core;

/// <summary>A department offered in the doctor-selection list.</summary>
public sealed class DataService
{
    public string depName = "";
    public string schId = "";
    public string sPrice = "";
}
