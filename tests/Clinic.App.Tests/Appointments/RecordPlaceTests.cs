using System.Numerics;

namespace Clinic.App.Tests.Appointments;

/// <summary>
/// Where an appointment takes place and what it costs, in its panel, for the demo patient signed in with the real
/// bridge against the stand-in; and the way from the panel to the branch's pin on the map.
/// </summary>
public sealed class RecordPlaceTests : IClassFixture<StandInFixture>
{
    private const string Pin = "2580";

    // Seven branches, of which the stand-in's seed gives the demo patient: a CT scan at the branch on Krasny prospekt
    // (2350 roubles), an orthodontist's video consultation from the dental branch on Gogolya (its order: 1300), and a
    // therapist's paid video consultation; the same therapist sees patients at Gogolya for 2300 and at Bogdana
    // Khmelnitskogo for 2400, and not at Krasny prospekt.
    private const string Therapist = "10230390";
    private const string Therapy = "10000102";

    private readonly StandInFixture _standIn;

    public RecordPlaceTests(StandInFixture standIn)
    {
        _standIn = standIn;
        _standIn.Faults.Clear();
    }

    /// <summary>The demo patient back with the PIN; returns once the appointments, the catalogue and the map are in.</summary>
    private ClinicHost SignedIn()
    {
        var host = new ClinicHost(new Dictionary<string, string?> { ["Map:TileServer"] = "" }, standIn: _standIn, loginScreen: true);
        // The appointments are asked for from the app's today on; the stand-in laid them out from its own.
        host.Clock.Set(_standIn.Server.Today.ToDateTime(new TimeOnly(8, 0)));
        host.BackWithPin(Pin);
        Engine e = host.Engine;
        host.RunUntil(() => e.controllerRecords!.data.Count > 0
            && e.catalogueChainFinished(CatalogueChain.Specialists) && e.isMapReady, 60, "the signed-in patient's appointments, catalogue and map");
        return host;
    }

    private static string Text(Label? label) => label!.gameObject.activeInHierarchy ? label.text : "(hidden)";

    [Fact]
    public void A_visit_s_panel_names_its_branch_and_price_dials_the_branch_and_its_way_there_opens_the_branch_s_pin_on_the_map()
    {
        using ClinicHost host = SignedIn();
        Engine e = host.Engine;
        host.Click(host.MenuButton(1));
        host.Settle();
        CellRecord visit = e.controllerRecords!.scroller!.ActiveCellViews.OfType<CellRecord>().Single(c => c.dataRecord is { orderId: "" });
        host.Click(visit.gameObject);
        host.Settle();

        RecordInfoExpanded panel = e.recordInfoExpanded!;
        Assert.Equal("Компьютерная томография (КТ)", panel.textFieldService!.text);
        Assert.Equal("Клиника «Здоровье» на Красном проспекте", Text(panel.textFieldFilialName));
        Assert.Equal("г. Новосибирск, Красный проспект, 35", Text(panel.textFieldFilialAddress));
        Assert.Equal("+7 (383) 210-45-00", Text(panel.textFieldFilialPhone));
        Assert.Equal("Стоимость: 2\u2009350\u00A0₽", Text(panel.textFieldPrice));

        host.Click(panel.filialPhoneRow!);
        Assert.Equal("tel:+73832104500", host.Platform.OpenedUrls[^1]);

        host.Click(panel.filialDirections!);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Empty(e.backActions);
        Assert.Equal(3, e.currentMenuPageId);
        Assert.True(e.isMapVisible);
        MapView map = e.map!;
        MapMarker pin = e.mapAddresses[0].marker!;
        Assert.Same(pin, map.SelectedMarker);
        host.RunUntil(() => !map.IsMoving, 5, "the camera to reach the branch");
        host.Settle();

        // Close enough to tell the branches apart, the pin in the middle and its window above it, not over it.
        Assert.True(map.Camera.Zoom >= 14, "zoom " + map.Camera.Zoom);
        Vector2 centre = map.rectTransform.ScreenRect.Center;
        Assert.Equal(centre.X, map.ToScreen(pin.Position).X, 1);
        Assert.Equal(centre.Y, map.ToScreen(pin.Position).Y, 1);
        Rect drawn = map.MarkerRect(pin);
        Rect card = map.InfoWindowRect(pin)!.Value;
        Assert.True(card.YMax <= drawn.Y, $"the info window {card} should end above its pin {drawn}");
        Assert.Same(pin, map.MarkerAt(drawn.Center));
    }

