
/*
 * Checks that handing a picture to a banner rescales that same texture in place to the banner's
 * width and then sets the fitter to width over height. With a width of zero or less, or one the
 * picture already has, texture and ratio both stay as they were.
 */
namespace Clinic.App.Tests.Promotions;

public sealed class BannerImageTests
{
    [Theory]
    [InlineData(1200, 600, 600, 600, 300, 2f)]
    [InlineData(1200, 600, -1, 1200, 600, 1.25f)]
    [InlineData(1200, 600, 0, 1200, 600, 1.25f)]
    [InlineData(600, 300, 600, 600, 300, 1.25f)]
    // ratio 1000 / 600 = 1.666…: 333 / 1.666… = 199.8, rounded up to 200.
    [InlineData(1000, 333, 600, 600, 200, 3f)]
    // Made larger too: 300 / 0.5 = 600.
    [InlineData(400, 300, 800, 800, 600, 800f / 600f)]
    public void The_picture_is_rescaled_to_the_banner_width_and_the_fitter_keeps_its_proportions(
        int width, int height, int bannerWidth, int expectedWidth, int expectedHeight, float expectedRatio)
    {
        var o = new SceneObject("Banner");
        // No picture here has this ratio, so an expected 1.25 shows the fitter was left alone.
        RatioFitter fitter = o.AddComponent(new RatioFitter { ratio = 1.25f });
        BannerImage banner = o.AddComponent(new BannerImage { pictureElement = o.AddComponent<RawImage>(), aspectRatioFitter = fitter, bannerWidth = bannerWidth });
        var picture = new Texture2D(width, height);

        banner.setupData(picture, "");

        Assert.Equal((expectedWidth, expectedHeight), (picture.width, picture.height));
        // Four decimals tell the rescaled 600 / 200 = 3 from the source's 1000 / 333 = 3.003.
        Assert.Equal(expectedRatio, fitter.ratio, 4);
        Assert.Same(picture, banner.pictureElement!.texture);
    }
}
