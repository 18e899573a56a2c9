namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>Opens the list of home-visit kinds (the home-visit card). The home-visit form fills this in.</summary>
    public void CallHomeDepartamentListOpen()
    {
    }
}
