using System.Numerics;

namespace Clinic.Runtime.Map;

/// <summary>Drawing: the tiles (or their grid), the user's position, the markers and the open info window.</summary>
public sealed partial class MapView
{
    public static readonly Color LandColor = Color.FromHex("#F1EEE8");
    public static readonly Color GridColor = Color.FromHex("#DCD8D0");
    public static readonly Color MyLocationColor = Color.FromHex("#1E88E5");

    private const float InfoPadding = 12f;
    private const float InfoPointer = 10f;
    private const float InfoMaxWidth = 360f;

    /// <summary>How much larger than the others the marker whose info window is open is drawn.</summary>
    public const float SelectedScale = 1.25f;

    /// <summary>The disc under the chosen marker's point, which marks it out among pins that look alike.</summary>
    public const float SelectedHaloRadius = 11f;

    public static readonly Color SelectedHaloColor = Theme.Accent.WithAlpha(0.28f);

    private static Texture2D? _defaultPin;

    /// <summary>Tiles drawn in the last frame, and how many of them were still missing.</summary>
    public int TilesDrawn { get; private set; }

    public int TilesMissing { get; private set; }

    /// <summary>The tile zoom level the current zoom draws with.</summary>
    public int TileZoom => Tiles == null
        ? (int)Math.Round(_zoom)
        : Math.Clamp((int)Math.Round(_zoom), Tiles.MinZoom, Tiles.MaxZoom);

    public override void Draw(IDrawContext ctx, float alpha)
    {
        Rect r = rectTransform.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        ctx.PushClip(r);
        ctx.FillRect(r, Shade(LandColor, alpha));
        DrawTiles(ctx, r, alpha);
        if (MyLocation is { } me)
        {
            Vector2 s = ToScreen(me);
            ctx.FillCircle(s, 13, Shade(MyLocationColor.WithAlpha(0.18f), alpha));
            ctx.FillCircle(s, 8, Shade(Color.White, alpha));
            ctx.FillCircle(s, 6, Shade(MyLocationColor, alpha));
        }
        foreach (MapMarker m in DrawOrder())
        {
            if (m == SelectedMarker)
            {
                ctx.FillCircle(ToScreen(m.Position), SelectedHaloRadius, Shade(SelectedHaloColor, alpha));
            }
            Texture2D icon = m.Icon ?? DefaultPin;
            ctx.DrawTexture(icon, MarkerRect(m), new Rect(0, 0, 1, 1), Shade(Color.White.WithAlpha(MarkerAlpha(m)), alpha));
        }
        if (SelectedMarker is { Visible: true } selected)
        {
            DrawInfoWindow(ctx, selected, alpha);
        }
        ctx.PopClip();
    }

    private void DrawTiles(IDrawContext ctx, Rect r, float alpha)
    {
        int z = TileZoom;
        double scale = Math.Pow(2, _zoom - z);
        double tileSide = WebMercator.TileSize * scale;
        int n = 1 << z;
        (double left, double top) = ScreenToWorld(new Vector2(r.X, r.Y));
        (double right, double bottom) = ScreenToWorld(new Vector2(r.XMax, r.YMax));
        int tx0 = (int)Math.Floor(left * n), tx1 = (int)Math.Floor(right * n);
        int ty0 = Math.Max(0, (int)Math.Floor(top * n)), ty1 = Math.Min(n - 1, (int)Math.Floor(bottom * n));
        Tiles?.BeginFrame();
        int drawn = 0, missing = 0;
        Color white = Shade(Color.White, alpha);
        Vector2 c = r.Center;
        for (int ty = ty0; ty <= ty1; ty++)
        {
            for (int tx = tx0; tx <= tx1; tx++)
            {
                // Whole units at both edges: neighbouring tiles then meet without a hairline between them.
                float x0 = MathF.Floor((float)(c.X + (tx / (double)n - _centerX) * Scale));
                float y0 = MathF.Floor((float)(c.Y + (ty / (double)n - _centerY) * Scale));
                float x1 = MathF.Floor((float)(c.X + ((tx + 1) / (double)n - _centerX) * Scale));
                float y1 = MathF.Floor((float)(c.Y + ((ty + 1) / (double)n - _centerY) * Scale));
                var cell = new Rect(x0, y0, x1 - x0, y1 - y0);
                int wx = ((tx % n) + n) % n;
                drawn++;
                Texture2D? t = Tiles?.Get(z, wx, ty);
                if (t != null)
                {
                    ctx.DrawTexture(t, cell, new Rect(0, 0, 1, 1), white);
                    continue;
                }
                missing++;
                if (!DrawFromCoarser(ctx, cell, z, wx, ty, white))
                {
                    DrawGridCell(ctx, cell, tileSide, alpha);
                }
            }
        }
        TilesDrawn = drawn;
        TilesMissing = missing;
    }

