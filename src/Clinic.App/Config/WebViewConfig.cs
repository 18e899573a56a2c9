namespace Clinic.App.Config;

/// <summary>The embedded browser of payments and treatment protocols.</summary>
public sealed class WebViewConfig
{
    /// <summary>The browser program; empty looks in the usual places and on PATH. Never downloaded.</summary>
    public string Browser { get; set; } = "";
}

public sealed partial class AppConfig
{
    public WebViewConfig WebView { get; set; } = new();
}
