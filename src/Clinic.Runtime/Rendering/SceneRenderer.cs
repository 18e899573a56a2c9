namespace Clinic.Runtime.Rendering;

/// <summary>
/// Draws the scene in hierarchy order (parents under their children, later siblings on top), applying the
/// group alpha of canvas groups and the clip of masks. Inactive objects and their subtrees are skipped. The keyboard's
/// focus ring comes last, over everything.
/// A context that culls (<see cref="IDrawContext.CullsHidden"/>) is spared what cannot show: a graphic off the screen or
/// outside its masks' clip, and one that a large opaque graphic drawn later covers whole (a page or window over
/// another).
/// </summary>
public static class SceneRenderer
{
    public static void Draw(Scene scene, IDrawContext ctx)
    {
        var walk = new Walk(ctx, new Rect(0, 0, scene.CanvasSize.X, scene.CanvasSize.Y));
        if (ctx.CullsHidden)
        {
            walk.FindCovers(scene.Root);
        }
        walk.Draw(scene.Root);
        KeyboardNavigator.For(scene)?.DrawRing(ctx);
    }

    /// <summary>
    /// One frame's walk. The cover pass and the drawing pass visit the graphics in the same order and number them
    /// alike, so a graphic knows which covers come after it.
    /// </summary>
    private sealed class Walk(IDrawContext ctx, Rect screen)
    {
        // Covers smaller than this share of the screen are not worth checking every graphic against.
        private const float CoverShare = 0.25f;
        private const int MaxCovers = 8;

        // Graphics may reach a little past their rectangle (a stroke's half, an icon's round cap).
        private const float Reach = 2f;

        private readonly bool _cull = ctx.CullsHidden;
        private readonly List<(int Order, Rect Area)> _covers = [];
        private int _order;

        public void FindCovers(SceneObject root)
        {
            _order = 0;
            Visit(root, 1f, screen, draw: false);
            // Only the topmost few matter most; keep the list short so each graphic's check stays cheap.
            if (_covers.Count > MaxCovers)
            {
                _covers.RemoveRange(0, _covers.Count - MaxCovers);
            }
            _order = 0;
        }

        public void Draw(SceneObject root) => Visit(root, 1f, screen, draw: true);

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
                    ctx.PushClip(mask.ClipRect);
                }
            }
            IReadOnlyList<SceneObject> children = o.Children;
            for (int i = 0; i < children.Count; i++)
            {
                Visit(children[i], alpha, inner, draw);
            }
            if (mask != null && draw)
            {
                ctx.PopClip();
            }
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IDrawOverChildren over && comps[i].enabled)
                {
                    int order = _order++;
                    if (draw && (!_cull || Shows(o.rectTransform.ScreenRect, clip, order)))
                    {
                        over.DrawOverChildren(ctx, alpha);
                    }
                }
            }
        }

        private void Graphic(Graphic gr, float alpha, Rect clip, bool draw)
        {
            int order = _order++;
            if (!draw)
            {
                if (gr.OpaqueArea(alpha) is { } area)
                {
                    Rect shown = area.Intersect(clip);
                    if (shown.Width * shown.Height >= CoverShare * screen.Width * screen.Height)
                    {
                        _covers.Add((order, shown));
                    }
                }
                return;
            }
            if (!_cull || Shows(gr.DrawBounds, clip, order))
            {
                gr.Draw(ctx, alpha);
            }
        }

        /// <summary>Whether any of the bounds is inside the clip and not under a cover drawn later.</summary>
        private bool Shows(Rect bounds, Rect clip, int order)
        {
            Rect b = new(bounds.X - Reach, bounds.Y - Reach, bounds.Width + 2 * Reach, bounds.Height + 2 * Reach);
            Rect visible = b.Intersect(clip);
            if (visible.Width <= 0 || visible.Height <= 0)
            {
                return false;
            }
            foreach ((int coverOrder, Rect area) in _covers)
            {
                if (coverOrder > order && Inside(visible, area))
                {
                    return false;
                }
            }
            return true;
        }

        private static bool Inside(Rect r, Rect area) => r.X >= area.X && r.Y >= area.Y && r.XMax <= area.XMax && r.YMax <= area.YMax;
    }
}

/// <summary>A component that draws after its object's children (scroll bars, focus outlines).</summary>
public interface IDrawOverChildren
{
    void DrawOverChildren(IDrawContext ctx, float alpha);
}
