/*
 * Takes payments through the site's pages as the app would: open a payment address, send the card
 * form, confirm, follow the redirects, then report through payment_success.php. PaymentJourney
 * drives the pages, and the helpers here read the page links, the paid state and the answer to a
 * report. The order matters: a booking becomes paid only when the report follows a successful
 * payment, so the tests look at its state before and after. The server is shared by the class, so
 * each test that needs a booking makes a new one.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Site;

public sealed class PaymentEndpointsTests(StandInFixture fixture) : IClassFixture<StandInFixture>, IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each has its own journey, disposed after it,
    /// while the server behind the fixture stays the same.
    /// </summary>
    private readonly PaymentJourney _pay = new(fixture);

    public void Dispose() => _pay.Dispose();

    private async Task<JsonObject> LinksAsync()
    {
        JsonObject links = await _pay.Api.SiteAsync("/records/payment_links.php");
        Assert.Equal("1", links["result"]!.GetValue<string>());
        return links;
    }

    /// <summary>
    /// Returns "1" for a paid booking and "0" for an unpaid one. The session must belong to the
    /// patient who made the booking, and the id goes both in the query and in the form.
    /// </summary>
    private async Task<string> IsPaidAsync(string schedId, string session) =>
        (await _pay.Api.SiteAsAsync(session, "/records/records_info.php?schedid=" + schedId, ("schedid", schedId)))["result"]!.GetValue<string>();

    /// <summary>
    /// This is more than a question: the call is what turns a successful payment into a paid
    /// booking. It answers "1" after a success and "0" when there is none to record.
    /// </summary>
    private async Task<string> ReportAsync(string siteUser) =>
        (await _pay.Api.SiteAsync("/records/payment_success.php?uid=" + siteUser))["result"]!.GetValue<string>();

    [Fact]
    public async Task The_links_name_each_page_by_a_fragment_no_other_page_address_contains()
    {
        JsonObject links = await LinksAsync();

        Dictionary<string, string> fragments = new[] { "success", "presuccess", "fail", "prefail", "confirmation" }.ToDictionary(k => k, k => links[k]!.GetValue<string>());
        Assert.Equal("/records/payment_done.php", fragments["success"]);
        Assert.Equal("/records/payment_return.php", fragments["presuccess"]);
        Assert.Equal("/records/payment_failed.php", fragments["fail"]);
        Assert.Equal("/records/payment_timeout.php", fragments["prefail"]);
        Assert.Equal("/records/payment_confirm.php", fragments["confirmation"]);
        Assert.Contains("confirm-form", links["pay_js"]!.GetValue<string>(), StringComparison.Ordinal);
        // A fragment found inside the payment page's own address would make that page look like an
        // end page. Here "/records/payment" is followed by a dot, in the fragments by an
        // underscore, so none of them matches.
        Assert.All(fragments, a => Assert.DoesNotContain(a.Value, "/records/payment.php?db_id=1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Иванов & Сын", "Все специалисты и стоматологи", "a+b@x.ru")]
    [InlineData("Иванов&price=1", "Рентген + УЗИ", "ivanov@example.ru")]
    [InlineData("О'Брайен \"Джон\"", "<script>alert(1)</script>", "<b>@x.ru")]
    [InlineData("<img src=x onerror=alert(1)>", "ЭКГ; 100%", "")]
    public async Task The_order_summary_reads_every_value_back_exactly_and_as_text(string name, string service, string email)
    {
        string user = await _pay.SiteUserAsync(TestAccounts.PatientOneLogin, TestAccounts.PatientOnePassword);

        PaymentJourney.Page page = await _pay.GetAsync(PaymentJourney.HomeAddress(user, TestAccounts.PatientOne, name, service, email));

        Assert.Equal(HttpStatusCode.OK, page.Status);
        // The values hold characters that carry meaning in a query or in HTML. Unencoded,
        // "Иванов&price=1" would add a second price, and the plus in "Рентген + УЗИ" would be read
        // as a blank.
        Assert.Equal(name, PaymentJourney.SummaryValue(page.Html, "client_name"));
        Assert.Equal(service, PaymentJourney.SummaryValue(page.Html, "specialist_name"));
        // An empty e-mail is allowed, and the summary then says that none was given.
        Assert.Equal(email.Length > 0 ? email : "не указан", PaymentJourney.SummaryValue(page.Html, "email"));
        Assert.Equal("05.03.2024 14:30", PaymentJourney.SummaryValue(page.Html, "date"));
        Assert.Contains("990 ₽", page.Html, StringComparison.Ordinal);
        // The summary has to return the exact value while the raw tag is absent from the page, so
        // the value must be written there escaped.
        Assert.DoesNotContain("<script>alert", page.Html, StringComparison.Ordinal);
        Assert.DoesNotContain("<img", page.Html, StringComparison.Ordinal);
        Assert.DoesNotContain("<b>", page.Html, StringComparison.Ordinal);
        Assert.Contains(PaymentTestCards.Succeeds, page.Html, StringComparison.Ordinal);
        Assert.Contains(">Оплатить", page.Html, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("the good card", PaymentTestCards.Succeeds, "success", "1")]
    [InlineData("a declined card", PaymentTestCards.Declined, "fail", "0")]
    [InlineData("the bank timing out", PaymentTestCards.TimesOut, "prefail", "0")]
    public async Task Each_test_card_ends_on_its_page_and_only_a_reported_success_pays_the_booking(string @case, string card, string endsOn, string paid)
    {
        JsonObject links = await LinksAsync();
        string session = await _pay.Api.LoginAsync();
        string user = await _pay.SiteUserAsync(TestAccounts.PatientOneLogin, TestAccounts.PatientOnePassword);
        PaymentJourney.Video video = await _pay.BookVideoAsync(session);

        // PayAsync returns the addresses visited in order, so the last one is the page where the
        // payment ended.
        List<string> seen = await _pay.PayAsync(PaymentJourney.VideoAddress(user, TestAccounts.PatientOne, video), card);

        string last = seen[^1];
        Assert.Contains(links[endsOn]!.GetValue<string>(), last, StringComparison.Ordinal);
        // The end page must match its own fragment and none of the other three, or one outcome
        // could be taken for another.
        Assert.All(new[] { "success", "presuccess", "fail", "prefail" }.Where(k => k != endsOn),
            k => Assert.DoesNotContain(links[k]!.GetValue<string>(), last, StringComparison.Ordinal));
        // Only the good card passes through confirmation and the page before success; the other
        // two reach their end page without them. The label decides this here, so renaming that row
        // means changing both lines.
        Assert.Equal(@case == "the good card", seen.Any(a => a.Contains(links["confirmation"]!.GetValue<string>(), StringComparison.Ordinal)));
        Assert.Equal(@case == "the good card", seen.Any(a => a.Contains(links["presuccess"]!.GetValue<string>(), StringComparison.Ordinal)));
        // Even after the success page the booking is still unpaid. This check has to stay above
        // the report, which changes the answer.
        Assert.Equal("0", await IsPaidAsync(video.SchedId, session));

        Assert.Equal(paid, await ReportAsync(user));
        Assert.Equal(paid, await IsPaidAsync(video.SchedId, session));
    }

    [Fact]
    public async Task A_payment_is_recorded_once_and_pays_only_that_patients_booking()
    {
        string mine = await _pay.SiteUserAsync(TestAccounts.PatientOneLogin, TestAccounts.PatientOnePassword);
        string theirs = await _pay.SiteUserAsync(TestAccounts.PatientTwoLogin, TestAccounts.PatientTwoPassword);
        string session = await _pay.Api.LoginAsync();
        PaymentJourney.Video video = await _pay.BookVideoAsync(session);
        string theirSession = await _pay.Api.LoginAsync(TestAccounts.PatientTwoLogin, TestAccounts.PatientTwoPassword);
        PaymentJourney.Video other = await _pay.BookVideoAsync(theirSession);
        // Needs the second patient to have no successful payment on the shared server, so no other
        // test in this class may pay as that patient.
        Assert.Equal("0", await ReportAsync(theirs));

        await _pay.PayAsync(PaymentJourney.VideoAddress(mine, TestAccounts.PatientOne, video), PaymentTestCards.Succeeds);

        // The first patient has now paid, but a report under the second patient's id must neither
        // claim that payment nor, as the next line shows, settle the booking.
        Assert.Equal("0", await ReportAsync(theirs));
        Assert.Equal("0", await IsPaidAsync(video.SchedId, session));
        Assert.Equal("1", await ReportAsync(mine));
        // A repeated report gets the same answer, so a client that sends it twice is not told that
        // the payment failed.
        Assert.Equal("1", await ReportAsync(mine));
        Assert.Equal("1", await IsPaidAsync(video.SchedId, session));
        Assert.Equal("0", await IsPaidAsync(other.SchedId, theirSession));
        JsonObject list = await _pay.Api.RecordAsync("LoadScheduleRecList",
            new { fromDate = Patients.Lists.Day(0), toDate = Patients.Lists.Day(31), clientCode = "", firstRow = 0, lastRow = 500 }, session);
        // Texts gives one array per field in the same row order, so the position of the booking's
        // schedId picks its payState. If the booking is not in the list, the index is -1 and the
        // access throws.
        Assert.Equal("1", PatientCalls.Texts(list, "payState")[Array.IndexOf(PatientCalls.Texts(list, "schedId"), video.SchedId)]);

        // A paid booking cannot be paid a second time.
        PaymentJourney.Page again = await _pay.GetAsync(PaymentJourney.VideoAddress(mine, TestAccounts.PatientOne, video));
        Assert.Equal(HttpStatusCode.Conflict, again.Status);
        Assert.Contains("уже оплачена", again.Html, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("price below the service's", "1", HttpStatusCode.BadRequest, "Сумма к оплате не совпадает")]
    [InlineData("price without the multiplier", "catalogue", HttpStatusCode.BadRequest, "Сумма к оплате не совпадает")]
    [InlineData("a second price", "dup", HttpStatusCode.BadRequest, "«price» указан несколько раз")]
    [InlineData("no price", "none", HttpStatusCode.BadRequest, "нет параметра «price»")]
    [InlineData("another patient's booking", "theirs", HttpStatusCode.NotFound, "Видеоконсультация не найдена")]
    [InlineData("a stranger's user id", "stranger", HttpStatusCode.NotFound, "Пациент не найден")]
    [InlineData("a date that is no number", "date", HttpStatusCode.BadRequest, "«date» заполнен неверно")]
    [InlineData("another specialist than the booking's", "dcode", HttpStatusCode.BadRequest, "не совпадают с записью")]
    [InlineData("an e-mail starting with @", "@x.ru", HttpStatusCode.BadRequest, "«email» заполнен неверно")]
    [InlineData("an e-mail with a blank", "a b@x.ru", HttpStatusCode.BadRequest, "«email» заполнен неверно")]
    [InlineData("a blank name", "blank name", HttpStatusCode.BadRequest, "«client_name» заполнен неверно")]
    [InlineData("a price below -1", "-2", HttpStatusCode.BadRequest, "«price» заполнен неверно")]
    public async Task A_wrong_payment_address_is_refused_in_words_and_opens_no_form(string @case, string change, HttpStatusCode status, string message)
    {
        _ = @case;
        string user = await _pay.SiteUserAsync(TestAccounts.PatientOneLogin, TestAccounts.PatientOnePassword);
        PaymentJourney.Video video = await _pay.BookVideoAsync(await _pay.Api.LoginAsync());
        // A booking of the second patient, so that one row can offer it under the first patient's
        // id.
        PaymentJourney.Video theirs = await _pay.BookVideoAsync(await _pay.Api.LoginAsync(TestAccounts.PatientTwoLogin, TestAccounts.PatientTwoPassword));
        // The valid address is the base: each row differs from it in one thing, so the expected
        // message can be tied to that change.
        string good = PaymentJourney.VideoAddress(user, TestAccounts.PatientOne, video);
        // "dup" appends a second price and "none" cuts the only one out; "catalogue" sends the
        // service's own price without the multiplier that video.Price includes. The last arm
        // serves the "date" row. If a Replace found nothing, the address would stay valid and the
        // status check would fail, so such a row cannot pass by mistake.
        string address = change switch
        {
            "1" => PaymentJourney.VideoAddress(user, TestAccounts.PatientOne, video, price: 1),
            "catalogue" => PaymentJourney.VideoAddress(user, TestAccounts.PatientOne, video, price: video.CataloguePrice),
            "dup" => good + "&price=1",
            "none" => good.Replace("&price=" + video.Price, "", StringComparison.Ordinal),
            "theirs" => PaymentJourney.VideoAddress(user, TestAccounts.PatientOne, theirs),
            "stranger" => PaymentJourney.VideoAddress("999999", TestAccounts.PatientOne, video),
            "dcode" => good.Replace("specialist_id=" + video.DCode + "&", "specialist_id=1&", StringComparison.Ordinal),
            "@x.ru" or "a b@x.ru" => PaymentJourney.VideoAddress(user, TestAccounts.PatientOne, video, email: change),
            "blank name" => PaymentJourney.VideoAddress(user, TestAccounts.PatientOne, video, name: "   "),
            "-2" => PaymentJourney.VideoAddress(user, TestAccounts.PatientOne, video, price: -2),
            _ => good.Replace("date=1709649000", "date=abc", StringComparison.Ordinal),
        };

        PaymentJourney.Page page = await _pay.GetAsync(address);

        Assert.Equal(status, page.Status);
        Assert.Contains(message, page.Html, StringComparison.Ordinal);
        // The card field is the sign of an open form, so a refusal must not contain it.
        Assert.DoesNotContain("name=\"card\"", page.Html, StringComparison.Ordinal);
        // The untouched address still opens, which shows that the refusal came from the change
        // alone and did not block the booking.
        Assert.Equal(HttpStatusCode.OK, (await _pay.GetAsync(good)).Status);
    }

    [Fact]
    public async Task A_wrong_card_form_is_shown_again_with_the_reason_and_a_finished_payment_cannot_be_sent_again()
    {
        string user = await _pay.SiteUserAsync(TestAccounts.PatientOneLogin, TestAccounts.PatientOnePassword);
        string address = PaymentJourney.HomeAddress(user, TestAccounts.PatientOne, "Смирнов", "Рентген", "a@x.ru");
        // The token ties the card form to this one checkout, and every later step sends it back.
        string token = PaymentJourney.Token((await _pay.GetAsync(address)).Html);

        // Each row has one fault. The first number fails the Luhn check: the doubled 4s give 64
        // and the other digits 15, so 79, which is no multiple of ten. The others have a past
        // expiry date, a thirteenth month and a CVC of two digits.
        foreach ((string card, string expiry, string cvc, string reason) in new[]
        {
            ("4242 4242 4242 4241", "12/99", "123", "Проверьте номер карты"),
            (PaymentTestCards.Succeeds, "01/20", "123", "Срок действия карты истёк"),
            (PaymentTestCards.Succeeds, "13/99", "123", "ММ/ГГ"),
            (PaymentTestCards.Succeeds, "12/99", "12", "Укажите CVC"),
        })
        {
            PaymentJourney.Page wrong = await _pay.PostAsync("/records/payment_card.php", ("checkout", token), ("card", card), ("expiry", expiry), ("cvc", cvc));
            Assert.Equal(HttpStatusCode.BadRequest, wrong.Status);
            Assert.Contains(reason, wrong.Html, StringComparison.Ordinal);
            // The form comes back with the same token, so a typing error leaves the checkout open
            // for another try.
            Assert.Equal(token, PaymentJourney.Token(wrong.Html));
        }

        // A declined card is well formed, so unlike the rows above it ends the checkout: the reply
        // is a redirect, and even a good card sent afterwards with this token gets a conflict.
        PaymentJourney.Page declined = await _pay.PostAsync("/records/payment_card.php", ("checkout", token), ("card", PaymentTestCards.Declined), ("expiry", "12/99"), ("cvc", "123"));
        Assert.Equal(HttpStatusCode.SeeOther, declined.Status);
        PaymentJourney.Page resent = await _pay.PostAsync("/records/payment_card.php", ("checkout", token), ("card", PaymentTestCards.Succeeds), ("expiry", "12/99"), ("cvc", "123"));
        Assert.Equal(HttpStatusCode.Conflict, resent.Status);
        Assert.Contains("уже завершён", resent.Html, StringComparison.Ordinal);
        // With no checkout field there is no payment to find, hence 404 and not 400.
        Assert.Equal(HttpStatusCode.NotFound, (await _pay.PostAsync("/records/payment_card.php", ("card", PaymentTestCards.Succeeds))).Status);
        // The success page refuses a checkout that was declined, so knowing its address and the
        // token is not enough to reach it.
        Assert.Equal(HttpStatusCode.Conflict, (await _pay.GetAsync("/records/payment_done.php?checkout=" + token)).Status);
    }

    [Fact]
    public async Task A_confirmation_sent_twice_pays_once()
    {
        string user = await _pay.SiteUserAsync(TestAccounts.PatientOneLogin, TestAccounts.PatientOnePassword);
        string token = PaymentJourney.Token((await _pay.GetAsync(PaymentJourney.HomeAddress(user, TestAccounts.PatientOne, "Пациент", "УЗИ", ""))).Html);
        // The card has to go first: it brings the checkout to the step at which a confirmation is
        // accepted.
        await _pay.PostAsync("/records/payment_card.php", ("checkout", token), ("card", PaymentTestCards.Succeeds), ("expiry", "12/99"), ("cvc", "123"));

        PaymentJourney.Page first = await _pay.PostAsync("/records/payment_confirm.php", ("checkout", token));
        // Sent after the first has been answered, so this covers a repeated confirmation, not two
        // at the same moment.
        PaymentJourney.Page second = await _pay.PostAsync("/records/payment_confirm.php", ("checkout", token));

        Assert.Equal(HttpStatusCode.SeeOther, first.Status);
        Assert.Equal(HttpStatusCode.Conflict, second.Status);
        // The refused repeat must not undo the payment: the report still finds a success.
        Assert.Equal("1", await ReportAsync(user));
    }

    /// <summary>
    /// The rows are a missing id, one that is no number, and two ids at once; all three get the
    /// same explanation.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("?uid=abc")]
    [InlineData("?uid=1&uid=2")]
    public async Task A_report_without_a_user_id_is_refused(string query)
    {
        using HttpResponseMessage response = await fixture.Client.PostAsync(fixture.Site("/records/payment_success.php" + query), null);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("укажите uid", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }
}
