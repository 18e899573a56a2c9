/*
 * Checks what the two picture components show while their names change, empty or arrive late, and
 * while they are switched off and on. BestGraphicProvider gets its textures from BestImageManager,
 * GraphicProvider from ImageManager with its disk copies. Setting imageName starts a load and
 * frames bring the answer, so the tests act between the two and then look at the texture, tint,
 * spinner and visibility. Hit counts tell a reload from memory from one over the network.
 */
using System.Numerics;

namespace Clinic.App.Tests.Images;

public sealed class ImageProvidersTests : IClassFixture<StandInFixture>, IDisposable
{
    private readonly StandInFixture _standIn;
    private readonly ImagesHost _host;

    public ImageProvidersTests(StandInFixture standIn)
    {
        _standIn = standIn;
        _standIn.Faults.Clear();
        _host = new ImagesHost(standIn);
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The grey loading colour has a component sum of 1.8, which the tint check on an emptied cell
    /// relies on.
    /// </summary>
    private BestGraphicProvider Cell(bool createCache = false) =>
        _host.AddPicture(new BestGraphicProvider { createCache = createCache, useLoadingColor = true, loadingColor = new Color(0.6f, 0.6f, 0.6f) });

    [Fact]
    public void A_cell_recycled_before_its_photo_arrives_shows_only_the_second_and_becomes_visible()
    {
        List<string> paths = _host.PhotoPaths(2);
        // Delays the first photo so that it is still on its way when the cell is given its second
        // name.
        _standIn.Faults.Delay(paths[0], TimeSpan.FromSeconds(0.7));
        BestGraphicProvider cell = Cell();

        cell.visible = false;
        cell.imageName = _host.Url(paths[0]);
        _host.RunFrames(2);
        // Hidden again by hand, so that the cell being visible at the end must come from the load.
        cell.visible = false;
        cell.imageName = _host.Url(paths[1]);
        Assert.True(cell.trobber!.gameObject.activeSelf);
        _host.RunUntil(() => cell.pictureElement!.texture != null, 10, "the second photo");
        Texture2D second = cell.pictureElement!.texture!;
        // The loader is idle only after the outdated first answer has been handled; checking
        // earlier could miss an overwrite.
        _host.RunUntil(() => BestImageManager.CurrentlyInProgress == 0 && BestImageManager.QueuedCount == 0, 10, "the first answer");

        Assert.Same(second, cell.pictureElement.texture);
        Assert.True(cell.visible);
        Assert.True(cell.pictureElement.enabled);
        Assert.False(cell.trobber.gameObject.activeSelf);
        Assert.Equal(Color.White, cell.pictureElement.color);
    }

    [Fact]
    public void An_emptied_name_clears_the_picture_shows_the_tinted_placeholder_and_loads_nothing()
    {
        BestGraphicProvider cell = Cell();
        cell.imageName = _host.Url(_host.PhotoPaths(1)[0]);
        _host.RunUntil(() => cell.pictureElement!.texture != null, 10, "the photo");

        cell.imageName = "";

        Assert.Null(cell.pictureElement!.texture);
        Assert.False(cell.trobber!.gameObject.activeSelf);
        Color tint = cell.pictureElement.color;
        Assert.NotEqual(Color.White, tint);
        Assert.Equal(tint, cell.loadingColor);
        // The shown tint may differ somewhat from the configured grey: its sum has to stay within
        // 0.3 of 1.8.
        Assert.InRange(tint.R + tint.G + tint.B, 1.5f, 2.1f);
        Assert.Equal(0, BestImageManager.QueuedCount);
    }

    [Fact]
    public void A_disabled_cell_gives_its_texture_up_and_reloads_when_enabled_from_memory_when_kept()
    {
        List<string> paths = _host.PhotoPaths(2);
        BestGraphicProvider kept = Cell(createCache: true), plain = Cell();
        kept.imageName = _host.Url(paths[0]);
        plain.imageName = _host.Url(paths[1]);
        _host.RunUntil(() => kept.pictureElement!.texture != null && plain.pictureElement!.texture != null, 10, "the photos");
        Texture2D first = kept.pictureElement!.texture!;

        kept.enabled = false;
        plain.enabled = false;
        Assert.Null(kept.pictureElement.texture);
        Assert.Null(plain.pictureElement!.texture);
        kept.enabled = true;
        plain.enabled = true;

        // No frame has run since the cells were enabled. The kept texture must therefore return
        // within the setter, while the plain cell stays empty until its second download.
        Assert.Same(first, kept.pictureElement.texture);
        Assert.Null(plain.pictureElement.texture);
        _host.RunUntil(() => plain.pictureElement.texture != null, 10, "the reload");
        Assert.Equal(1, _standIn.Faults.HitCount(paths[0]));
        Assert.Equal(2, _standIn.Faults.HitCount(paths[1]));
    }

    [Fact]
    public void A_GraphicProvider_ignores_a_picture_while_disabled_and_reloads_it_when_enabled()
    {
        string address = _host.Url(_host.PhotoPaths(1)[0]);
        GraphicProvider photo = _host.AddPicture(new GraphicProvider());
        photo.imageName = address;
        photo.enabled = false;
        // The delivery takes place while the component is disabled; the empty waiting list marks
        // that moment, as no texture will.
        _host.RunUntil(() => ImageManager.WaitingCount == 0, 10, "the delivery");
        Assert.Null(photo.pictureElement!.texture);

        photo.enabled = true;
        _host.RunUntil(() => photo.pictureElement.texture != null, 10, "the reload from disk");
        Assert.False(photo.trobber!.gameObject.activeSelf);
    }

    /// <summary>
    /// The larger of the two frame-to-picture ratios scales both sides. For 400 by 200 in 100 by
    /// 100 the ratios are 0.25 and 0.5, giving 200 by 100; for 100 by 400 in 200 by 100 they are 2
    /// and 0.25, giving 200 by 800; for 50 by 50 in 120 by 80 they are 2.4 and 1.6, giving 120 by
    /// 120.
    /// </summary>
    [Theory]
    [InlineData(400, 200, 100, 100, 200, 100)]
    [InlineData(100, 400, 200, 100, 200, 800)]
    [InlineData(50, 50, 120, 80, 120, 120)]
    public void An_arrived_picture_covers_its_frame_with_its_proportions_kept(int w, int h, float frameW, float frameH, float expectW, float expectH)
    {
        BestGraphicProvider cell = _host.AddPicture(new BestGraphicProvider(), frameW, frameH);

        cell.setImage(new Texture2D(w, h));

        Vector2 size = cell.pictureElement!.rectTransform.rect.Size;
        Assert.Equal(expectW, size.X, 0.01f);
        Assert.Equal(expectH, size.Y, 0.01f);
    }
}
