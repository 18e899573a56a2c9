/*
 * Sets up the branch map page in one pass: Build first copies the map settings and addresses to
 * the engine, then creates the layers and controls under the page. The layers go from back to
 * front: a land-coloured background, the still picture, the host for the live map, and the
 * controls. References to them are left in the engine's fields, and the buttons call the engine's
 * methods, so nothing here moves or draws the map itself.
 */
using System.Numerics;
using static Clinic.App.UI.IconShape;

namespace Clinic.App.Screens;

/// <summary>
/// The branch map page: the map fills the page, with its own controls floating over it — a header card, zoom and
/// position buttons on the right, and the branch list and directions at the bottom. Until the map is up (and while it
/// is hidden) its last still picture stands in.
/// </summary>
internal static class MapPage
{
    private const float RoundButton = 44;

    private static readonly IconShape[] Plus = [Line(0.5f, 0.22f, 0.5f, 0.78f, 0.1f), Line(0.22f, 0.5f, 0.78f, 0.5f, 0.1f)];

    private static readonly IconShape[] Minus = [Line(0.22f, 0.5f, 0.78f, 0.5f, 0.1f)];

    private static readonly IconShape[] Locate =
    [
        Ring(0.5f, 0.5f, 0.26f, 0.09f), Disc(0.5f, 0.5f, 0.1f),
        Line(0.5f, 0.06f, 0.5f, 0.22f, 0.09f), Line(0.5f, 0.78f, 0.5f, 0.94f, 0.09f),
        Line(0.06f, 0.5f, 0.22f, 0.5f, 0.09f), Line(0.78f, 0.5f, 0.94f, 0.5f, 0.09f),
    ];

    private static readonly IconShape[] Route =
    [
        Triangle(0.15f, 0.45f, 0.85f, 0.12f, 0.55f, 0.85f),
    ];

