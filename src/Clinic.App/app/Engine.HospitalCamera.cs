namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>Moves the background camera between the interior's viewpoints; the 3D background brings it.</summary>
    public void invalidateHospitalCamera()
    {
    }
}
