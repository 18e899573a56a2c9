namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>Switches the CIS between production and demo. The CIS client fills this in.</summary>
    private void switchCisMode()
    {
    }
}