    public static void Build(SceneObject page, Engine engine, AppConfig config)
    {
        MapConfig map = config.Map;
        // Must come before the call to Header, which reads this array to count addresses and
        // branches.
        engine.mapAddresses = MapAddresses.Build();
        engine.mapCityLatitude = map.CityLatitude;
        engine.mapCityLongitude = map.CityLongitude;
        engine.mapInitialLatitude = map.InitialLatitude;
        engine.mapInitialLongitude = map.InitialLongitude;
        engine.mapTileUrl = map.TileUrl(config.Site.Host);
        engine.mapTileMinZoom = map.MinZoom;
        engine.mapTileMaxZoom = map.MaxZoom;
        engine.mapDirectionsUrl = map.DirectionsUrl(config.Site.Host);
        engine.mapUserLocation = map.UserLocation();
        // The pin is drawn in code in the accent colour. The file-like name below is a label given
        // to the result; no file is loaded here.
        engine.mapMarkerIcon = MapPin.Render(Theme.Accent);
        engine.mapMarkerIcon.name = "blood_small.png";

        Ui.Fill(Ui.Stretch(page, "MapBackground"), MapView.LandColor);
        engine.mapSnapshot = Ui.Stretch(page, "MapSnapshot").AddComponent<RawImage>();
        // The picture does not take part in hit testing, so it cannot catch presses meant for
        // something else on the page.
        engine.mapSnapshot.raycastTarget = false;
        engine.mapHost = Ui.Stretch(page, "MapHost");
        engine.panelAll = page.transform;

        SceneObject ui = Ui.Stretch(page, "MapUI");
        engine.mapUI = ui.AddComponent<CanvasGroup>();
        engine.mapUIRT = ui.transform;
        // The controls float over the map, so it keeps the whole page: the covered sides are empty.
        engine.mapLeftRT = Ui.Box(ui, "MapLeft", new Vector2(0, 0.5f), Vector2.Zero).transform;
        engine.mapTopRT = Ui.Box(ui, "MapTop", new Vector2(0.5f, 1), Vector2.Zero).transform;
        engine.mapRightRT = Ui.Box(ui, "MapRight", new Vector2(1, 0.5f), Vector2.Zero).transform;
        engine.mapBotttomRT = Ui.Box(ui, "MapBottom", new Vector2(0.5f, 0), Vector2.Zero).transform;
        // The controls are added below while their root is inactive, so they stay hidden until
        // something activates mapUI's object.
        ui.SetActive(false);

        Header(ui, engine);
        // Offsets are from the middle of the right edge. The two zoom buttons sit half a button
        // plus half a grid step above and below it, which leaves one step between them; the
        // location button follows 2.5 steps lower.
        MapButton(ui, "ZoomIn", Plus, new Vector2(-Measure.Side, RoundButton / 2 + Ui.Gap / 2), engine.mapZoomIn);
        MapButton(ui, "ZoomOut", Minus, new Vector2(-Measure.Side, -RoundButton / 2 - Ui.Gap / 2), engine.mapZoomOut);
        MapButton(ui, "MyLocation", Locate, new Vector2(-Measure.Side, -RoundButton * 1.5f - Ui.Gap * 3), engine.mapShowMyLocation);

        // The row shares its free width 2 to 1 between the branch list and the directions button.
        SceneObject bottom = Ui.Bottom(ui, SceneNames.MapActions, Measure.Side, Theme.ButtonHeight, Measure.Side, Measure.Side);
        Ui.Row(bottom, Ui.Gap * 1.5f);
        Ui.PrimaryButton(Ui.Item(bottom, SceneNames.FilialsList, flexibleWidth: 2), "Список филиалов", engine.FilialsMapShow);
        SceneObject directions = Ui.Item(bottom, "Directions", flexibleWidth: 1);
        Image bg = Ui.Fill(directions, Color.White, Theme.ButtonHeight / 2, shadow: true);
        AppUi.Icon(Ui.Box(directions, "Icon", new Vector2(0, 0.5f), new Vector2(18, 18), new Vector2(Measure.Side, 0)), Route, Theme.Accent);
        Ui.Text(Ui.Stretch(directions, "Caption", Ui.Gap * 5, 0, Ui.Gap, 0), "Маршрут", Theme.FontBody, Theme.Accent, bold: true);
        Ui.Clickable(directions, engine.mapDirectionsToSelected, bg);
    }

    private static void Header(SceneObject ui, Engine engine)
    {
        SceneObject header = Ui.Top(ui, "MapHeader", Measure.Side, 64, Measure.Side, Measure.Side);
        Ui.Card(header);
        AppUi.IconBadge(header, Icons.MapPin, new Vector2(0, 0.5f), new Vector2(Ui.Gap * 1.5f, 0));
        // Counts branches, not addresses, since one address can hold several: 1 + 2 + 1 + 2 + 1 =
        // 7 for the five addresses.
        int branches = engine.mapAddresses.Sum(a => a.ids.Length);
        Ui.Text(Ui.Top(header, "Title", 12, 22, 68, Measure.Side), "Филиалы на карте", Theme.FontLarge, bold: true);
        Ui.Text(Ui.Top(header, "Subtitle", 34, Measure.SmallLine, 68, Measure.Side), engine.mapAddresses.Length + " адресов · " + branches + " филиалов", Theme.FontSmall, Theme.TextSecondary);
    }

    /// <summary>
    /// The offset is measured from the middle of the page's right edge, so a negative x moves the
    /// button inwards. Half the button's size as corner radius makes the white face a circle, and
    /// that face also receives the press.
    /// </summary>
    private static void MapButton(SceneObject ui, string name, IconShape[] icon, Vector2 offset, Action onClick)
    {
        SceneObject b = Ui.Box(ui, name, new Vector2(1, 0.5f), new Vector2(RoundButton, RoundButton), offset);
        Image bg = Ui.Fill(b, Color.White, RoundButton / 2, shadow: true);
        AppUi.Icon(Ui.Stretch(b, "Icon", 12, 12, 12, 12), icon, Theme.Text);
        Ui.Clickable(b, onClick, bg);
    }
}
