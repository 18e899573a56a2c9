using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>The frame every modal window shares: dimmed backdrop, a card sliding up, a title bar with a back arrow.</summary>
internal static class ModalFrame
{
    /// <summary>The page's strip left showing above a window's card.</summary>
    public const float TopMargin = Ui.Gap * 3;

    /// <summary>Where the title bars end, the back arrows with them: nothing that floats above a window comes higher.</summary>
    public const float TitleBarBottom = TopMargin + Measure.TitleBar;

    /// <summary>
    /// A closed full-screen window titled <paramref name="title"/>. The back arrow runs <paramref name="close"/>, the
    /// same closing operation the Back key runs through the back-action stack.
    /// </summary>
    public static ModalWindow Window(SceneObject parent, string name, string title, Action close, float topMargin = TopMargin)
    {
        SceneObject root = Ui.Stretch(parent, name);
        (CanvasGroup backdrop, ModalBackdrop tap) = Backdrop(root);

        // The card runs past the bottom edge so that only its top corners show rounded.
        SceneObject panel = Ui.Stretch(root, "Panel", 0, topMargin, 0, -Theme.CardRadius);
        Ui.Card(panel);
        SceneObject bar = Ui.Top(panel, SceneNames.TitleBar, 0, Measure.TitleBar);
        Label titleLabel = Ui.Text(Ui.Stretch(bar, "Title", Measure.TitleInset, 0, Measure.TitleInset, 0), title, Theme.FontLarge, bold: true, align: TextAlign.MiddleCenter);
        titleLabel.gameObject.AddComponent(new FontStepFitter { label = titleLabel, sizes = [Theme.FontLarge, Theme.FontBody, Theme.FontSmall] });
        // A finger-sized target whose arrow lines up with the content's margin.
        SceneObject back = Ui.Box(bar, SceneNames.Back, new Vector2(0, 0.5f), new Vector2(Measure.BackTarget, Measure.BackTarget), new Vector2(Ui.Gap / 2, 0));
        Image backHit = Ui.HitArea(back);
        AppUi.Icon(Ui.Stretch(back, "Icon", 12, 12, 12, 12), Icons.Back, Theme.Text);
        Ui.Clickable(back, close, backHit);
        Ui.Fill(Ui.Top(panel, "Divider", Measure.TitleBar, 1), Theme.Divider);
        SceneObject content = Ui.Stretch(panel, "Content", 0, Measure.TitleBar + 1, 0, Theme.CardRadius);

        var window = new ModalWindow { panel = panel.transform, backdrop = backdrop, titleLabel = titleLabel, content = content };
        root.AddComponent(window);
        window.title = title;
        tap.window = window;
        root.SetActive(false);
        return window;
    }

    public static (CanvasGroup Group, ModalBackdrop Tap) Backdrop(SceneObject root)
    {
        SceneObject dim = Ui.Stretch(root, "Backdrop");
        Ui.Fill(dim, Theme.Backdrop);
        CanvasGroup group = dim.AddComponent<CanvasGroup>();
        ModalBackdrop tap = dim.AddComponent<ModalBackdrop>();
        return (group, tap);
    }
}
