
/*
 * Checks the price and date that PaymentPageAddress computes, and how the engine reacts to the
 * addresses its web view reports. For the latter, PaymentOpen starts a host, sets the address
 * fragments that mark each kind of page, and opens a home-visit payment. Tests then raise loaded
 * addresses by hand and read the notification, the scripts run, paymentOpen and the number of
 * PayFinishAction calls. The fragments and the action are static members of Engine, so a test sets
 * its own values after PaymentOpen.
 */
namespace Clinic.App.Tests.Payments;

/// <summary>The payment's values and its watch over the pages the web view loads, without a website.</summary>
public sealed class PaymentFlowTests
{
    /// <summary>
    /// 1999 × 0.5 is 999.5 and must give 999, so the product is cut down and not rounded.
    /// </summary>
    [Theory]
    [InlineData("1500", 1.5f, "2250")]
    [InlineData("1500", 1f, "1500")]
    [InlineData("1999", 0.5f, "999")]
    // 1.15 is 1.14999997615814 as a float; the float product 1149.99997… rounds to 1150 before the floor (in
    // double it would floor to 1149, a rouble less than the website charges).
    [InlineData("1000", 1.15f, "1150")]
    [InlineData("цена", 1.5f, "цена")]
    public void The_price_is_the_floor_of_the_float_product_and_a_text_that_is_no_number_goes_as_it_is(string catalogue, float multiplier, string price) =>
        Assert.Equal(price, PaymentPageAddress.Price(catalogue, multiplier));

    /// <summary>
    /// Only the first eight digits of the date count; the hour and minute come from their own
    /// values. Midnight of 5 March 2024 is 1709596800, and 14:30 adds 52200 seconds, which gives
    /// 1709649000.
    /// </summary>
    [Theory]
    [InlineData("20240305", "14", "30", 1709649000L)]
    [InlineData("202403050000", "14", "30", 1709649000L)]
    [InlineData("20240305", "0", "0", 1709596800L)]
    public void The_date_is_the_wall_clock_start_in_seconds_from_1970_in_any_time_zone(string workDate, string bHour, string bMin, long seconds)
    {
        DateTime start = PaymentPageAddress.Start(workDate, bHour, bMin)!.Value;
        Assert.Equal(seconds, PaymentPageAddress.Seconds(start));
        // A local and a universal reading of the same wall time give the same seconds.
        Assert.Equal(seconds, PaymentPageAddress.Seconds(DateTime.SpecifyKind(start, DateTimeKind.Local)));
        Assert.Equal(seconds, PaymentPageAddress.Seconds(DateTime.SpecifyKind(start, DateTimeKind.Utc)));
    }

    private static ClinicHost PaymentOpen(out HeadlessWebView view)
    {
        var host = ClinicHost.Started();
        host.Settle();
        view = Assert.Single(host.Platform.CreatedWebViews);
        Engine.VideoPayLink_Confirmation = "/confirm";
        Engine.VideoPayLink_Success = "/done";
        Engine.VideoPayLink_PreSuccess = "/return";
        Engine.VideoPayLink_Fail = "/failed";
        Engine.VideoPayLink_PreFail = "/timeout";
        Engine.ConfirmationPayJS = "confirmIt()";
        HandlerAPI.lastClientInfoRequest = new ClientInfoRequest { pCode = "77", pName = "Иванов Иван", pMail = "a@b.ru" };
        // Goes straight to the payment page without the form, so exactly one load is expected
        // afterwards.
        host.Engine.payCallHomeContinue();
        Assert.Single(view.Loads);
        return host;
    }