    [Fact]
    public void A_video_consultation_costs_its_order_a_visit_its_specialist_s_price_at_that_branch_and_the_branch_s_own_phone_is_shown()
    {
        using ClinicHost host = SignedIn();
        Engine e = host.Engine;
        DataRecord video = e.controllerRecords!.data.Single(r => r.filial == "5");
        var cases = new (DataRecord Record, string Price, string Branch, string Phone)[]
        {
            // The CIS gives the dental branch its own number; the map knows only the one of the address it shares.
            (video, "Стоимость: 1\u2009300\u00A0₽", "Стоматология «Здоровье» на Гоголя", "+7 (383) 210-45-05"),
            (new DataRecord { dCode = Therapist, depNum = Therapy, filial = "1", schedId = "1" }, "Стоимость: 2\u2009300\u00A0₽", "Клиника «Здоровье» на Гоголя", "+7 (383) 210-45-01"),
            (new DataRecord { dCode = Therapist, depNum = Therapy, filial = "3", schedId = "2" }, "Стоимость: 2\u2009400\u00A0₽", "Клиника «Здоровье» на Богдана Хмельницкого", "+7 (383) 210-45-03"),
            (new DataRecord { dCode = Therapist, depNum = Therapy, filial = "0", schedId = "3" }, "(hidden)", "Клиника «Здоровье» на Красном проспекте", "+7 (383) 210-45-00"),
        };
        RecordInfoExpanded panel = e.recordInfoExpanded!;
        panel.gameObject.SetActive(true);
        foreach ((DataRecord record, string price, string branch, string phone) in cases)
        {
            Engine.CurrentDataRecord = record;
            panel.refresh();
            host.RunFrame();
            Assert.Equal((price, branch, phone), (Text(panel.textFieldPrice), Text(panel.textFieldFilialName), Text(panel.textFieldFilialPhone)));
        }

        // A price that comes with the catalogue after the panel has opened shows as it comes.
        List<DataJSON> catalogue = Engine.Specialists;
        Engine.Specialists = [];
        Engine.CurrentDataRecord = cases[1].Record;
        panel.refresh();
        Assert.Equal("(hidden)", Text(panel.textFieldPrice));
        Engine.Specialists = catalogue;
        Engine.RaiseUpdateSpecialists();
        host.RunFrame();
        Assert.Equal(cases[1].Price, Text(panel.textFieldPrice));
    }

    [Fact]
    public void A_video_consultation_s_panel_learns_from_the_website_with_the_patient_s_session_whether_it_is_paid()
    {
        using ClinicHost host = SignedIn();
        Engine e = host.Engine;
        host.Click(host.MenuButton(1));
        host.Settle();
        foreach ((string payState, bool paid) in new[] { ("1", true), ("0", false) })
        {
            CellRecord cell = e.controllerRecords!.scroller!.ActiveCellViews.OfType<CellRecord>().Single(c => c.dataRecord is { } r && r.orderId != "" && r.payState == payState);
            host.Click(cell.gameObject);
            host.RunUntil(() => e.goVideoPayed!.activeSelf || e.goVideoNotPayed!.activeSelf, 15, "the paid check of the booking with pay state " + payState);
            Assert.Equal((paid, !paid), (e.goVideoPayed!.activeSelf, e.goVideoNotPayed!.activeSelf));
            host.Back();
            host.Settle();
        }
    }

    [Fact]
    public void In_a_short_window_the_way_there_scrolls_up_from_under_the_patient_s_buttons()
    {
        using var host = new ClinicHost(new Dictionary<string, string?> { ["Map:TileServer"] = "" }, canvasSize: new Vector2(380, 560));
        host.RunFrames(3);
        Engine e = host.Engine;
        host.RunUntil(() => e.isMapReady, 5, "the map view");
        Engine.CurrentDataRecord = new DataRecord { filial = "0", depName = "Терапия", dName = "Иванова Мария Петровна", bHour = "9", bMin = "30", workDate = "20261225" };
        RecordInfoExpanded panel = e.recordInfoExpanded!;
        panel.gameObject.SetActive(true);
        host.RunFrames(2);
        Rect details = panel.gameObject.FindDeep("Details")!.transform.ScreenRect;
        Rect way = panel.filialDirections!.transform.ScreenRect;
        Assert.True(way.YMax > details.YMax, $"in 560 units the way there {way} should start out below the details {details}");

        host.Drag(new Vector2(190, details.YMax - 20), new Vector2(190, details.Y + 20), steps: 10);
        host.Settle();
        way = panel.filialDirections.transform.ScreenRect;
        Assert.True(way.Y >= details.Y && way.YMax <= details.YMax, $"the way there {way} should have come up into the details {details}");

        host.Click(panel.filialDirections);
        Assert.Equal(3, e.currentMenuPageId);
        Assert.Same(e.mapAddresses[0].marker, e.map!.SelectedMarker);
    }
}
