
/*
 * Builds the modal that shows the discount card, together with the separate dialog for getting it.
 * Build creates the scene objects and leaves the window, the picture, the card's address and the
 * dialog in engine fields. The engine's own methods, passed in as callbacks, take over from there,
 * so the picture has no image yet when Build returns.
 */
namespace Clinic.App.Screens;

/// <summary>The discount card's window: the card's picture, what it gives, and the button that offers it as a file.</summary>
internal static class DiscountCardWindow
{
    public static void Build(SceneObject modals, SceneObject overAll, Engine engine, AppConfig config)
    {
        ModalWindow window = ModalFrame.Window(modals, SceneNames.DiscountCardModal, "Дисконтная карта", engine.discountCardHide);
        engine.discountCardPanel = window;
        SceneObject content = window.content!;
        Ui.Fill(Ui.Stretch(content, "Backdrop"), Theme.Background);

        SceneObject card = Ui.Top(content, "Card", Measure.Side, 0, Measure.Side, Measure.Side);
        // The card is created with height 0 and the fitter derives the height from the width: 340
        // wide gives 340 * 540 / 856, about 214 tall. The text at 290 and the button at 370 are
        // fixed offsets and do not follow it.
        card.AddComponent(new RatioFitter { mode = RatioMode.WidthControlsHeight, ratio = 856f / 540f });
        Ui.Fill(card, Theme.Divider, Theme.CardRadius);
        RawImage image = Ui.Stretch(card, "Picture").AddComponent<RawImage>();
        image.cornerRadius = Theme.CardRadius;
        engine.discountCardImage = image;

        SceneObject text = Ui.Top(content, "Text", 290, 72, Measure.Side, Measure.Side);
        Ui.Text(text, "Покажите карту в регистратуре любого филиала клиники или стоматологии, и скидка будет учтена в счёте.",
            Theme.FontBody, Theme.TextSecondary, align: TextAlign.UpperLeft, wrap: true);
        Ui.PrimaryButton(Ui.Top(content, SceneNames.GetDiscountCard, 370, Theme.ButtonHeight, Measure.Side, Measure.Side), "Получить карту", engine.getDiscountCard);

        // Plain concatenation adds no separator, so any slash between the two parts must come from
        // the config values.
        engine.discountCardUrl = config.Promotions.SiteBase + config.Promotions.DiscountCard;
        DialogWindow dialog = WindowFactory.Dialog(overAll, SceneNames.DiscountDialog);
        dialog.window!.closeOnBackdropTap = true;
        dialog.window.title = "Дисконтная карта";
        // "Получить карту" is wider than half the dialog at the body size.
        if (dialog.yesLabel is { } yes)
        {
            yes.gameObject.AddComponent(new FontStepFitter { label = yes, sizes = [Theme.FontBody, Theme.FontSmall, 12] });
        }
        engine.getDiscountDialog = dialog;
    }
}
