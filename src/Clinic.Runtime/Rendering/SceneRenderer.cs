using System.Numerics;

namespace Clinic.Runtime.Rendering;

/// <summary>
/// Draws the scene in hierarchy order (parents under their children, later siblings on top), applying the
/// group alpha of canvas groups and the clip of masks. Inactive objects and their subtrees are skipped. The keyboard's
/// focus ring comes last, over everything.
/// A context that culls (<see cref="IDrawContext.CullsHidden"/>) is spared what cannot show: a graphic off the screen or
/// outside its masks' clip, and one that a large opaque graphic drawn later covers whole (a page or window over
/// another). A large graphic that such a cover hides for the most part (the dim backdrop behind a window) is drawn
/// only where it shows, under clips on whole pixels.
/// </summary>
public static class SceneRenderer
{
    // The frame thread's walk, kept so a drawn frame allocates nothing; a draw within a draw gets one of its own.
    [ThreadStatic]
    private static Walk? _idle;

    public static void Draw(Scene scene, IDrawContext ctx)
    {
        Walk walk = _idle ?? new Walk();
        _idle = null;
        try
        {
            walk.Begin(ctx, new Rect(0, 0, scene.CanvasSize.X, scene.CanvasSize.Y));
            if (ctx.CullsHidden)
            {
                walk.FindCovers(scene.Root);
            }
            walk.Draw(scene.Root);
        }
        finally
        {
            walk.End();
            _idle = walk;
        }
        KeyboardNavigator.For(scene)?.DrawRing(ctx);
    }

    /// <summary>
    /// One frame's walk. The cover pass and the drawing pass visit the graphics in the same order and number them
    /// alike, so a graphic knows which covers come after it.
    /// </summary>
    private sealed class Walk
    {
        // Covers smaller than this share of the screen are not worth checking every graphic against.
        private const float CoverShare = 0.25f;
        private const int MaxCovers = 8;

        // Graphics at least this share of the screen are drawn around a cover hiding at least half of them.
        private const float TrimShare = 0.25f;

        // Graphics may reach a little past their rectangle (a stroke's half, an icon's round cap).
        private const float Reach = 2f;

        private readonly List<(int Order, Rect Area)> _covers = [];
        private IDrawContext _ctx = null!;
        private Rect _screen;
        private bool _cull;
        private int _order;

        public void Begin(IDrawContext context, Rect canvas)
        {
            _ctx = context;
            _screen = canvas;
            _cull = context.CullsHidden;
            _covers.Clear();
            _order = 0;
        }

        /// <summary>Lets go of the context, so a closed window's is not kept alive.</summary>
        public void End() => _ctx = null!;

        public void FindCovers(SceneObject root)
        {
            _order = 0;
            Visit(root, 1f, _screen, draw: false);
            // Only the topmost few matter most; keep the list short so each graphic's check stays cheap.
            if (_covers.Count > MaxCovers)
            {
                _covers.RemoveRange(0, _covers.Count - MaxCovers);
            }
            _order = 0;
        }

        public void Draw(SceneObject root) => Visit(root, 1f, _screen, draw: true);

