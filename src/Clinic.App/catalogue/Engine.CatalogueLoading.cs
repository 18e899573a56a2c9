namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>Loads branches, departments, specialists and services from the CIS. The catalogue loader fills this in.</summary>
    public void getClinicWebDataAll()
    {
    }
}
