
namespace Clinic.App;

/// <summary>The clinic's discount card: a panel with the card, and the card's picture handed to the user as a file.</summary>
public sealed partial class Engine
{
    public const string DiscountCardFileName = "Дисконтная карта";

    public ModalWindow? discountCardPanel;

    /// <summary>The card pictures; only the first is offered.</summary>
    public Texture2D?[]? discountCards;

    /// <summary>Where the card's picture is fetched from when the scene has none.</summary>
    public string discountCardUrl = "";

    /// <summary>Shows the card's picture once it has arrived.</summary>
    public RawImage? discountCardImage;

    public DialogWindow? getDiscountDialog;

    public void discountCardShow()
    {
        addToBackActions(nameof(discountCardHide), discountCardHide);
        discountCardPanel?.Open();
        loadDiscountCard();
    }

    public void discountCardHide()
    {
        removeFromBackActions(nameof(discountCardHide));
        discountCardPanel?.Close();
    }

    /// <summary>Asks whether to take the card; the same dialog every time.</summary>
    public void getDiscountCard() =>
        getDiscountDialog?.Show("Дисконтная карта", "Хотите ли вы получить дисконтную карту?", "Получить карту", "Отмена", OpenSaveDiscountCardDialog, null);

    /// <summary>Hands the card's picture to the share sheet; nothing without a picture.</summary>
    public void OpenSaveDiscountCardDialog()
    {
        if (discountCards is not { Length: > 0 } || discountCards[0] is not { } card)
        {
            return;
        }
        string? path = ShareSheet.ShareImage(card, DiscountCardFileName, "Сохранить файл", out string? problem);
        notificationManager_Show("Дисконтная карта", path != null ? "Карта сохранена: " + path : problem ?? "Не удалось сохранить карту");
    }

    private void loadDiscountCard()
    {
        if (discountCards is { Length: > 0 } && discountCards[0] != null)
        {
            return;
        }
        BestImageManager.LoadTexture(discountCardUrl, card =>
        {
            if (card == null)
            {
                return;
            }
            discountCards = [card];
            if (discountCardImage != null)
            {
                discountCardImage.texture = card;
            }
        }, createCache: true, readable: true);
    }
}
