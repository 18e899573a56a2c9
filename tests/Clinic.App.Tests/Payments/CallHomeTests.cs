using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Payments;

/// <summary>The home-visit request from the home tile to the call centre's mailbox of the stand-in's website.</summary>
public sealed class CallHomeTests : IClassFixture<StandInFixture>
{
    private const string MailPath = "/records/mail.php";
    private readonly StandInFixture _standIn;

    public CallHomeTests(StandInFixture standIn)
    {
        _standIn = standIn;
        // A fault left by an earlier test would otherwise hit this test's requests, since the
        // fixture outlives each test.
        _standIn.Faults.Clear();
    }

    /// <summary>
    /// Asks the server each time it is read, so a count taken before a send can be compared with
    /// one taken after it.
    /// </summary>
    private IReadOnlyList<(string Subject, string Body)> Mailbox => _standIn.Server.Mailbox(StandIn.CallCentreMailbox);

    private ClinicHost Started(int? price)
    {
        var host = new ClinicHost(standIn: _standIn);
        // The price can be replaced only once the settings have arrived. A null price keeps the
        // website's own, 0 makes the visit free, and a positive one leads to a payment page.
        host.RunUntil(() => Settings.Instance?.settings != null, 20, "the website's settings");
        if (price is int p)
        {
            Settings.Instance!.callHomePrice = p;
        }
        return host;
    }

    private static DataJSON Named(string name) => new(new JsonObject { ["name"] = name });

    /// <summary>The home tile, then a kind from the list, then the required fields as the pickers fill them.</summary>
    private static void OpenFilled(ClinicHost host, string kind)
    {
        Engine e = host.Engine;
        host.Settle();
        host.Click(SceneNames.HomeVisit);
        host.Settle();
        Assert.True(e.callHomeDepartamentListPanel!.IsOpen);
        // A cell's place among the active views need not be its row, so the kind is looked up
        // through dataIndex in the shown rows. The kind must be on screen, or First throws.
        CellUniversalItem cell = e.callHomeDepartamentList!.scroller!.ActiveCellViews.OfType<CellUniversalItem>()
            .First(c => e.callHomeDepartamentList.shownRows[c.dataIndex].token!["departamentName"]!.GetValue<string>() == kind);
        host.Click(cell.gameObject);
        host.Settle();
        Assert.True(e.callHomePopup!.IsOpen);
        // Confirming without turning the picker takes the value it opened with; for the date that
        // is today, as the free visit's test checks. The phone is not filled here: the form takes
        // it from HandlerAPI.lastClientInfoRequest.
        e.callHomeSelectDate();
        e.callHomeDatePicker!.Confirm();
        e.callHomeSelectTime();
        e.callHomeTimePicker!.Confirm();
        e.callHomeAddressCity!.text = "Новосибирск";
        e.callHomeAddressHouse!.text = "5";
    }

    [Fact]
    public void The_list_offers_the_kinds_and_the_first_opens_the_specialties_without_dental_or_diagnostic_departments()
    {
        using ClinicHost host = Started(null);
        Engine e = host.Engine;
        HandlerAPI.lastClientInfoRequest = new ClientInfoRequest { pName = "Петрова Анна", pPhone = "+79131234567" };
        // Of the five names three must drop out: the dental one, the one also listed as
        // diagnostic, and the empty one. "Терапия" and "Неврология" remain, in their order.
        Engine.DepartamentsForSpecialists = [Named("Терапия"), Named("Стоматология терапевтическая"), Named("УЗИ-диагностика"), Named(""), Named("Неврология")];
        Engine.DepartamentsForDiagnostic = [Named("УЗИ-диагностика")];
        Engine.DepartamentsForServices = [Named("Анализы")];
        // Both fields are filled before the form opens, to show which of them a new request
        // clears.
        e.callHomeAddressEtaj!.text = "3";
        e.callHomeAddressCity!.text = "Москва";

        e.CallHomeDepartamentListOpen();
        host.Settle();
        Assert.Equal(e.callHomeDapartaments, e.callHomeDepartamentList!.shownRows.Select(r => r.token!["departamentName"]!.GetValue<string>()));

        e.setCallHomeDepartament(e.callHomeDapartaments[0]);
        host.Settle();
        Assert.Equal("+79131234567", e.callHomePhone!.text);
        Assert.Equal(e.callHomeDapartaments[0], e.callHomeDepartamentInput!.text);
        Assert.True(e.callHomeSpecialistsDropdown!.gameObject.activeInHierarchy);
        Assert.Equal(["Терапия", "Неврология"], e.callHomeSpecialistsDropdown.options);
        // The city is emptied for the new request; the floor is kept.
        Assert.Equal(("", "3"), (e.callHomeAddressCity.text, e.callHomeAddressEtaj.text));
        Assert.Equal(["CallHomeDepartamentListClose", "CallHomeHide"], e.backActions.Keys);

        // Specialties belong to the first kind only, so choosing another one hides the dropdown
        // again.
        e.setCallHomeDepartament("ЭКГ");
        Assert.False(e.callHomeSpecialistsDropdown.gameObject.activeInHierarchy);

        // No priced services known: no specialty can be offered.
        Engine.DepartamentsForServices = [];
        e.setCallHomeDepartament(e.callHomeDapartaments[0]);
        Assert.False(e.callHomeSpecialistsDropdown.gameObject.activeInHierarchy);

        // The kind was set three times, yet two steps back must close both the popup and the list,
        // so repeated choices may not pile up back actions.
        host.Back();
        host.Back();
        host.Settle();
        Assert.False(e.callHomePopup!.IsOpen);
        Assert.False(e.callHomeDepartamentListPanel!.IsOpen);
    }

