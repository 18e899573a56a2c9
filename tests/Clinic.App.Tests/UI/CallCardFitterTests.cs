/*
 * Builds the app at four window sizes and checks that the call-centre card fits its title, number
 * and button caption without cutting them or running them under the button.
 */
using System.Numerics;

namespace Clinic.App.Tests.UI;

public sealed class CallCardFitterTests
{
    [Theory]
    [InlineData(320, 480, false)]
    [InlineData(360, 640, false)]
    [InlineData(390, 844, false)]
    [InlineData(450, 800, true)]
    public void The_call_card_shows_its_title_number_and_button_caption_whole(float width, float height, bool asBuilt)
    {
        using var host = new ClinicHost(canvasSize: new Vector2(width, height));
        host.RunFrames(3);
        SceneObject card = host.Find(SceneNames.CallCentre);
        Label title = card.Find("Title")!.GetComponent<Label>()!;
        Label number = card.Find("Number")!.GetComponent<Label>()!;
        SceneObject button = card.Find("Call")!;
        Label caption = button.GetComponentInChildren<Label>()!;

        foreach (Label text in (Label[])[title, number, caption])
        {
            Assert.False(text.isTruncated, text.text + " at " + width);
            // Compared as well as isTruncated, so a text wider than its box fails even if it is
            // not marked as cut.
            Assert.True(text.preferredWidth <= text.rectTransform.rect.Width, text.text + " at " + width);
        }
        Rect buttonRect = button.transform.ScreenRect;
        Assert.False(title.rectTransform.ScreenRect.Overlaps(buttonRect) || number.rectTransform.ScreenRect.Overlaps(buttonRect), "texts under the button at " + width);
        // Only the 450 wide case must keep the full title size, the 112 wide button and the badge;
        // narrower cards may give these up.
        if (asBuilt)
        {
            Assert.Equal(Theme.FontLarge, title.fontSize);
            Assert.Equal(112, buttonRect.Width);
            Assert.True(card.Find("Badge")!.activeSelf);
        }
    }
}
