/*
 * Builds the HTML of the payment pages as strings and writes it to the response. SendAsync wraps a
 * title and a body in the common page shell, while Summary, CardForm and ConfirmForm produce
 * bodies for it from a checkout. The body goes in as ready markup, so encoding has to happen where
 * a value is joined to it, not at sending. The forms carry the checkout token in a hidden field,
 * which is how the next POST in PaymentEndpoints finds the same payment.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;
using Microsoft.AspNetCore.Http;

namespace Clinic.Backend.Site;

/// <summary>The payment pages' HTML. Every value shown goes through <see cref="H"/>: most of them came in the address.</summary>
internal static class PaymentPages
{
    /// <summary>
    /// Inserted into the style element without encoding, so it must stay fixed text. The "button"
    /// and "error" classes are also used by markup written in PaymentEndpoints.
    /// </summary>
    private const string Style = """
        body{margin:0;font-family:"DejaVu Sans",Arial,sans-serif;background:#f2f5f7;color:#1d2b36}
        main{max-width:480px;margin:24px auto;background:#fff;border-radius:12px;padding:24px;box-shadow:0 2px 8px rgba(0,0,0,.08)}
        h1{font-size:22px;margin:0 0 16px}
        table{width:100%;border-collapse:collapse;margin-bottom:16px}
        th{text-align:left;font-weight:normal;color:#6b7a86;padding:6px 8px 6px 0;width:40%;vertical-align:top}
        td{padding:6px 0;word-break:break-word}
        .sum td{font-size:20px;font-weight:bold}
        label{display:block;margin:12px 0 4px;color:#6b7a86}
        input{width:100%;box-sizing:border-box;font-size:18px;padding:10px;border:1px solid #c5d0d8;border-radius:8px}
        .row{display:flex;gap:12px}.row div{flex:1}
        button,.button{display:block;width:100%;margin-top:20px;padding:14px;font-size:18px;border:0;border-radius:8px;background:#0a9a48;color:#fff;text-align:center;text-decoration:none}
        .error{background:#fdecea;color:#a3190f;padding:10px;border-radius:8px;margin-bottom:12px}
        .hint{color:#6b7a86;font-size:14px;margin-top:16px}
        """;

    // Cyrillic and the typographic quotes stay readable in the source; markup characters never pass.
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    /// <summary>
    /// Fits both element text and double-quoted attributes, since quotes are encoded as well as
    /// angle brackets: "&lt;b&gt;" becomes "&amp;lt;b&amp;gt;". Apply it once per value, or the
    /// entities themselves show up on the page.
    /// </summary>
    public static string H(string text) => Encoder.Encode(text);

    /// <summary>
    /// The title is encoded here but the body is not, so callers must encode every outside value
    /// they put in the body.
    /// </summary>
    public static Task SendAsync(HttpContext http, int status, string title, string body, string? refreshTo = null)
    {
        var page = new StringBuilder();
        page.Append("<!DOCTYPE html><html lang=\"ru\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">");
        // With a target given, the browser moves on by itself after one second; the return page
        // uses this to reach the success page.
        if (refreshTo is not null)
        {
            page.Append("<meta http-equiv=\"refresh\" content=\"1; url=").Append(H(refreshTo)).Append("\">");
        }

        page.Append("<title>").Append(H(title)).Append("</title><style>").Append(Style).Append("</style></head><body><main><h1>")
            .Append(H(title)).Append("</h1>").Append(body).Append("</main></body></html>");
        // Encoded to bytes first because Content-Length counts bytes, and a Cyrillic letter takes
        // two in UTF-8; the string's length would be too small.
        byte[] bytes = Encoding.UTF8.GetBytes(page.ToString());
        // Status and headers have to be set before the body is written, because the first write
        // can send them.
        http.Response.StatusCode = status;
        http.Response.ContentType = "text/html; charset=utf-8";
        // Keeps browsers and proxies from storing a page that shows the payer's details and the
        // checkout token.
        http.Response.Headers.CacheControl = "no-store";
        http.Response.ContentLength = bytes.Length;
        return http.Response.Body.WriteAsync(bytes, http.RequestAborted).AsTask();
    }

    public static Task ErrorAsync(HttpContext http, int status, string message) =>
        SendAsync(http, status, "Оплата невозможна", "<p class=\"error\">" + H(message) + "</p>");

    /// <summary>The order as the payer checks it: who pays, for what, when, how much, and where the receipt goes.</summary>
    public static string Summary(Checkout c, bool paid = false)
    {
        // The offset is zero, so the seconds are printed as they read in UTC: 86400 gives
        // 02.01.1970 00:00.
        string when = DateTimeOffset.FromUnixTimeSeconds(c.VisitSeconds).ToString("dd.MM.yyyy HH:mm", CultureInfo.InvariantCulture);
        return "<table id=\"summary\">"
            + Row("client_name", "Пациент", c.ClientName)
            + Row("specialist_name", c.BookingId is null ? "Вызов на дом" : "Специалист", c.Service)
            + Row("date", c.BookingId is null ? "Дата заявки" : "Приём", when)
            + Row("email", "Чек на e-mail", c.Email.Length > 0 ? c.Email : "не указан")
            + "<tr class=\"sum\" id=\"price\"><th>" + (paid ? "Оплачено" : "К оплате") + "</th><td>" + H(Rubles(c.Amount)) + "</td></tr></table>";
    }

    /// <summary>
    /// Used for the first showing, with a null error, and again when CardError rejects the input.
    /// The card fields come back empty because nothing typed is echoed. The length limits follow
    /// the checks on the server: 19 is sixteen digits plus three spaces, which
    /// PaymentTestCards.Digits strips, and 5 is the expiry with its slash.
    /// </summary>
    public static string CardForm(Checkout c, string? error) =>
        Summary(c)
        + (error is null ? "" : "<p class=\"error\" id=\"card-error\">" + H(error) + "</p>")
        + "<form method=\"post\" action=\"" + PaymentEndpoints.CardPath + "\" autocomplete=\"off\">"
        + "<input type=\"hidden\" name=\"checkout\" value=\"" + H(c.Token) + "\">"
        + "<label for=\"card\">Номер карты</label><input id=\"card\" name=\"card\" inputmode=\"numeric\" maxlength=\"19\" placeholder=\"0000 0000 0000 0000\">"
        + "<div class=\"row\"><div><label for=\"expiry\">Срок действия</label><input id=\"expiry\" name=\"expiry\" maxlength=\"5\" placeholder=\"ММ/ГГ\"></div>"
        + "<div><label for=\"cvc\">CVC</label><input id=\"cvc\" name=\"cvc\" inputmode=\"numeric\" maxlength=\"3\" placeholder=\"123\"></div></div>"
        + "<button type=\"submit\" id=\"pay\">Оплатить " + H(Rubles(c.Amount)) + "</button></form>"
        + "<p class=\"hint\" id=\"hint\">Это демонстрационная оплата, деньги не списываются. Тестовые карты: "
        + H(PaymentTestCards.Succeeds) + " — оплата проходит; " + H(PaymentTestCards.Declined) + " — банк отказывает; "
        + H(PaymentTestCards.TimesOut) + " — банк не отвечает. Срок действия — любой будущий, CVC — любые три цифры.</p>";

    /// <summary>
    /// The id "confirm-form" is the one PaymentEndpoints.ConfirmScript looks up to submit the form;
    /// if the two differ, the script does nothing and only the button confirms.
    /// </summary>
    public static string ConfirmForm(Checkout c) =>
        Summary(c)
        + "<p>Банк просит подтвердить списание.</p>"
        + "<form method=\"post\" action=\"" + PaymentEndpoints.ConfirmPath + "\" id=\"confirm-form\">"
        + "<input type=\"hidden\" name=\"checkout\" value=\"" + H(c.Token) + "\">"
        + "<button type=\"submit\" id=\"confirm\">Подтвердить</button></form>";

    /// <summary>
    /// The invariant culture groups with commas, which are then swapped for spaces: 12500 becomes
    /// "12,500" and then "12 500 ₽". Zero still prints as "0 ₽".
    /// </summary>
    public static string Rubles(int amount) => amount.ToString("#,0", CultureInfo.InvariantCulture).Replace(',', ' ') + " ₽";

    /// <summary>
    /// The id is joined in without encoding, so pass only fixed names, as Summary does; label and
    /// value may hold any text.
    /// </summary>
    private static string Row(string id, string label, string value) =>
        "<tr id=\"" + id + "\"><th>" + H(label) + "</th><td>" + H(value) + "</td></tr>";
}
