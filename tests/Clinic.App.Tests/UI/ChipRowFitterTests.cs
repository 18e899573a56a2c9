using System.Numerics;

namespace Clinic.App.Tests.UI;

public sealed class ChipRowFitterTests
{
    [Theory]
    // The chip starts 88 from the card's left; the card keeps a 16 margin on each side.
    [InlineData(418, 240, 88)]
    [InlineData(328, 224, 88)]
    [InlineData(328, 225, 16)]
    [InlineData(288, 240, 16)]
    public void A_chip_too_wide_beside_the_photo_moves_to_the_cards_left_margin(float cardWidth, float chipWidth, float left)
    {
        using var host = new HeadlessHost();
        SceneObject card = Ui.Box(host.Scene.Root, "Card", new Vector2(0.5f, 0.5f), new Vector2(418, 120));
        SceneObject chip = Ui.Box(card, "SlotChip", new Vector2(0, 1), new Vector2(200, 24), new Vector2(88, -84));
        chip.transform.pivot = new Vector2(0, 1);
        chip.AddComponent(new ChipRowFitter());
        host.RunFrames(1);

        card.transform.sizeDelta = new Vector2(cardWidth, 120);
        chip.transform.sizeDelta = new Vector2(chipWidth, 24);
        host.RunFrames(1);
        Assert.Equal(left, chip.transform.ScreenRect.X - card.transform.ScreenRect.X, 0.5);

        // Back in a wide card it returns beside the photo.
        card.transform.sizeDelta = new Vector2(418, 120);
        host.RunFrames(1);
        Assert.Equal(88, chip.transform.ScreenRect.X - card.transform.ScreenRect.X, 0.5);
    }
}
