namespace Clinic.App;

/// <summary>The networking components that <see cref="Engine"/> reaches; the scene sets them.</summary>
public sealed partial class Engine
{
    /// <summary>The text requester used by every operation that downloads.</summary>
    public Requester? requester;
}
