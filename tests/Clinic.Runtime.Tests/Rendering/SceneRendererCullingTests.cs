namespace Clinic.Runtime.Tests.Rendering;

/// <summary>What the scene renderer leaves out: what is off the screen, clipped away or under an opaque cover drawn later.</summary>
public sealed class SceneRendererCullingTests
{
    /// <summary>A context like the recorder that asks for everything, as the old per-shape drawing did.</summary>
    private sealed class DrawEverything : IDrawContext
    {
        public RecordingDrawContext Inner { get; } = new();

        public bool CullsHidden => false;

        public void FillRect(Rect r, Color c, float radius = 0) => Inner.FillRect(r, c, radius);
        public void StrokeRect(Rect r, Color c, float thickness, float radius = 0) => Inner.StrokeRect(r, c, thickness, radius);
        public void DrawShadow(Rect r, float radius, float blur, Color c) => Inner.DrawShadow(r, radius, blur, c);
        public void DrawTexture(Texture2D texture, Rect r, Rect uv, Color tint, float radius = 0) => Inner.DrawTexture(texture, r, uv, tint, radius);
        public void DrawText(string text, System.Numerics.Vector2 topLeft, float size, bool bold, Color c) => Inner.DrawText(text, topLeft, size, bold, c);
        public void DrawLine(System.Numerics.Vector2 a, System.Numerics.Vector2 b, float thickness, Color c) => Inner.DrawLine(a, b, thickness, c);
        public void FillCircle(System.Numerics.Vector2 center, float radius, Color c) => Inner.FillCircle(center, radius, c);
        public void FillTriangle(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, Color color) => Inner.FillTriangle(a, b, c, color);
        public void DrawArc(System.Numerics.Vector2 center, float radius, float startDeg, float endDeg, float thickness, Color c) => Inner.DrawArc(center, radius, startDeg, endDeg, thickness, c);
        public void PushClip(Rect r) => Inner.PushClip(r);
        public void PopClip() => Inner.PopClip();
    }

    /// <summary>
    /// One canvas (450×800) with a case of each kind: a masked viewport, the screen's right edge, a shadow reaching in
    /// from past the left edge, a rounded cover, covers that let something through, and an opaque page over the
    /// bottom with a caption under it and one on it. Covers count from a quarter of the screen.
    /// </summary>
    private static HeadlessHost Build()
    {
        var host = new HeadlessHost();
        SceneObject root = host.Scene.Root;
        SceneObject viewport = Placed.At(root, "Viewport", 20, 100, 200, 50);
        viewport.AddComponent<RectMask>();
        Ui.Text(Placed.At(viewport, "HalfShown", 0, 30, 200, 60), "окно");
        Ui.Text(Placed.At(viewport, "Below", 0, 60, 200, 20), "ниже");
        Ui.Text(Placed.At(root, "AtEdge", 440, 200, 100, 20), "край");
        Ui.Text(Placed.At(root, "Beyond", 460, 230, 100, 20), "дальше");
        Ui.Fill(Placed.At(root, "Shadowed", -105, 250, 100, 40), Theme.Card, shadow: true);

        // A rounded cover hides what is well inside it, not what sits in its cut-off corner.
        Ui.Fill(Placed.At(root, "UnderRoundCorner", 2, 304, 6, 6), Color.Red);
        Ui.Text(Placed.At(root, "UnderRound", 100, 400, 100, 20), "круг");
        Ui.Fill(Placed.At(root, "Round", 0, 300, 450, 300), Theme.Card, radius: 40);
        Ui.Text(Placed.At(root, "UnderClear", 100, 420, 100, 20), "сквозь");
        Ui.Fill(Placed.At(root, "Clear", 0, 300, 450, 300), Theme.Card with { A = 0.9f });
        Ui.Text(Placed.At(root, "UnderFaded", 100, 450, 100, 20), "группа");
        SceneObject faded = Placed.At(root, "Faded", 0, 300, 450, 300);
        faded.AddComponent<CanvasGroup>().alpha = 0.5f;
        Ui.Fill(faded, Theme.Card);

        Ui.Text(Placed.At(root, "UnderPage", 10, 700, 100, 20), "под ней");
        SceneObject page = Placed.At(root, "Page", 0, 560, 450, 240);
        Ui.Fill(page, Theme.Card);
        Ui.Text(Placed.At(page, "OnPage", 10, 20, 100, 20), "на ней");
        return host;
    }

    [Fact]
    public void Only_what_can_show_is_drawn_and_a_context_that_wants_everything_gets_everything()
    {
        using HeadlessHost host = Build();
        host.RunFrame();

        var culled = new RecordingDrawContext();
        SceneRenderer.Draw(host.Scene, culled);
        var whole = new DrawEverything();
        SceneRenderer.Draw(host.Scene, whole);

        Assert.Equal(["окно", "край", "сквозь", "группа", "на ней"], culled.Texts.Select(t => t.Text));
        Assert.Contains(culled.Fills, f => f.Color == Color.Red);
        // The card past the edge is drawn for its shadow, whose blur reaches onto the screen.
        Assert.Single(culled.Shadows);
        Assert.Equal(9, whole.Inner.Texts.Count);
        Assert.Equal(0, culled.ClipDepth);
    }

    [Fact]
    public void A_dim_backdrop_behind_a_window_is_drawn_only_above_the_window()
    {
        using var host = new HeadlessHost();
        SceneObject root = host.Scene.Root;
        Ui.Fill(Placed.At(root, "Backdrop", 0, 0, 450, 800), new Color(0, 0, 0, 0.4f));
        Ui.Fill(Placed.At(root, "Window", 0, 100.5f, 450, 699.5f), Theme.Card);
        host.RunFrame();

        var ctx = new RecordingDrawContext();
        SceneRenderer.Draw(host.Scene, ctx);

        // The window's top edge is half a unit below 100: the band stops at the last whole row above it, 101.
        Assert.Equal([new Rect(0, 0, 450, 101)], ctx.Clips);
        Assert.Equal([new Rect(0, 0, 450, 800), new Rect(0, 100.5f, 450, 699.5f)], ctx.Fills.Select(f => f.Rect));
    }
}
