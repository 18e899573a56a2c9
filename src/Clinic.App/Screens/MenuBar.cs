using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>The bottom menu: one button per page, an icon over a caption, white; the current one red.</summary>
internal static class MenuBar
{
    private static readonly (string Caption, IconShape[] Icon)[] Buttons =
    [
        ("Главная", Icons.Home),
        ("Записи", Icons.Calendar),
        ("Акции", Icons.Percent),
        ("Карта", Icons.MapPin),
        ("Профиль", Icons.Person),
    ];

    public static SceneObject Build(SceneObject parent, Engine engine)
    {
        // Dark, so that the white items and the red current one both read. It runs past the bottom edge so that only
        // its top corners show rounded.
        SceneObject bar = Ui.Bottom(parent, SceneNames.MenuBar, -Theme.CardRadius, Measure.MenuBar + Theme.CardRadius);
        Ui.Fill(bar, Theme.Text, Theme.CardRadius, shadow: true);
        SceneObject menu = Ui.Stretch(bar, "Menu", Ui.Gap, Ui.Gap / 2, Ui.Gap, Theme.CardRadius + Ui.Gap / 2);
        Ui.Row(menu, spacing: 0);
        foreach ((string caption, IconShape[] icon) in Buttons)
        {
            // The icon comes first among the button's graphics: Engine colours the first graphic and the first label.
            SceneObject button = new(caption, menu);
            AppUi.Icon(Ui.Box(button, "Icon", new Vector2(0.5f, 1), new Vector2(28, 28), new Vector2(0, -6)), icon, Engine.MenuNormalColor);
            Ui.Text(Ui.Bottom(button, "Caption", 4, Measure.SmallLine), caption, Theme.FontSmall, Engine.MenuNormalColor, align: TextAlign.MiddleCenter);
            Image hit = Ui.HitArea(Ui.Stretch(button, "Hit"));
            RectTransform rect = button.transform;
            Ui.Clickable(button, () => engine.openPage(rect), hit);
        }
        return menu;
    }
}
