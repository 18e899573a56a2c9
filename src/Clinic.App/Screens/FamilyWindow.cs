/*
 * Builds two pieces of the family feature: the window that lists relatives and the banner seen
 * while acting for one of them. The window holds both a list panel and an empty-state panel, and
 * the engine receives a reference to each. The banner is built separately, under its own parent,
 * and leads back through engine.actAsSelf.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>The window listing the family members the client may act for; a tap acts for that member.</summary>
internal static class FamilyWindow
{
    public const string WarningTitle = "Пока вы одни";

    public const string WarningText =
        "Чтобы записывать близких к врачу и видеть их документы, попросите в регистратуре клиники связать ваши медицинские карты. После этого близкие появятся здесь.";

    public const string ListHint = "Выберите, от чьего имени записываться к врачу и смотреть документы.";

    public static void Build(SceneObject parent, Engine engine)
    {
        ModalWindow window = ModalFrame.Window(parent, "FamilyListModal", "Члены семьи", engine.FamilyListClose);
        engine.familyListModal = window;
        SceneObject content = window.content!;
        Ui.Fill(Ui.Stretch(content, "Backdrop"), Theme.Background);

        // The hint and the rows share this parent, so switching it off hides both at once. The
        // empty state is a sibling and is not affected.
        SceneObject list = Ui.Stretch(content, "FamilyList", 0, 0, 0, 0);
        Ui.Text(Ui.Top(list, "Hint", Measure.Side, Measure.TwoLines, Measure.Side, Measure.Side), ListHint, Theme.FontSmall, Theme.TextSecondary, wrap: true);
        // The inset of seven gaps must clear the hint, which ends at Side + TwoLines.
        SceneObject rows = Ui.Stretch(list, "Rows", 0, Ui.Gap * 7, 0, 0);
        var view = RecyclingListView.Create(rows, "FamilyRows");
        view.spacing = Ui.Gap;
        view.padding = new Padding(Measure.Side, Measure.Side, 0, Measure.Side);
        engine.familyListPanel = list.AddComponent(new ControllerUniversalItem
        {
            scroller = view,
            cellViewTemplate = CatalogueCells.Person(content, "representName"),
        });
        engine.addFamilyWarning = AppUi.EmptyState(content, "AddFamilyWarning", Measure.Side, WarningTitle, WarningText, Icons.Person);
    }

    /// <summary>
    /// The slim banner above the menu while the patient acts for a family member; shown only to a signed-in client,
    /// so it goes with a logout.
    /// </summary>
    public static void BuildBanner(SceneObject parent, Engine engine)
    {
        SceneObject holder = Ui.Bottom(parent, "FamilyBannerHolder", Measure.MenuBar, BannerHeight);
        // Two independent switches control the banner. The holder follows the sign-in type, while
        // the inner object is turned on and off through engine.familyBanner. Both must be on for
        // it to show, so neither has to know about the other.
        holder.AddComponent(new UIElement { enableAuthTypes = [Engine.AuthType.Client, Engine.AuthType.User] });
        SceneObject banner = Ui.Stretch(holder, SceneNames.FamilyBanner);
        Image bg = Ui.Fill(banner, AppUi.IconBackground);
        AppUi.Icon(Ui.Box(banner, "Icon", new Vector2(0, 0.5f), new Vector2(18, 18), new Vector2(Measure.Side, 0)), Icons.Person, Theme.Accent);
        // The right inset of 72 keeps room for "К себе", and the ellipsis cuts a long name before
        // it gets there.
        engine.familyBannerText = Ui.Text(Ui.Stretch(banner, "Text", Ui.Gap * 5, 0, 72, 0), "", Theme.FontSmall, Theme.Text);
        engine.familyBannerText.ellipsis = true;
        Ui.Text(Ui.Stretch(banner, SceneNames.FamilyBannerBack, 0, 0, Measure.Side, 0), "К себе", Theme.FontSmall, Theme.Accent, bold: true, align: TextAlign.MiddleRight);
        // The whole banner takes the tap; "К себе" is just a label on it.
        Ui.Clickable(banner, engine.actAsSelf, bg);
        banner.SetActive(false);
        engine.familyBanner = banner;
    }

    public const float BannerHeight = 36;
}
