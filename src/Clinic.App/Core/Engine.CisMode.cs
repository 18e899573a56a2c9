namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>Switches the CIS between production and demo; nothing already loaded is reloaded.</summary>
    private void switchCisMode() => RequesterAPI.SwitchMode();
}
