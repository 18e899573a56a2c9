using System.Net;
using System.Text.RegularExpressions;

namespace Clinic.App.Tests.Payments;

/// <summary>
/// Stands in for the browser engine on the stand-in's payment pages: the headless web view has no engine, so this
/// fetches each page the app loaded over HTTPS, fills the card form as a patient would, and reports every address it
/// reached to the app as the web view's loaded callback. The bank's confirmation form is sent only if the app ran
/// its script on that page.
/// </summary>
internal sealed partial class PaymentPagesWalker(StandInFixture standIn, ClinicHost host, HeadlessWebView view) : IDisposable
{
    private readonly HttpClient _browser = PinnedClient.Create(standIn.Server.CertificatePin, followRedirects: false);

    /// <summary>Every address reported to the app, in order.</summary>
    public List<string> Loaded { get; } = [];

    /// <summary>Pays on the page the app loaded last with <paramref name="card"/>; stops where the pages stop.</summary>
    public void Pay(string card)
    {
        string page = Open(view.Loads[^1]);
        (HttpStatusCode status, string? location, _) = Post("/records/payment_card.php",
            ("checkout", Token(page)), ("card", card), ("expiry", "12/99"), ("cvc", "123"));
        Assert.Equal(HttpStatusCode.SeeOther, status);
        string? next = location;
        while (next != null)
        {
            int scripts = view.Scripts.Count;
            string html = Open(standIn.Site(next));
            next = RefreshTo(html);
            if (html.Contains("id=\"confirm-form\"", StringComparison.Ordinal)
                && view.Scripts.Skip(scripts).Any(s => s.Contains("confirm-form", StringComparison.Ordinal)))
            {
                (_, next, _) = Post("/records/payment_confirm.php", ("checkout", Token(html)));
            }
        }
    }

    /// <summary>Fetches the page as the view would and reports it loaded; gives its markup.</summary>
    public string Open(string address)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        using HttpResponseMessage response = _browser.Send(request);
        string html = Read(response);
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{response.StatusCode} for {address}: {html}");
        Loaded.Add(address);
        view.RaiseLoaded(address);
        host.RunFrames(2);
        return html;
    }

    /// <summary>What the page shows in a row of its order summary.</summary>
    public static string Summary(string html, string row) =>
        WebUtility.HtmlDecode(Regex.Match(html, "<tr id=\"" + row + "\"><th>[^<]*</th><td>([^<]*)</td></tr>").Groups[1].Value);

    private (HttpStatusCode Status, string? Location, string Html) Post(string path, params (string Key, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, standIn.Site(path))
        {
            Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))),
        };
        using HttpResponseMessage response = _browser.Send(request);
        return (response.StatusCode, response.Headers.Location?.OriginalString, Read(response));
    }

    private static string Read(HttpResponseMessage response)
    {
        using var reader = new StreamReader(response.Content.ReadAsStream());
        return reader.ReadToEnd();
    }

    private static string Token(string html) =>
        TokenPattern().Match(html) is { Success: true } m ? m.Groups[1].Value : throw new InvalidOperationException("no checkout in the page: " + html);

    private static string? RefreshTo(string html) => RefreshPattern().Match(html) is { Success: true } m ? WebUtility.HtmlDecode(m.Groups[1].Value) : null;

    public void Dispose() => _browser.Dispose();

    [GeneratedRegex("name=\"checkout\" value=\"([0-9a-f]{32})\"")]
    private static partial Regex TokenPattern();

    [GeneratedRegex("http-equiv=\"refresh\" content=\"1; url=([^\"]+)\"")]
    private static partial Regex RefreshPattern();
}
