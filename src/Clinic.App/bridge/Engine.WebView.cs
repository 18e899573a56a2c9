using Clinic.Runtime;

namespace Clinic.App;

/// <summary>The embedded web view of payments and treatment protocols; it comes with the payments.</summary>
public sealed partial class Engine
{
    /// <summary>The native object behind the web view, handed to the bridge that loads a protocol into it.</summary>
    public object? webViewNativeObject => null;

    public void webViewVisibility(bool visible) => Log.Info("Web view: not available yet (" + (visible ? "show" : "hide") + ")");
}
