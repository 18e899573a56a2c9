namespace Clinic.Benchmarks.WebView;

/// <summary>The pages the web view benchmarks load: written to a temp folder and opened as files, so no server is timed.</summary>
internal sealed class WebViewPages : IDisposable
{
    private const string Still = """
        <!doctype html><html><head><meta charset="utf-8"><title>Оплата</title></head>
        <body style="margin:0;background:#f2f5f7;font-family:sans-serif"><h1>Оплата консультации</h1><p>К оплате 2 250 ₽</p></body></html>
        """;

    // A spinner that turns for ever: the browser sends a new picture on every frame it paints.
    private const string Animated = """
        <!doctype html><html><head><meta charset="utf-8"><style>
        @keyframes t{to{transform:rotate(360deg)}}
        div{width:120px;height:120px;margin:80px auto;border:12px solid #e53935;border-top-color:transparent;border-radius:50%;animation:t .8s linear infinite}
        </style></head><body><div></div></body></html>
        """;

    private readonly string _folder = Directory.CreateTempSubdirectory("clinic-bench-pages-").FullName;

    public WebViewPages()
    {
        File.WriteAllText(Path.Combine(_folder, "a.html"), Still);
        File.WriteAllText(Path.Combine(_folder, "b.html"), Still.Replace("2 250", "1 500", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(_folder, "spin.html"), Animated);
    }

    public string Folder => _folder;

    public string Page(string name) => new Uri(Path.Combine(_folder, name + ".html")).AbsoluteUri;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // the browser may still hold a file for a moment; a temp folder left behind is harmless
        }
    }
}