    [Fact]
    public void The_confirmation_page_runs_the_script_and_is_never_taken_for_success_or_failure()
    {
        using ClinicHost host = PaymentOpen(out HeadlessWebView view);
        Engine e = host.Engine;
        int finished = 0;
        Engine.PayFinishAction = () => finished++;

        // The query also holds the success and failure fragments, so the confirmation fragment has
        // to be tested before both. Otherwise this page would end the payment.
        view.RaiseLoaded("https://site/confirm?next=/done&then=/failed");
        Assert.Equal("confirmIt()", view.Scripts[0]);
        Assert.StartsWith("window." + WebViewChannel.FunctionName, view.Scripts[^1], StringComparison.Ordinal);
        Assert.Contains("'ua='", view.Scripts[^1], StringComparison.Ordinal);
        Assert.True(e.paymentOpen);
        Assert.Equal(0, finished);
        Assert.True(view.Visible);

        // Both a success and a failure fragment: success wins.
        view.RaiseLoaded("https://site/done?from=/failed");
        Assert.False(view.Visible);
        Assert.Equal(("Услуга оплачена", "Вы успешно оплатили вызов на дом"), (e.notificationManager!.title!.text, e.notificationManager.description!.text));
        Assert.Equal(1, finished);
        // The user-agent script runs once for each loaded page, here the confirmation and the
        // success page.
        Assert.Equal(2, view.Scripts.Count(s => s.Contains("'ua='", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The cases pair an early success page with the final one, a success page with itself, and an
    /// early failure page with the final one. The second address must fall on a payment that is
    /// already over.
    /// </summary>
    [Theory]
    [InlineData("https://site/return", "https://site/done")]
    [InlineData("https://site/done", "https://site/done")]
    [InlineData("https://site/timeout", "https://site/failed")]
    public void A_payment_ends_on_its_first_success_or_failure_page_and_later_pages_change_nothing(string first, string second)
    {
        using ClinicHost host = PaymentOpen(out HeadlessWebView view);
        Engine e = host.Engine;
        int finished = 0;
        Engine.PayFinishAction = () => finished++;
        List<string> shown = [];
        view.RaiseLoaded(first);
        shown.Add(e.notificationManager!.title!.text);
        // Emptied so that a second notification would show, even one with the same title.
        e.notificationManager.title.text = "";
        view.RaiseLoaded(second);

        bool paid = first.Contains("return", StringComparison.Ordinal) || first.Contains("done", StringComparison.Ordinal);
        Assert.Equal(paid ? "Услуга оплачена" : "Услуга не оплачена", shown[0]);
        Assert.Equal("", e.notificationManager.title.text);
        // A failed payment must not call PayFinishAction; a paid one calls it once, though two
        // success pages were loaded.
        Assert.Equal(paid ? 1 : 0, finished);
        Assert.False(e.paymentOpen);
    }

    [Fact]
    public void An_empty_fragment_names_no_page()
    {
        using ClinicHost host = PaymentOpen(out HeadlessWebView view);
        // Every text contains the empty text, so without a check for emptiness any address would
        // count as a success or confirmation page.
        Engine.VideoPayLink_Success = "";
        Engine.VideoPayLink_PreSuccess = "";
        Engine.VideoPayLink_Confirmation = "";
        int finished = 0;
        Engine.PayFinishAction = () => finished++;

        view.RaiseLoaded(view.Loads[0]);

        Assert.True(host.Engine.paymentOpen);
        Assert.True(view.Visible);
        Assert.Equal(0, finished);
        // Only the user-agent script ran: no confirmation page was seen either.
        Assert.Single(view.Scripts);
    }

    [Fact]
    public void The_home_visit_address_has_no_specialist_branch_or_department_and_escapes_every_value()
    {
        using ClinicHost host = PaymentOpen(out HeadlessWebView view);
        // The name carries "&price=1". Unescaped, it would split into a pair of its own and add a
        // second price to the address.
        HandlerAPI.lastClientInfoRequest = new ClientInfoRequest { pCode = "77", pName = "Иванов&price=1 Иван", pMail = "a+b@x.ru" };
        Engine.CallHomeDapartamentName = "УЗИ & ЭКГ";
        host.Engine.payCallHomeContinue();

        // PaymentOpen has already loaded one address, so the last one is the one built from the
        // new values.
        string query = new Uri(view.Loads[^1]).Query;
        string[] pairs = query.TrimStart('?').Split('&');
        // Compares the whole list of keys in order, so an extra, missing or moved one fails here.
        Assert.Equal(["db_id", "client_id", "specialist_id", "client_name", "specialist_name", "date", "schedid", "filial", "price", "email"],
            pairs.Select(p => p.Split('=')[0]));
        // Cutting at "=" is enough because an equals sign inside a value has to arrive escaped; a
        // raw one would lose the rest of the value.
        Dictionary<string, string> values = pairs.ToDictionary(p => p.Split('=')[0], p => Uri.UnescapeDataString(p.Split('=')[1]));
        // The three fields that a home visit has no value for are sent as -1 and not left out.
        Assert.Equal(("-1", "-1", "-1", "1250"), (values["specialist_id"], values["schedid"], values["filial"], values["price"]));
        Assert.Equal(("Иванов&price=1 Иван", "УЗИ & ЭКГ", "a+b@x.ru"), (values["client_name"], values["specialist_name"], values["email"]));
        // Checks the raw text, where a space must be %20. A "+" would not be turned back into a
        // space by Uri.UnescapeDataString.
        Assert.Contains("client_name=%D0%98%D0%B2%D0%B0%D0%BD%D0%BE%D0%B2%26price%3D1%20", query, StringComparison.Ordinal);
    }
}
