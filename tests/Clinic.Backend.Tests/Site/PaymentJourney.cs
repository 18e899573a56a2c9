/*
 * Drives the site's payment pages over HTTP for other tests. A caller books a video slot, builds a
 * payment address from the booking and hands it to PayAsync, which posts the card form and moves
 * from page to page until neither a redirect nor a timed refresh is left. Each response becomes a
 * Page, and the checkout token found in one page's HTML is what the next POST sends. Bookings go
 * through the API client and page loads through a separate HTTP client, both against the fixture's
 * server.
 */
using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Clinic.Backend.Tests.Site;

/// <summary>
/// The payment pages walked as the web view walks them: redirects followed one by one so each address the page
/// passes through is seen, the way the app's loaded-page callback sees them.
/// </summary>
internal sealed partial class PaymentJourney(StandInFixture fixture) : IDisposable
{
    /// <summary>
    /// Redirects stay unfollowed so that a 303 reaches PayAsync as a status with its target. A
    /// client that followed them would return only the final page, and the addresses in between
    /// would be lost.
    /// </summary>
    private readonly HttpClient _browser = PinnedClient.Create(fixture.Server.CertificatePin, followRedirects: false);

    public PatientCalls Api { get; } = new(fixture);

    /// <summary>A video booking as the app's payment address names it, with the price the app works out: the catalogue's price times the test settings' multiplier of 1.5.</summary>
    public sealed record Video(string SchedId, string DCode, string DepNum, string Filial, int CataloguePrice, int Price);

    /// <summary>
    /// Address is the redirect target when the response has a Location header, and otherwise the
    /// path that was asked for, so it is not always where Html came from.
    /// </summary>
    public sealed record Page(HttpStatusCode Status, string Address, string Html);

    /// <summary>
    /// Signs in with the "get" action and returns the id that the payment addresses carry as db_id.
    /// A refused login has no id in its reply, so this throws instead of returning null.
    /// </summary>
    public async Task<string> SiteUserAsync(string login, string password)
    {
        JsonObject reply = await Api.SiteAsync("/records/userdata.php", ("get", "1"), ("login", login), ("psswd", password));
        return reply["id"]!.GetValue<string>();
    }

    /// <summary>
    /// Tries the first listed doctor only, day by day from Day(1) to Day(30), and reserves the
    /// first free interval it meets. Each successful call takes a slot on the server, so two calls
    /// give two different bookings. The session decides which patient the booking belongs to.
    /// </summary>
    public async Task<Video> BookVideoAsync(string session)
    {
        JsonObject doctor = (await fixture.GetDataAsync("/specialists/doctors?departments=10000102&onlineMode=1"))[0]!.AsObject();
        for (int day = 1; day <= 30; day++)
        {
            string date = Lists.Day(day);
            JsonArray reply = await fixture.GetDataAsync($"/api/reservation/intervals?st={date}&en={date}&{ScheduleEndpoints.IntervalsDepartmentKey}={doctor["departmentId"]}&dcode={doctor["dcode"]}");
            // A workdates entry without this date yields null, which OfType drops, so days with no
            // schedule are passed over without an error.
            foreach (JsonNode? period in reply[0]!["workdates"]!.AsArray().Select(w => w![date]).OfType<JsonArray>().SelectMany(a => a))
            {
                if (period!["intervals"]!.AsArray().FirstOrDefault(i => i!["isFree"]!.GetValue<bool>()) is not { } free)
                {
                    continue;
                }

                string time = free["time"]!.GetValue<string>();
                // Reads two digits at a fixed offset, so the time must be laid out like
                // "09:00-09:30": offsets 0, 3, 6 and 9 then give 9, 0, 9 and 30.
                int Part(int at) => int.Parse(time.AsSpan(at, 2), CultureInfo.InvariantCulture);
                JsonObject booked = await Api.RecordAsync("ScheduleRecReserve", new
                {
                    filial = period["filialId"]!.ToString(), dCode = doctor["dcode"]!.ToString(), workDate = date, schedIdent = period["schedident"]!.ToString(),
                    bHour = Part(0), bMin = Part(3), fHour = Part(6), fMin = Part(9), onlineType = 1,
                }, session);
                // The price is rounded down to a whole number after the multiplier: a catalogue
                // price of 1001 gives 1501.5 and so 1501.
                int catalogue = int.Parse(doctor["priceInfo"]!["price"]!.ToString(), CultureInfo.InvariantCulture);
                return new Video(booked["reserveSchedId"]!.GetValue<string>(), booked["dCode"]!.GetValue<string>(), booked["depNum"]!.GetValue<string>(),
                    booked["filial"]!.GetValue<string>(), catalogue, (int)Math.Floor(catalogue * 1.5));
            }
        }

        throw new InvalidOperationException("no free video slot");
    }

    /// <summary>The payment address with every value data-escaped, keys in the app's order.</summary>
    public static string Address(params (string Key, string Value)[] values) =>
        "/records/payment.php?" + string.Join("&", values.Select(v => v.Key + "=" + Uri.EscapeDataString(v.Value)));