    /// <summary>While a tile is on its way, the matching part of a coarser tile already in memory stands in.</summary>
    private bool DrawFromCoarser(IDrawContext ctx, Rect cell, int z, int x, int y, Color tint)
    {
        if (Tiles == null)
        {
            return false;
        }
        for (int up = 1; up <= 3 && z - up >= Tiles.MinZoom; up++)
        {
            Texture2D? parent = Tiles.Peek(z - up, x >> up, y >> up);
            if (parent == null)
            {
                continue;
            }
            int k = 1 << up;
            float u = (x & (k - 1)) / (float)k, v = (y & (k - 1)) / (float)k;
            ctx.DrawTexture(parent, cell, new Rect(u, v, 1f / k, 1f / k), tint);
            return true;
        }
        return false;
    }

    private void DrawGridCell(IDrawContext ctx, Rect cell, double tileSide, float alpha)
    {
        Color line = Shade(GridColor, alpha);
        // Four lines a tile, so that the grid still shows the map move while nothing has arrived.
        float step = (float)(tileSide / 4);
        for (int i = 0; i < 4; i++)
        {
            float x = cell.X + i * step;
            float y = cell.Y + i * step;
            ctx.DrawLine(new Vector2(x, cell.Y), new Vector2(x, cell.YMax), i == 0 ? 1.5f : 1f, line);
            ctx.DrawLine(new Vector2(cell.X, y), new Vector2(cell.XMax, y), i == 0 ? 1.5f : 1f, line);
        }
    }

    // Refilled on each call: drawing and hit-testing ask every frame, so the order is not built in new objects.
    private readonly List<MapMarker> _drawOrder = [];

    /// <summary>
    /// Markers in drawing order: the chosen one (its info window open) over all the others, the rest by z-index, then
    /// southern ones over northern ones, equal ones in the order they were added. The list is reused by the next call.
    /// </summary>
    private List<MapMarker> DrawOrder()
    {
        _drawOrder.Clear();
        foreach (MapMarker m in _markers)
        {
            if (!m.Visible)
            {
                continue;
            }
            // An insertion sort keeps equal markers in order, and a map holds few markers.
            int i = _drawOrder.Count;
            while (i > 0 && DrawsAbove(_drawOrder[i - 1], m))
            {
                i--;
            }
            _drawOrder.Insert(i, m);
        }
        if (SelectedMarker is { } selected && _drawOrder.Remove(selected))
        {
            _drawOrder.Add(selected);
        }
        return _drawOrder;
    }

    private static bool DrawsAbove(MapMarker a, MapMarker b) =>
        a.ZIndex > b.ZIndex || (a.ZIndex == b.ZIndex && a.Position.Latitude < b.Position.Latitude);

    /// <summary>Where the marker's picture is drawn; the chosen one is larger, grown about its anchor.</summary>
    public Rect MarkerRect(MapMarker m)
    {
        Texture2D icon = m.Icon ?? DefaultPin;
        // Marker pictures are drawn at half their pixel size, so that they stay sharp on a high-density screen.
        float scale = m == SelectedMarker ? SelectedScale / 2f : 0.5f;
        float w = icon.width * scale, h = icon.height * scale;
        Vector2 p = ToScreen(m.Position);
        return new Rect(p.X - w * m.Anchor.X, p.Y - h * m.Anchor.Y, w, h);
    }

    /// <summary>The chosen marker is drawn opaque, whatever its own alpha.</summary>
    private float MarkerAlpha(MapMarker m) => m == SelectedMarker ? 1f : m.Alpha;