    [Fact]
    public void A_free_visit_is_sent_at_once_naming_its_kind_and_the_picked_date_and_time()
    {
        using ClinicHost host = Started(0);
        Engine e = host.Engine;
        HandlerAPI.lastClientInfoRequest = new ClientInfoRequest { pName = "Петрова Анна", pPhone = "+79131234567" };
        int before = Mailbox.Count;
        OpenFilled(host, "Рентген");
        string date = CallHomeMessage.StringFromDate(Clock.Today.Year, Clock.Today.Month, Clock.Today.Day);
        Assert.Equal(date, e.callHomeDate!.text);
        // The time depends on the clock, so only its form is checked here; its exact text is
        // compared later as part of the message.
        Assert.Matches("^[0-2][0-9]:[0-5][0-9]$", e.callHomeTime!.text);

        e.SendCallHomeForm();
        host.RunUntil(() => !e.callHomeSending, 20, "the send");

        Assert.Equal(("Вызов на дом", "Заявка успешно отправлена!"), (e.notificationManager!.title!.text, e.notificationManager.description!.text));
        Assert.False(e.callHomePopup!.IsOpen);
        Assert.False(e.callHomeDepartamentListPanel!.IsOpen);
        // With a price of 0 the web view is not used at all.
        Assert.Empty(host.Platform.CreatedWebViews[0].Loads);
        (string subject, string body) = Assert.Single(Mailbox.Skip(before));
        Assert.Equal("Вызов на дом", subject);
        Assert.Equal("Пользователь мобильного приложения Петрова Анна хотел бы вызвать на дом специалиста подразделения \"Рентген\" на дату: "
            + date + " \nна время: " + e.callHomeTime.text + " \n\n    Телефон пользователя: +79131234567\n    Адрес пользователя: Новосибирск, дом 5", body);
    }

    [Fact]
    public void A_send_that_never_got_through_says_so_keeps_the_form_and_is_not_answered_from_an_earlier_reply()
    {
        using ClinicHost host = Started(0);
        Engine e = host.Engine;
        HandlerAPI.lastClientInfoRequest = new ClientInfoRequest { pPhone = "+79131234567" };
        OpenFilled(host, "УЗИ");
        // This send succeeds and leaves a good reply behind. The failing send below goes to the
        // same address and must not be answered from that reply.
        e.SendCallHomeForm();
        host.RunUntil(() => !e.callHomeSending, 20, "the first send");
        int before = Mailbox.Count;

        OpenFilled(host, "УЗИ");
        e.callHomeJaloby!.text = "Кашель";
        // Ten faults are more than the attempts of one send, so none of them can get through.
        _standIn.Faults.FailWithStatus(MailPath, 503, times: 10);
        e.SendCallHomeForm();
        host.RunUntil(() => !e.callHomeSending, 30, "the failed send");

        Assert.Equal("Ошибка", e.notificationManager!.title!.text);
        Assert.Contains("не отправлена", e.notificationManager.description!.text, StringComparison.Ordinal);
        Assert.True(e.callHomePopup!.IsOpen);
        Assert.Equal("Кашель", e.callHomeJaloby.text);
        Assert.Equal(before, Mailbox.Count);
        // The first send's single request is taken off: 5 hits less 1 leaves the four attempts of
        // the failed send.
        Assert.Equal(4, _standIn.Faults.HitCount(MailPath) - 1);
    }

    [Theory]
    [InlineData("", "05.03.2024", "09:05")]
    [InlineData("+79131234567", "", "09:05")]
    [InlineData("+79131234567", "05.03.2024", "")]
    public void A_missing_phone_date_or_time_stops_the_send(string phone, string date, string time)
    {
        using ClinicHost host = Started(null);
        Engine e = host.Engine;
        e.setCallHomeDepartament("УЗИ");
        (e.callHomePhone!.text, e.callHomeDate!.text, e.callHomeTime!.text) = (phone, date, time);

        e.SendCallHomeForm();

        // No frame runs between the call and this check, so the refusal has to be shown within
        // SendCallHomeForm itself.
        Assert.Equal(("Ошибка", "Заполните все обязательные поля!"), (e.notificationManager!.title!.text, e.notificationManager.description!.text));
        Assert.False(e.callHomeSending);
        Assert.Empty(host.Platform.CreatedWebViews[0].Loads);
    }

