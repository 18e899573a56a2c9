namespace Clinic.Runtime.Rendering;

/// <summary>
/// Draws the scene in hierarchy order (parents under their children, later siblings on top), applying the
/// group alpha of canvas groups and the clip of masks. Inactive objects and their subtrees are skipped. The keyboard's
/// focus ring comes last, over everything.
/// </summary>
public static class SceneRenderer
{
    public static void Draw(Scene scene, IDrawContext ctx)
    {
        Draw(scene.Root, ctx, 1f);
        KeyboardNavigator.For(scene)?.DrawRing(ctx);
    }

    private static void Draw(SceneObject o, IDrawContext ctx, float alpha)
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
                gr.Draw(ctx, alpha);
            }
        }
        if (mask != null)
        {
            ctx.PushClip(mask.ClipRect);
        }
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Draw(children[i], ctx, alpha);
        }
        if (mask != null)
        {
            ctx.PopClip();
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IDrawOverChildren over && comps[i].enabled)
            {
                over.DrawOverChildren(ctx, alpha);
            }
        }
    }
}

/// <summary>A component that draws after its object's children (scroll bars, focus outlines).</summary>
public interface IDrawOverChildren
{
    void DrawOverChildren(IDrawContext ctx, float alpha);
}
