/*
 * Builds the promotions page in code and hands the engine the objects it works with later. Build
 * first copies the site addresses from the config, then lays out title, clinic switch, discount
 * card row, empty state and two banner columns from top to bottom. Both columns sit at the same
 * place, so one has to be hidden while the other shows; the switch reports the choice to the
 * engine through its changed callback. Each column carries an inactive banner template, and the
 * engine receives the column, its heading and that template as one set.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>The promotions of both clinics, a column each with the switch between them, and the discount card.</summary>
internal static class PromotionsPage
{
    /// <summary>
    /// The discount card row starts at 128 and is 56 high, so it ends at 184; 196 leaves 12 free
    /// above the columns. Moving or resizing that row means changing this value too.
    /// </summary>
    private const float ColumnsTop = 196;

    /// <summary>The banners' pictures are shrunk to this many pixels wide: twice the column, for sharp text on dense screens.</summary>
    public const int BannerWidth = 840;

    public static void Build(SceneObject page, Engine engine, AppConfig config)
    {
        engine.promotionsSite = config.Promotions.SiteBase;
        engine.promotionsPage = config.Promotions.Page;
        engine.promotionsStomatologSite = config.Promotions.DentalSiteBase;
        engine.promotionsStomatologPage = config.Promotions.DentalPage;

        Ui.PageTitle(page, "Акции");
        Switch(page, engine);
        DiscountCardRow(page, engine);

        // Placed at 196 + 40 = 236, within the columns' area.
        engine.noPromotions = AppUi.EmptyState(page, SceneNames.NoPromotions, ColumnsTop + 40, "Акций пока нет", "Здесь появятся предложения клиники и стоматологии.", Icons.Percent);
        (engine.bannersAll, engine.bannersPeriodAll, engine.bannerImagePrototype) = Column(page, SceneNames.BannersAll);
        (engine.bannersStomatolog, engine.bannersPeriodStomatolog, engine.bannerImagePrototypeStomatolog) = Column(page, SceneNames.BannersStomatolog);
        // Both columns start at ColumnsTop and would overlap, so the dental one begins hidden and
        // the clinic's is the one seen first.
        engine.bannersStomatolog.SetActive(false);
    }

    private static void Switch(SceneObject page, Engine engine)
    {
        SceneObject bar = Ui.Top(page, SceneNames.PromotionsSwitch, Measure.PageTop, 44, Measure.Side, Measure.Side);
        Ui.Fill(bar, Theme.Divider, 22);
        Ui.Row(bar, spacing: 0, new Padding(4));
        // The component is created before its parts because both click handlers below capture it;
        // its part and label fields are filled as each part is built.
        PromotionsSwitch control = bar.AddComponent<PromotionsSwitch>();
        (control.allPart, control.allLabel) = Part(bar, SceneNames.PromotionsAll, "Клиника", () => control.Pick(false));
        (control.dentalPart, control.dentalLabel) = Part(bar, SceneNames.PromotionsDental, "Стоматология", () => control.Pick(true));
        control.changed = engine.DiscountsStomatologToggle;
    }

    private static (Image Part, Label Caption) Part(SceneObject bar, string name, string caption, Action pick)
    {
        SceneObject part = Ui.Item(bar, name, flexibleWidth: 1);
        // The radius 18 is the bar's 22 less its padding of 4, which keeps the inner corners
        // parallel to the outer ones.
        Image fill = Ui.Fill(part, Theme.Card, 18);
        Label label = Ui.Text(part, caption, Theme.FontBody, Theme.TextSecondary, align: TextAlign.MiddleCenter);
        Ui.Clickable(part, pick, fill);
        return (fill, label);
    }

    private static void DiscountCardRow(SceneObject page, Engine engine)
    {
        SceneObject row = Ui.Top(page, SceneNames.DiscountCard, 128, 56, Measure.Side, Measure.Side);
        Image bg = Ui.Card(row);
        AppUi.IconBadge(row, Icons.Tag, new Vector2(0, 0.5f), new Vector2(Ui.Gap * 1.5f, 0));
        Ui.Text(Ui.Top(row, "Title", 8, Measure.BodyLine, 64, 44), "Дисконтная карта", Theme.FontBody, bold: true);
        Ui.Text(Ui.Top(row, "Hint", 30, Measure.SmallLine, 64, 44), "Скидка на услуги клиники и стоматологии", Theme.FontSmall, Theme.TextSecondary);
        AppUi.Icon(Ui.Box(row, "Chevron", new Vector2(1, 0.5f), new Vector2(Measure.Icon, Measure.Icon), new Vector2(-Measure.Side, 0)), Icons.Chevron, Theme.TextSecondary);
        // The whole row is the button, with the card's background passed as its graphic, so a tap
        // on the texts or the chevron needs no handler of its own.
        Ui.Clickable(row, engine.discountCardShow, bg);
    }

    /// <summary>A column: the page's heading, then the banners, copies of its hidden template, one under another.</summary>
    private static (SceneObject Column, Label Heading, BannerImage Template) Column(SceneObject page, string name)
    {
        // The height starts at 0 because the content size fitter below sets it from the column's
        // content.
        SceneObject column = Ui.Top(page, name, ColumnsTop, 0, Measure.Side, Measure.Side);
        VerticalLayoutGroup layout = Ui.Column(column, spacing: Ui.Gap * 2);
        // Each banner's height follows its width through its own fitter.
        layout.childControlHeight = false;
        column.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        // Created before the template, which fixes the child order: heading 0, template 1, so the
        // first banner appended is child 2, in line with the name "Banner_2".
        SceneObject headingRow = Ui.Object(column, SceneNames.BannersPeriod, 100, 28);
        Label heading = Ui.Text(headingRow, "", Theme.FontLarge, bold: true);

        SceneObject banner = Ui.Object(column, SceneNames.BannerTemplate, 100, 200);
        Ui.Card(banner);
        SceneObject picture = Ui.Stretch(banner, "Picture");
        RawImage image = picture.AddComponent<RawImage>();
        image.cornerRadius = Theme.CardRadius;
        RatioFitter fitter = banner.AddComponent(new RatioFitter { mode = RatioMode.WidthControlsHeight, ratio = 2 });
        Button button = banner.AddComponent<Button>();
        button.targetGraphic = image;
        banner.AddComponent(new BannerImage
        {
            pictureElement = image,
            aspectRatioFitter = fitter,
            button = button,
            bannerWidth = BannerWidth,
        });
        banner.SetActive(false);
        // The lookup can't come back null: the BannerImage was added to this same object a few
        // lines above.
        return (column, heading, banner.GetComponent<BannerImage>()!);
    }
}
