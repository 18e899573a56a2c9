using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Clinic.Desktop.Tests.Rendering;

/// <summary>
/// The batch's decisions, without a GL: shapes of every kind share one draw call with the text around them, only
/// textures and clips start new ones, what lies outside the clip is left out, and a covered shadow is only its frame.
/// </summary>
public sealed class ShapeBatchTests
{
    private const uint White = 1;
    private const uint Atlas = 7;
    private const uint Photo = 9;

    private sealed class RecordingSink : IQuadSink
    {
        public List<(uint Texture, BatchQuad Quad)> Quads { get; } = [];

        public void Quad(uint texture, in BatchQuad q) => Quads.Add((texture, q));
    }

    private static (ShapeBatch Batch, RecordingSink Sink) Make()
    {
        var sink = new RecordingSink();
        var batch = new ShapeBatch(sink, new DrawLedger(White));
        batch.BeginFrame(new Rect(0, 0, 450, 800), 1f);
        return (batch, sink);
    }

    [Fact]
    public void A_screen_of_cards_with_their_text_and_icons_is_one_draw_call_after_the_first_glyph()
    {
        (ShapeBatch batch, RecordingSink sink) = Make();
        var ink = new RlColor(30, 36, 48, 255);
        for (int i = 0; i < 40; i++)
        {
            var card = new Rect(16, 10 + i * 19, 418, 16);
            batch.Shadow(card, 12, 12, new RlColor(0, 0, 0, 40), card.Inset(4));
            batch.Round(card, 12, 0, new RlColor(255, 255, 255, 255));
            batch.Round(card, 12, 1, ink);
            batch.Texture(Atlas, new Rect(30, card.Y + 2, 8, 12), new Rect(0.1f, 0.2f, 0.05f, 0.05f), 0, ink);
            batch.Arc(new Vector2(400, card.Y + 8), 6, 2, 0, 3, ink);
            batch.Capsule(new Vector2(380, card.Y + 4), new Vector2(390, card.Y + 12), 2, ink);
            batch.Triangle(new Vector2(360, card.Y + 4), new Vector2(360, card.Y + 12), new Vector2(368, card.Y + 8), ink);
            batch.Solid(new Rect(16, card.YMax, 418, 1), ink);
        }
        // The shapes before the first glyph share the default texture's draw; from the glyph on, the atlas's.
        Assert.Equal(2, batch.Ledger.DrawCalls);
        Assert.All(sink.Quads, q => Assert.True(q.Texture == DrawLedger.AnyTexture || q.Texture == Atlas));

        // A photo and the text after it each change the texture; a clip ends the batch.
        batch.Texture(Photo, new Rect(16, 700, 64, 64), new Rect(0, 0, 1, 1), 8, new RlColor(255, 255, 255, 255));
        batch.Texture(Atlas, new Rect(90, 700, 8, 12), new Rect(0.1f, 0.2f, 0.05f, 0.05f), 0, ink);
        batch.Ledger.SetClip(new Rect(0, 0, 450, 400));
        batch.Round(new Rect(16, 10, 100, 40), 8, 0, ink);
        Assert.Equal(5, batch.Ledger.DrawCalls);
    }

    [Fact]
    public void What_lies_outside_the_clip_is_left_out_and_only_the_shown_part_of_the_rest_counts_as_pixels()
    {
        (ShapeBatch batch, RecordingSink sink) = Make();
        batch.Ledger.SetClip(new Rect(0, 0, 100, 100));
        var ink = new RlColor(0, 0, 0, 255);

        batch.Round(new Rect(50, 50, 100, 100), 8, 0, ink);
        batch.Round(new Rect(200, 200, 10, 10), 8, 0, ink);
        batch.Capsule(new Vector2(300, 300), new Vector2(400, 400), 2, ink);
        batch.Arc(new Vector2(-50, 50), 10, 2, 0, 7, ink);
        batch.Shadow(new Rect(120, 10, 50, 50), 4, 12, ink);

        Assert.Single(sink.Quads);
        Assert.Equal(4, batch.Ledger.Culled);
        Assert.Equal(50 * 50, batch.Ledger.Pixels, 3);
    }

    [Fact]
    public void A_shadow_under_an_opaque_card_is_drawn_as_the_frame_around_the_card_each_part_placed_on_the_shadow()
    {
        (ShapeBatch batch, RecordingSink sink) = Make();
        var cast = new Rect(100, 100, 200, 100);

        batch.Shadow(cast, 8, 10, new RlColor(0, 0, 0, 40), new Rect(110, 110, 160, 60));

        // The shadow's quad is 220 × 120; the card hides 160 × 60 of it.
        Assert.Equal(4, sink.Quads.Count);
        Assert.Equal((220 * 120) - (160 * 60), batch.Ledger.Pixels, 3);
        // The top part starts at the quad's corner, 110 left of and 60 above the shadow's centre (200, 150).
        BatchQuad top = sink.Quads[0].Quad;
        Assert.Equal(new Vector2(90, 90), top.P0);
        Assert.Equal(new Vector2(-110, -60), top.T0);
        Assert.Equal(new Vector2(110, -40), top.T2);
    }
}
