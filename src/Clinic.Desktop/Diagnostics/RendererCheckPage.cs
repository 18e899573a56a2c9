using System.Numerics;

namespace Clinic.Desktop.Diagnostics;

/// <summary>
/// A fixed page of every drawing primitive (shadows, rounded cards, outlines, text at the app's sizes, a round-cornered
/// picture over other content, arcs, lines, nested clips), shown with --renderer-check to judge the renderer by eye
/// and to give the window tests content that does not change with the app.
/// </summary>
public sealed class RendererCheckPage : Graphic
{
    private static readonly Color Ink = Color.FromHex("#1E2430");
    private static readonly Color Secondary = Color.FromHex("#6B7585");
    private static readonly Color Accent = Color.FromHex("#E53935");
    private Texture2D? _picture;

    public static void Build(Scene scene)
    {
        SceneObject page = Ui.Stretch(scene.Root, "RendererCheck");
        page.AddComponent<RendererCheckPage>().raycastTarget = false;
    }

    public override void Draw(IDrawContext ctx, float alpha)
    {
        Rect area = rectTransform.ScreenRect;
        float x = area.X + 16, w = area.Width - 32;
        var card = new Rect(x, area.Y + 16, w, 150);
        ctx.DrawShadow(card, 16, 14, new Color(0.1f, 0.14f, 0.2f, 0.16f * alpha));
        ctx.FillRect(card, Color.White.MultiplyAlpha(alpha), 16);
        float[] sizes = [28, 22, 17, 15, 13];
        float y = card.Y + 12;
        foreach (float s in sizes)
        {
            string text = s >= 22 ? "Запись к врачу" : "Съешь же ещё этих мягких французских булок № 5 — 1 200 ₽";
            ctx.DrawText(text, new Vector2(card.X + 16, y), s, s >= 22, (s == 13 ? Secondary : Ink).MultiplyAlpha(alpha));
            y += Fonts.Metrics.LineHeight(s);
        }

        // A round-cornered picture over a coloured block: the corners must show the block, not a painted-in background.
        var under = new Rect(x, card.YMax + 20, w, 120);
        ctx.FillRect(under, Accent.MultiplyAlpha(alpha), 14);
        _picture ??= Gradient(128, 96);
        ctx.DrawTexture(_picture, new Rect(under.X + 16, under.Y + 12, 128, 96), new Rect(0, 0, 1, 1), Color.White.MultiplyAlpha(alpha), 16);
        ctx.StrokeRect(new Rect(under.X + 160, under.Y + 12, 120, 44), Color.White.MultiplyAlpha(alpha), 2, 12);
        ctx.DrawText("«Контур» ✓", new Vector2(under.X + 172, under.Y + 24), 15, true, Color.White.MultiplyAlpha(alpha));
        ctx.FillRect(new Rect(under.X + 160, under.Y + 64, 120, 44), Color.White.MultiplyAlpha(alpha), 22);
        ctx.DrawText("Оплатить →", new Vector2(under.X + 176, under.Y + 76), 15, true, Accent.MultiplyAlpha(alpha));

        float row = under.YMax + 24;
        ctx.DrawArc(new Vector2(x + 28, row + 28), 20, 0, 270, 4, Accent.MultiplyAlpha(alpha));
        ctx.FillCircle(new Vector2(x + 92, row + 28), 22, Ink.MultiplyAlpha(alpha));
        ctx.DrawLine(new Vector2(x + 130, row + 50), new Vector2(x + 180, row + 6), 3, Ink.MultiplyAlpha(alpha));
        ctx.FillTriangle(new Vector2(x + 200, row + 50), new Vector2(x + 250, row + 50), new Vector2(x + 225, row + 6), Secondary.MultiplyAlpha(alpha));
        ctx.DrawLine(new Vector2(x + 270, row + 28), new Vector2(x + 300, row + 28), 2, Accent.MultiplyAlpha(alpha));
        ctx.StrokeRect(new Rect(x + 320, row + 6, 44, 44), Ink.MultiplyAlpha(alpha), 1, 0);

        // Nested clips intersect: only the overlap of the two strips may show the text.
        var clipOuter = new Rect(x, row + 76, w, 40);
        ctx.FillRect(clipOuter, Color.White.MultiplyAlpha(alpha), 10);
        ctx.PushClip(new Rect(x + 20, row + 76, w - 40, 40));
        ctx.PushClip(new Rect(x, row + 86, w, 20));
        ctx.DrawText("Обрезанный текст внутри двух областей", new Vector2(x + 8, row + 84), 22, false, Ink.MultiplyAlpha(alpha));
        ctx.PopClip();
        ctx.PopClip();

        // Five menu-like buttons along the bottom, the current one pure red.
        float bw = area.Width / 5;
        ctx.FillRect(new Rect(area.X, area.YMax - 64, area.Width, 64), Color.White.MultiplyAlpha(alpha));
        string[] labels = ["Главная", "Записи", "Акции", "Карта", "Профиль"];
        for (int i = 0; i < 5; i++)
        {
            Color c = i == 0 ? Color.Red : Secondary;
            float cx = area.X + bw * i + bw / 2;
            ctx.FillCircle(new Vector2(cx, area.YMax - 40), 9, c.MultiplyAlpha(alpha));
            float tw = Fonts.Metrics.MeasureWidth(labels[i], 13, false);
            ctx.DrawText(labels[i], new Vector2(cx - tw / 2, area.YMax - 26), 13, false, c.MultiplyAlpha(alpha));
        }
    }

    private static Texture2D Gradient(int w, int h)
    {
        byte[] px = new byte[w * h * 4];
        for (int j = 0; j < h; j++)
        {
            for (int i = 0; i < w; i++)
            {
                int o = (j * w + i) * 4;
                px[o] = (byte)(40 + 180 * i / w);
                px[o + 1] = (byte)(120 + 100 * j / h);
                px[o + 2] = 230;
                px[o + 3] = 255;
            }
        }
        return new Texture2D(w, h, px) { name = "renderer-check" };
    }
}
