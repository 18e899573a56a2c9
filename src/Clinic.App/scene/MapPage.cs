using Clinic.Runtime;

namespace Clinic.App;

/// <summary>The branch map page: the map view is laid over the area, the branch list is a tap away.</summary>
internal static class MapPage
{
    public static void Build(SceneObject page, Engine engine)
    {
        Ui.PageTitle(page, "Карта филиалов");
        SceneObject area = Ui.Stretch(page, "MapArea", Ui.Gap * 2, 80, Ui.Gap * 2, Ui.Gap * 2 + Theme.ButtonHeight + Ui.Gap * 2);
        Ui.Fill(area, Theme.Divider, Theme.CardRadius);
        Ui.Icon(Ui.Box(area, "Pin", new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(56, 56)), Icons.MapPin, Theme.Accent);
        Ui.PrimaryButton(Ui.Bottom(page, "FilialsList", Ui.Gap * 2, Theme.ButtonHeight, Ui.Gap * 2, Ui.Gap * 2), "Список филиалов", engine.FilialsShow);
    }
}
