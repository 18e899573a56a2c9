
namespace Clinic.App.Tests.Payments;

/// <summary>
/// Paying against the stand-in's website: the demo patient signed in with the real bridge, his unpaid video
/// consultation opened from the appointments page, the payment pages walked as the browser would.
/// </summary>
public sealed class VideoPaymentRoadTests : IClassFixture<StandInFixture>
{
    private const string PaymentSuccess = "/records/payment_success.php";
    private readonly StandInFixture _standIn;

    public VideoPaymentRoadTests(StandInFixture standIn)
    {
        _standIn = standIn;
        _standIn.Faults.Clear();
    }

    internal static ClinicHost SignedIn(StandInFixture standIn)
    {
        var host = new ClinicHost(standIn: standIn, loginScreen: true);
        host.BackWithPin("2580");
        host.RunUntil(() => Engine.UID != "0" && host.Engine.catalogueChainFinished(CatalogueChain.Specialists) && HandlerAPI.lastClientInfoRequest != null, 30, "the patient's data");
        return host;
    }

    /// <summary>Opens the patient's unpaid video consultation from the appointments page, as a tap does.</summary>
    private static DataRecord OpenUnpaidVideo(ClinicHost host)
    {
        Engine e = host.Engine;
        host.Click(host.MenuButton(1));
        host.RunUntil(() => !e.recordsLoading && HandlerAPI.lastScheduleRecListRequest != null, 20, "the appointments");
        DataRecord unpaid = ControllerRecords.RecordsOf(HandlerAPI.lastScheduleRecListRequest).First(r => r.payState == "0");
        host.RunUntil(() => e.controllerRecords!.scroller!.ActiveCellViews.OfType<CellRecord>().Any(c => c.dataRecord?.schedId == unpaid.schedId), 10, "the row");
        host.Click(e.controllerRecords!.scroller!.ActiveCellViews.OfType<CellRecord>().First(c => c.dataRecord?.schedId == unpaid.schedId).gameObject);
        host.RunUntil(() => e.goVideoNotPayed!.activeSelf, 15, "the unpaid part of the panel");
        return unpaid;
    }

    private static void PressPay(ClinicHost host, HeadlessWebView view, int loadsBefore)
    {
        // The web view's window slides away first; the press lands once the panel is at rest.
        host.Settle();
        host.Click(Ui.Find(host.Engine.goVideoNotPayed!, SceneNames.PayVideo)!);
        host.RunUntil(() => view.Loads.Count > loadsBefore, 15, "the payment page");
    }

    [Fact]
    public void A_declined_card_leaves_the_consultation_unpaid_and_the_good_card_pays_it_once_and_opens_the_room()
    {
        using ClinicHost host = SignedIn(_standIn);
        Engine e = host.Engine;
        HeadlessWebView view = Assert.Single(host.Platform.CreatedWebViews);
        DataRecord unpaid = OpenUnpaidVideo(host);
        // Patient text with the characters that would break an unescaped address.
        HandlerAPI.lastClientInfoRequest!.pName = "Смирнов&price=1 Алексей";
        HandlerAPI.lastClientInfoRequest.pMail = "a+b@x.ru";

        PressPay(host, view, 0);
        using var walker = new PaymentPagesWalker(_standIn, host, view);
        string form = walker.Open(view.Loads[^1]);
        Assert.Equal("Смирнов&price=1 Алексей", PaymentPagesWalker.Summary(form, "client_name"));
        Assert.Equal("a+b@x.ru", PaymentPagesWalker.Summary(form, "email"));
        Assert.Contains("depnum=" + unpaid.depNum + "&", view.Loads[^1], StringComparison.Ordinal);

        walker.Pay(PaymentTestCards.Declined);
        Assert.Equal(("Услуга не оплачена", "Ошибка при оплате консультации"), (e.notificationManager!.title!.text, e.notificationManager.description!.text));
        Assert.False(view.Visible);
        Assert.Equal(0, _standIn.Faults.HitCount(PaymentSuccess));
        Assert.True(e.goVideoNotPayed!.activeSelf);

        PressPay(host, view, view.Loads.Count);
        walker.Open(view.Loads[^1]);
        walker.Pay(PaymentTestCards.Succeeds);
        Assert.Equal(("Услуга оплачена", "Вы успешно оплатили консультацию"), (e.notificationManager.title.text, e.notificationManager.description.text));
        Assert.False(view.Visible);
        host.RunUntil(() => e.goVideoPayed!.activeSelf, 15, "the panel to show it paid");
        Assert.False(e.goVideoNotPayed.activeSelf);
        // The bank's return page and then the success page both loaded; the payment was reported once.
        Assert.Contains(walker.Loaded, a => a.Contains(Engine.VideoPayLink_PreSuccess, StringComparison.Ordinal));
        Assert.Contains(walker.Loaded, a => a.Contains(Engine.VideoPayLink_Success, StringComparison.Ordinal));
        Assert.Equal(1, _standIn.Faults.HitCount(PaymentSuccess));

        host.Settle();
        host.Click(Ui.Find(e.goVideoPayed!, "Join")!);
        Assert.Contains(host.Platform.OpenedUrls, u => u.Contains(CallAppUi.RoomOf(unpaid.schedId), StringComparison.Ordinal));
    }
}