        private void Visit(SceneObject o, float alpha, Rect clip, bool draw)
        {
            if (!o.activeSelf)
            {
                return;
            }
            IReadOnlyList<Component> comps = o.Components;
            RectMask? mask = null;
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (c is CanvasGroup g && g.enabled)
                {
                    alpha *= g.alpha;
                }
                else if (c is RectMask m && m.enabled)
                {
                    mask = m;
                }
            }
            if (alpha <= 0.001f)
            {
                return;
            }
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic gr && gr.enabled)
                {
                    Graphic(gr, alpha, clip, draw);
                }
            }
            Rect inner = clip;
            if (mask != null)
            {
                inner = clip.Intersect(mask.ClipRect);
                if (draw)
                {
                    _ctx.PushClip(mask.ClipRect);
                }
            }
            IReadOnlyList<SceneObject> children = o.Children;
            for (int i = 0; i < children.Count; i++)
            {
                Visit(children[i], alpha, inner, draw);
            }
            if (mask != null && draw)
            {
                _ctx.PopClip();
            }
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IDrawOverChildren over && comps[i].enabled)
                {
                    int order = _order++;
                    if (draw && (!_cull || Shows(o.rectTransform.ScreenRect, clip, order)))
                    {
                        over.DrawOverChildren(_ctx, alpha);
                    }
                }
            }
        }

        private void Graphic(Graphic gr, float alpha, Rect clip, bool draw)
        {
            int order = _order++;
            if (!draw)
            {
                if (gr.OpaqueArea(alpha, out Rect across) is { } area)
                {
                    AddCover(order, area.Intersect(clip));
                    AddCover(order, across.Intersect(clip));
                }
                return;
            }
            if (!_cull)
            {
                gr.Draw(_ctx, alpha);
                return;
            }
            Rect visible = Visible(gr.DrawBounds, clip);
            if (visible.Width <= 0 || visible.Height <= 0 || Covered(visible, order))
            {
                return;
            }
            if (Area(visible) >= TrimShare * Area(_screen) && Trim(visible, order) is { } cover)
            {
                DrawAround(gr, alpha, visible, cover);
                return;
            }
            gr.Draw(_ctx, alpha);
        }

        private void AddCover(int order, Rect shown)
        {
            if (Area(shown) >= CoverShare * Area(_screen))
            {
                _covers.Add((order, shown));
            }
        }

        /// <summary>Whether any of the bounds is inside the clip and not under a cover drawn later.</summary>
        private bool Shows(Rect bounds, Rect clip, int order)
        {
            Rect visible = Visible(bounds, clip);
            return visible.Width > 0 && visible.Height > 0 && !Covered(visible, order);
        }

        private static Rect Visible(Rect bounds, Rect clip) =>
            new Rect(bounds.X - Reach, bounds.Y - Reach, bounds.Width + 2 * Reach, bounds.Height + 2 * Reach).Intersect(clip);

        private bool Covered(Rect visible, int order)
        {
            foreach ((int coverOrder, Rect area) in _covers)
            {
                if (coverOrder > order && Inside(visible, area))
                {
                    return true;
                }
            }
            return false;
        }

        /// <summary>A later cover hiding at least half of the visible part, shrunk onto whole pixels; null when none does.</summary>
        private Rect? Trim(Rect visible, int order)
        {
            float ppu = _ctx.PixelsPerUnit;
            foreach ((int coverOrder, Rect area) in _covers)
            {
                if (coverOrder <= order)
                {
                    continue;
                }
                Rect hidden = area.Intersect(visible);
                var snapped = Rect.MinMax(
                    new Vector2(MathF.Ceiling(hidden.X * ppu), MathF.Ceiling(hidden.Y * ppu)) / ppu,
                    new Vector2(MathF.Floor(hidden.XMax * ppu), MathF.Floor(hidden.YMax * ppu)) / ppu);
                if (snapped.Width > 0 && snapped.Height > 0 && Area(snapped) >= Area(visible) / 2)
                {
                    return snapped;
                }
            }
            return null;
        }

        /// <summary>The graphic once in each band around the cover (above, below, left, right), each band its own clip.</summary>
        private void DrawAround(Graphic gr, float alpha, Rect visible, Rect cover)
        {
            float ppu = _ctx.PixelsPerUnit;
            // The bands' outer edges go out to whole pixels too, so neighbouring bands meet without a seam or overlap.
            var outer = Rect.MinMax(
                new Vector2(MathF.Floor(visible.X * ppu), MathF.Floor(visible.Y * ppu)) / ppu,
                new Vector2(MathF.Ceiling(visible.XMax * ppu), MathF.Ceiling(visible.YMax * ppu)) / ppu);
            Band(gr, alpha, new Rect(outer.X, outer.Y, outer.Width, cover.Y - outer.Y));
            Band(gr, alpha, new Rect(outer.X, cover.YMax, outer.Width, outer.YMax - cover.YMax));
            Band(gr, alpha, new Rect(outer.X, cover.Y, cover.X - outer.X, cover.Height));
            Band(gr, alpha, new Rect(cover.XMax, cover.Y, outer.XMax - cover.XMax, cover.Height));
        }

        private void Band(Graphic gr, float alpha, Rect band)
        {
            if (band.Width <= 0 || band.Height <= 0)
            {
                return;
            }
            _ctx.PushClip(band);
            gr.Draw(_ctx, alpha);
            _ctx.PopClip();
        }

        private static float Area(Rect r) => r.Width * r.Height;

        private static bool Inside(Rect r, Rect area) => r.X >= area.X && r.Y >= area.Y && r.XMax <= area.XMax && r.YMax <= area.YMax;
    }
}

/// <summary>A component that draws after its object's children (scroll bars, focus outlines).</summary>
public interface IDrawOverChildren
{
    void DrawOverChildren(IDrawContext ctx, float alpha);
}