    /// <summary>The info window's card (without its pointer), or none when the marker has nothing to say.</summary>
    public Rect? InfoWindowRect(MapMarker m)
    {
        if (string.IsNullOrEmpty(m.Title) && string.IsNullOrEmpty(m.Snippet))
        {
            return null;
        }
        (float w, float h) = InfoSize(m);
        Vector2 tip = InfoTip(m);
        // Kept inside the view where it can be: near an edge the card slides along while its pointer stays on the pin.
        Rect view = rectTransform.ScreenRect;
        float x = tip.X - w / 2;
        float min = view.X + 8, max = view.XMax - 8 - w;
        if (max >= min)
        {
            x = Math.Clamp(x, min, max);
        }
        float inset = Theme.ButtonRadius + InfoPointer;
        if (w > inset * 2)
        {
            x = Math.Clamp(x, tip.X - w + inset, tip.X - inset);
        }
        return new Rect(x, tip.Y - InfoPointer - h, w, h);
    }

    private Vector2 InfoTip(MapMarker m)
    {
        Rect icon = MarkerRect(m);
        return new Vector2(icon.X + icon.Width * m.InfoWindowAnchor.X, icon.Y + icon.Height * m.InfoWindowAnchor.Y);
    }

    private (float W, float H) InfoSize(MapMarker m)
    {
        IFontMetrics f = Fonts.Metrics;
        float textW = MathF.Max(f.MeasureWidth(m.Title, Theme.FontBody, true), f.MeasureWidth(m.Snippet, Theme.FontSmall, false));
        // As wide as the texts need, up to the view less a margin on each side.
        float w = MathF.Min(MathF.Min(InfoMaxWidth, rectTransform.ScreenRect.Width - 32), textW + InfoPadding * 2 + 16);
        float h = InfoPadding * 2 + f.LineHeight(Theme.FontBody) + (string.IsNullOrEmpty(m.Snippet) ? 0 : f.LineHeight(Theme.FontSmall) + 2);
        return (w, h);
    }

    private void DrawInfoWindow(IDrawContext ctx, MapMarker m, float alpha)
    {
        if (InfoWindowRect(m) is not { } card)
        {
            return;
        }
        ctx.DrawShadow(new Rect(card.X, card.Y + 2, card.Width, card.Height), Theme.ButtonRadius, Theme.ShadowBlur, Shade(Theme.Shadow, alpha));
        ctx.FillRect(card, Shade(Color.White, alpha), Theme.ButtonRadius);
        float cx = InfoTip(m).X;
        ctx.FillTriangle(new Vector2(cx - InfoPointer, card.YMax - 1), new Vector2(cx + InfoPointer, card.YMax - 1), new Vector2(cx, card.YMax + InfoPointer), Shade(Color.White, alpha));
        IFontMetrics f = Fonts.Metrics;
        float textW = card.Width - InfoPadding * 2 - 16;
        float y = card.Y + InfoPadding;
        ctx.DrawText(Fit(m.Title, Theme.FontBody, true, textW), new Vector2(card.X + InfoPadding, y), Theme.FontBody, true, Shade(Theme.Text, alpha));
        y += f.LineHeight(Theme.FontBody) + 2;
        if (!string.IsNullOrEmpty(m.Snippet))
        {
            ctx.DrawText(Fit(m.Snippet, Theme.FontSmall, false, textW), new Vector2(card.X + InfoPadding, y), Theme.FontSmall, false, Shade(Theme.TextSecondary, alpha));
        }
        // A chevron says the window itself can be tapped.
        float chevronX = card.XMax - InfoPadding - 5, chevronY = card.Center.Y;
        Color accent = Shade(Theme.Accent, alpha);
        ctx.DrawLine(new Vector2(chevronX - 4, chevronY - 5), new Vector2(chevronX + 1, chevronY), 2, accent);
        ctx.DrawLine(new Vector2(chevronX + 1, chevronY), new Vector2(chevronX - 4, chevronY + 5), 2, accent);
    }

    /// <summary>The text, shortened with an ellipsis to fit the width.</summary>
    private static string Fit(string text, float size, bool bold, float width)
    {
        IFontMetrics f = Fonts.Metrics;
        if (f.MeasureWidth(text, size, bold) <= width)
        {
            return text;
        }
        int n = text.Length;
        while (n > 1 && f.MeasureWidth(text.AsSpan(0, n).TrimEnd().ToString() + "…", size, bold) > width)
        {
            n--;
        }
        return text[..n].TrimEnd() + "…";
    }

    private static Texture2D DefaultPin => _defaultPin ??= MapPin.Render(Theme.Accent);
}
