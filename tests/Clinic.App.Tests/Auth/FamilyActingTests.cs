
namespace Clinic.App.Tests.Auth;

/// <summary>Acting for a family member against the stand-in: the banner, and what is made then belongs to the member.</summary>
public sealed class FamilyActingTests : IClassFixture<StandInFixture>
{
    private const string Wife = "Смирнова Ольга Игоревна";
    private readonly StandInFixture _standIn;

    public FamilyActingTests(StandInFixture standIn)
    {
        _standIn = standIn;
        // The fixture is shared by the class, so faults left set on it would carry over into the
        // next test.
        _standIn.Faults.Clear();
    }

    [Fact]
    public void While_acting_for_his_wife_the_banner_names_her_and_her_booking_and_records_are_hers_not_his()
    {
        using var host = new ClinicHost(standIn: _standIn, loginScreen: true);
        host.Clock.Set(_standIn.Server.Today.ToDateTime(new TimeOnly(8, 0)));
        Engine e = host.Engine;
        StandInRoad.SignInAsTheDemoPatient(host);
        host.RunUntil(() => HandlerAPI.lastScheduleRecListRequest != null && !e.recordsLoading, 20, "his appointments");
        Assert.False(e.familyBanner!.activeInHierarchy);
        string?[] his = HandlerAPI.lastScheduleRecListRequest!.schedId ?? [];
        host.Click(host.MenuButton(4));
        host.RunUntil(() => HandlerAPI.lastTreatPlaceListRequest != null, 20, "his treatments");
        TreatPlaceListRequest histTreatments = HandlerAPI.lastTreatPlaceListRequest!;
        host.RunUntil(() => HandlerAPI.lastPaymentListRequest != null, 20, "his payments");
        PaymentListRequest hisPayments = HandlerAPI.lastPaymentListRequest!;

        e.FamilyListOpen();
        host.Settle();
        DataJSON wife = e.familyListPanel!.data!.First(r => JsonText.Member(r.token, "representName") == Wife);
        wife.clickCallback!(wife);
        // All three conditions matter: her name alone could be seen while the treatments slot
        // still holds his request or the appointments are still loading.
        host.RunUntil(() => HandlerAPI.lastClientInfoRequest?.pName == Wife && HandlerAPI.lastTreatPlaceListRequest != histTreatments && !e.recordsLoading, 20, "her record");
        host.SettleNetwork(1);
        host.Click(host.Engine.notificationManager!.gameObject);
        host.Settle();
        Assert.True(e.familyBanner.activeInHierarchy);
        Assert.Equal("Вы действуете от имени: " + Wife, e.familyBannerText!.text);
        // Her treatments and payments, not his.
        Assert.NotEqual(histTreatments.protocolId, HandlerAPI.lastTreatPlaceListRequest!.protocolId);
        host.RunUntil(() => HandlerAPI.lastPaymentListRequest != hisPayments, 20, "her payments");
        Assert.Empty((HandlerAPI.lastPaymentListRequest!.orderId ?? []).Intersect(hisPayments.orderId ?? []));
        // Guards the check above: an empty list of his would make the intersection empty whatever
        // she was shown.
        Assert.NotEmpty(hisPayments.orderId ?? []);

        string?[] before = HandlerAPI.lastScheduleRecListRequest!.schedId ?? [];
        StandInRoad.Book(host);
        host.RunUntil(() => !e.recordsLoading && (HandlerAPI.lastScheduleRecListRequest!.schedId?.Length ?? 0) == before.Length + 1, 20, "her list with the booking");
        // Single throws unless exactly one identifier is new, so this also proves that the earlier
        // appointments are still listed beside the booking.
        string booked = HandlerAPI.lastScheduleRecListRequest!.schedId!.Except(before).Single()!;

        // The banner's tap: his own record, whose list has no such appointment.
        host.Click(e.familyBanner);
        host.RunUntil(() => HandlerAPI.lastClientInfoRequest?.pName != Wife, 20, "his own record again");
        host.RunUntil(() => !e.familyBanner.activeSelf && !e.recordsLoading && HandlerAPI.lastScheduleRecListRequest?.schedId?.Length == his.Length, 20, "his list");
        Assert.DoesNotContain(booked, HandlerAPI.lastScheduleRecListRequest!.schedId!);
    }
}
