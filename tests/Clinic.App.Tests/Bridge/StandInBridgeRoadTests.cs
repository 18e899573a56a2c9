using System.Globalization;

namespace Clinic.App.Tests.Bridge;

/// <summary>
/// Bookings and refusals that only the real bridge and the stand-in behind it can show: what the server stored for a
/// video consultation, what the reloaded list says after a reservation that was never answered, and a session the
/// server refuses. (Moving an appointment end to end is in the appointments' RescheduleTests.)
/// </summary>
public sealed class StandInBridgeRoadTests : IClassFixture<FrozenStandInFixture>, IDisposable
{
    private const string ReservePath = "/patient/ScheduleRecReserve";
    private const string ListPath = "/patient/LoadScheduleRecList";
    private readonly FrozenStandInFixture _standIn;

    public StandInBridgeRoadTests(FrozenStandInFixture standIn)
    {
        _standIn = standIn;
        _standIn.Faults.Clear();
    }

    public void Dispose()
    {
        _standIn.Faults.Clear();
        Engine.RecordReserveStartPayVideo = false;
        HandlerAPI.lastScheduleRecListRequest = null;
    }

    /// <summary>Back with the PIN, the catalogue and the appointments loaded, the app's clock at the stand-in's.</summary>
    private ClinicHost SignedIn()
    {
        var host = new ClinicHost(standIn: _standIn, loginScreen: true);
        host.Clock.Set(_standIn.Now);
        host.BackWithPin("2580");
        host.RunUntil(() => host.Engine.catalogueChainFinished(CatalogueChain.Specialists)
            && ControllerRecords.RecordsOf(HandlerAPI.lastScheduleRecListRequest).Count > 0, 60, "the home page with the specialists and the appointments");
        return host;
    }

    private static int Price(DataJSON specialist, string member) =>
        int.TryParse(JsonText.Member(specialist.token?["priceInfo"], member), NumberStyles.None, CultureInfo.InvariantCulture, out int price) ? price : 0;

    [Fact]
    public void A_video_consultation_booked_from_the_video_catalogue_is_stored_as_one_with_an_unpaid_order_and_its_payment_opens()
    {
        using ClinicHost host = SignedIn();
        Engine e = host.Engine;
        HeadlessWebView view = Assert.Single(host.Platform.CreatedWebViews);
        // The home page's video consultation button: the catalogue is then walked for a paid video consultation.
        e.SpecializationShowWithVideo();
        e.SpecializationHide();

        StandInRoad.Book(host, s => s.token?["isOnline"]?.GetValue<bool>() == true && Price(s, "priceOnline") > 0);

        ScheduleRecReserveRequest reserved = HandlerAPI.lastScheduleRecReserveRequest!;
        // An in-person visit comes back with no order at all; only a video consultation is owed for.
        Assert.Equal("0", reserved.payState);
        Assert.False(string.IsNullOrEmpty(reserved.orderId));
        host.RunUntil(() => ControllerRecords.RecordsOf(HandlerAPI.lastScheduleRecListRequest).Any(r => r.schedId == reserved.reserveSchedId), 15, "the new appointment in the list");
        ScheduleRecListRequest list = HandlerAPI.lastScheduleRecListRequest!;
        int at = Array.IndexOf(list.schedId!, reserved.reserveSchedId);
        Assert.Equal(("Видеоконсультация", "0"), (list.recName![at], list.payState![at]));
        host.RunUntil(() => view.Loads.Count > 0, 15, "the payment page");
        Assert.Contains("/records/payment", view.Loads[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_reservation_never_answered_is_not_taken_for_the_patient_s_appointment_in_the_same_hour()
    {
        using ClinicHost host = SignedIn();
        Engine e = host.Engine;
        DataRecord held = ControllerRecords.RecordsOf(HandlerAPI.lastScheduleRecListRequest)
            .First(r => int.TryParse(r.bMin, NumberStyles.None, CultureInfo.InvariantCulture, out _));
        int minute = int.Parse(held.bMin, CultureInfo.InvariantCulture);
        // The same specialist, day and hour as an appointment the patient already has, half an hour apart.
        Engine.Doctor_dCode_Acepted = held.dCode;
        Engine.Doctor_filial_Acepted = held.filial;
        Engine.Doctor_date_Acepted = DateTime.ParseExact(held.workDate[..8], "yyyyMMdd", CultureInfo.InvariantCulture);
        Engine.Doctor_bHour_Acepted = held.bHour;
        Engine.Doctor_bMin_Acepted = (minute >= 30 ? minute - 30 : minute + 30).ToString("00", CultureInfo.InvariantCulture);
        Engine.Doctor_fHour_Acepted = held.bHour;
        Engine.Doctor_fMin_Acepted = "59";
        _standIn.Faults.NeverAnswer(ReservePath);
        VorlaBridge.Options = new BridgeOptions { Timeout = TimeSpan.FromSeconds(2) };

        e.doctorRecConfirmMWM_Accept();
        NotificationPopup popup = e.notificationManager!;
        host.RunUntil(() => popup.IsOpen && popup.title!.text == "Запись не подтверждена", 15, "the time-out");
        host.RunUntil(() => !e.verifyingReservation, 15, "the check against the list");

        Assert.Equal("Запись не создана", popup.title!.text);
        Assert.StartsWith(BridgeTexts.TimedOut, popup.description!.text, StringComparison.Ordinal);
        Assert.Contains(ControllerRecords.RecordsOf(HandlerAPI.lastScheduleRecListRequest), r => r.schedId == held.schedId);
    }

    [Fact]
    public void A_session_the_server_refuses_is_dropped_and_the_next_call_says_the_session_ended_without_going_out()
    {
        using ClinicHost host = SignedIn();
        Engine e = host.Engine;
        Assert.True(HandlerAPI.SignedIn);
        // Refused as a session, but not as one the server forgot: signing in again would not help.
        _standIn.Faults.Reply(ListPath, 401, """{"success":false,"message":"Доступ к записям пациента закрыт."}""", times: 1);
        (bool Loaded, string? Error) first = Load(host);
        Assert.Equal((false, "Доступ к записям пациента закрыт."), first);
        Assert.False(HandlerAPI.SignedIn);

        int hits = _standIn.Faults.HitCount(ListPath);
        Assert.Equal((false, BridgeTexts.NoSession), Load(host));
        Assert.Equal(hits, _standIn.Faults.HitCount(ListPath));
    }

    private static (bool Loaded, string? Error) Load(ClinicHost host)
    {
        bool loaded = false;
        string? error = null;
        host.Engine.handlerAPI!.loadScheduleRecList(() => loaded = true, m => error = m);
        host.RunUntil(() => loaded || error != null, 15, "the appointments' answer");
        return (loaded, error);
    }
}