    /// <summary>
    /// Leaving price null uses the booking's own price, and passing one lets a test send an amount
    /// that differs from it. The default email holds a plus sign, which must travel as %2B because
    /// a bare plus in a query is commonly read as a space.
    /// </summary>
    public static string VideoAddress(string siteUser, long pcode, Video v, string name = "Смирнов Алексей Викторович", string email = "a+b@x.ru", int? price = null) => Address(
        ("db_id", siteUser), ("client_id", pcode.ToString(CultureInfo.InvariantCulture)), ("specialist_id", v.DCode), ("client_name", name),
        ("specialist_name", "Врач-терапевт"), ("date", "1709649000"), ("depnum", v.DepNum), ("schedid", v.SchedId), ("filial", v.Filial),
        ("price", (price ?? v.Price).ToString(CultureInfo.InvariantCulture)), ("email", email));

    /// <summary>
    /// A home service has no doctor, slot or branch, so those three fields are sent as -1 and
    /// depnum is left out. The price is text, so a test can also send something that is not a
    /// number.
    /// </summary>
    public static string HomeAddress(string siteUser, long pcode, string name, string service, string email, string price = "990") => Address(
        ("db_id", siteUser), ("client_id", pcode.ToString(CultureInfo.InvariantCulture)), ("specialist_id", "-1"), ("client_name", name),
        ("specialist_name", service), ("date", "1709649000"), ("schedid", "-1"), ("filial", "-1"), ("price", price), ("email", email));

    public async Task<Page> GetAsync(string pathAndQuery)
    {
        using HttpResponseMessage response = await _browser.GetAsync(fixture.Site(pathAndQuery));
        return await ReadAsync(response, pathAndQuery);
    }

    public async Task<Page> PostAsync(string path, params (string Key, string Value)[] fields)
    {
        using HttpResponseMessage response = await _browser.PostAsync(fixture.Site(path), new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))));
        return await ReadAsync(response, path);
    }

    /// <summary>Opens the payment page and pays with a card, confirming when the bank asks; gives every address loaded, the last one where the payment ended.</summary>
    public async Task<List<string>> PayAsync(string address, string card)
    {
        Page form = await GetAsync(address);
        Assert.Equal(HttpStatusCode.OK, form.Status);
        var seen = new List<string> { address };
        // The token ties this POST to the form just loaded, so the form has to be fetched first.
        Page page = await PostAsync("/records/payment_card.php", ("checkout", Token(form.Html)), ("card", card), ("expiry", "12/99"), ("cvc", "123"));
        // A step onward is either a 303 or a 200 page with a refresh tag. The loop stops at the
        // first page with neither, and the assertion after it rejects an ending on an error
        // status.
        while (page.Status == HttpStatusCode.SeeOther || RefreshTo(page.Html) is not null)
        {
            string next = page.Status == HttpStatusCode.SeeOther ? page.Address : RefreshTo(page.Html)!;
            seen.Add(next);
            page = await GetAsync(next);
            // The confirmation page carries its own token, read afresh here. The answer to this
            // POST goes back to the loop condition. Only addresses fetched with GET are added to
            // the list.
            if (page.Html.Contains("id=\"confirm-form\"", StringComparison.Ordinal))
            {
                page = await PostAsync("/records/payment_confirm.php", ("checkout", Token(page.Html)));
            }
        }

        Assert.Equal(HttpStatusCode.OK, page.Status);
        return seen;
    }

    /// <summary>
    /// Expects exactly 32 lowercase hex digits. A page without them throws with its HTML in the
    /// message, which shows what the server sent instead of the form.
    /// </summary>
    public static string Token(string html) => TokenPattern().Match(html) is { Success: true } m ? m.Groups[1].Value : throw new InvalidOperationException("no checkout in the page: " + html);

    /// <summary>
    /// Null means the page does not refresh, which ends the loop in PayAsync. Only a delay of 1
    /// second matches. Decoding turns &amp;amp; back into &amp; so that the address can be
    /// requested.
    /// </summary>
    public static string? RefreshTo(string html) => RefreshPattern().Match(html) is { Success: true } m ? WebUtility.HtmlDecode(m.Groups[1].Value) : null;

    /// <summary>The text of one row of the order summary, markup decoded.</summary>
    public static string SummaryValue(string html, string row) =>
        WebUtility.HtmlDecode(Regex.Match(html, "<tr id=\"" + row + "\"><th>[^<]*</th><td>([^<]*)</td></tr>").Groups[1].Value);

    public void Dispose() => _browser.Dispose();

    /// <summary>
    /// OriginalString keeps the Location text rather than a normalised form, so a relative target
    /// stays relative and can go through GetAsync again.
    /// </summary>
    private static async Task<Page> ReadAsync(HttpResponseMessage response, string asked) =>
        new(response.StatusCode, response.Headers.Location?.OriginalString ?? asked, await response.Content.ReadAsStringAsync());

    [GeneratedRegex("name=\"checkout\" value=\"([0-9a-f]{32})\"")]
    private static partial Regex TokenPattern();

    [GeneratedRegex("http-equiv=\"refresh\" content=\"1; url=([^\"]+)\"")]
    private static partial Regex RefreshPattern();
}