    [Fact]
    public void A_paid_visit_is_sent_once_after_the_good_card_and_never_after_a_declined_one()
    {
        using ClinicHost host = VideoPaymentRoadTests.SignedIn(_standIn);
        Engine e = host.Engine;
        HeadlessWebView view = host.Platform.CreatedWebViews[0];
        // The rest of the test needs a paid visit; a website price of 0 would send the request
        // without any payment page.
        Assert.True(Settings.Instance!.callHomePrice > 0);
        int before = Mailbox.Count;
        OpenFilled(host, "Капельницы");

        e.SendCallHomeForm();
        host.RunUntil(() => view.Loads.Count == 1, 15, "the payment page");
        using var walker = new PaymentPagesWalker(_standIn, host, view);
        Assert.Equal("Капельницы", PaymentPagesWalker.Summary(walker.Open(view.Loads[^1]), "specialist_name"));
        // Pay opens the page loaded last by itself and follows it to the end, so the earlier Open
        // serves only to read the summary.
        walker.Pay(PaymentTestCards.Declined);
        host.Settle();
        Assert.Equal(("Услуга не оплачена", "Ошибка при оплате вызова на дом"), (e.notificationManager!.title!.text, e.notificationManager.description!.text));
        Assert.True(e.callHomePopup!.IsOpen);
        Assert.Equal(before, Mailbox.Count);

        host.Settle();
        e.SendCallHomeForm();
        // The declined payment is not taken up again: sending once more must load a page of its
        // own.
        host.RunUntil(() => view.Loads.Count == 2, 15, "the second payment page");
        walker.Open(view.Loads[^1]);
        walker.Pay(PaymentTestCards.Succeeds);
        // callHomeSending can also be false before the request has started, so the closed popup is
        // what shows that it went through.
        host.RunUntil(() => !e.callHomeSending && !e.callHomePopup.IsOpen, 20, "the request after the payment");
        host.Settle();

        (_, string body) = Assert.Single(Mailbox.Skip(before));
        Assert.Contains("подразделения \"Капельницы\"", body, StringComparison.Ordinal);
        Assert.Equal("Вызов на дом", e.notificationManager.title.text);
        // Two payments were tried, but the success page may be reached just once.
        Assert.Equal(1, _standIn.Faults.HitCount("/records/payment_success.php"));
    }

    [Fact]
    public void A_paid_visit_whose_request_did_not_get_through_is_sent_again_without_a_second_payment()
    {
        using ClinicHost host = VideoPaymentRoadTests.SignedIn(_standIn);
        Engine e = host.Engine;
        HeadlessWebView view = host.Platform.CreatedWebViews[0];
        int before = Mailbox.Count;
        OpenFilled(host, "Холтер");
        // Four faults use up the attempts of the first send, so the next send finds the mail page
        // working.
        _standIn.Faults.FailWithStatus(MailPath, 503, times: 4);

        e.SendCallHomeForm();
        host.RunUntil(() => view.Loads.Count == 1, 15, "the payment page");
        using var walker = new PaymentPagesWalker(_standIn, host, view);
        walker.Open(view.Loads[^1]);
        walker.Pay(PaymentTestCards.Succeeds);
        // The flag alone could be read before the request begins; the error title shows that it
        // was tried and has failed.
        host.RunUntil(() => !e.callHomeSending && e.notificationManager!.title!.text == "Ошибка", 30, "the request's failure after the payment");
        Assert.True(e.callHomePopup!.IsOpen);
        Assert.Equal(before, Mailbox.Count);

        host.Settle();
        e.SendCallHomeForm();
        host.RunUntil(() => !e.callHomeSending && !e.callHomePopup.IsOpen, 20, "the request sent again");
        // Still the one page from before: the payment already made covers the repeated send.
        Assert.Single(view.Loads);
        Assert.Single(Mailbox.Skip(before));
        Assert.Equal("Заявка успешно отправлена!", e.notificationManager!.description!.text);
    }

    [Fact]
    public void Without_the_payment_links_no_payment_page_opens_and_the_form_stays_filled()
    {
        // Has to be set before the host starts, so that its request for the payment links already
        // meets the fault.
        _standIn.Faults.FailWithStatus("/records/payment_links.php", 500, times: 1);
        using ClinicHost host = Started(1250);
        Engine e = host.Engine;
        HandlerAPI.lastClientInfoRequest = new ClientInfoRequest { pPhone = "+79131234567" };
        OpenFilled(host, "ЭКГ");

        e.SendCallHomeForm();
        host.RunUntil(() => e.notificationManager!.IsOpen, 15, "the refusal");

        Assert.Equal(("Ошибка", Engine.PaymentUnavailableText), (e.notificationManager!.title!.text, e.notificationManager.description!.text));
        Assert.Empty(host.Platform.CreatedWebViews[0].Loads);
        Assert.True(e.callHomePopup!.IsOpen);
        // The house number typed by OpenFilled is still there, so the patient can try again
        // without filling the form anew.
        Assert.Equal("5", e.callHomeAddressHouse!.text);
    }
}
