
namespace Clinic.App.UI;

/// <summary>
/// Gives the rectangles under this object small, growing depth steps (or takes them away) when the scene flips its
/// switches. The scene's rectangles are flat and drawn in hierarchy order, so the depths are kept here, one per
/// found rectangle, for a renderer that draws the pages in perspective.
/// </summary>
public sealed class SetupLayoutRectParameters : Component
{
    public bool find;
    public bool setup;
    public bool reset;
    public bool clear;

    public float deltaValue = 0.0001f;

    public RectTransform[] rects = [];

    /// <summary>The anchored depth of each rectangle of <see cref="rects"/>, same order.</summary>
    public float[] depths = [];

    protected override void Update()
    {
        if (find)
        {
            find = false;
            var found = new List<RectTransform>();
            Collect(gameObject, found);
            rects = [.. found];
            depths = new float[rects.Length];
        }
        if (setup)
        {
            setup = false;
            SetDepths(i => deltaValue * i);
        }
        if (reset)
        {
            reset = false;
            SetDepths(_ => 0f);
        }
        if (clear)
        {
            clear = false;
            rects = [];
            depths = [];
        }
    }

    private void SetDepths(Func<int, float> depthAt)
    {
        for (int i = 0; i < rects.Length && i < depths.Length; i++)
        {
            // The canvas root keeps its own depth.
            if (rects[i].parent != null)
            {
                depths[i] = depthAt(i);
            }
        }
    }

    private static void Collect(SceneObject o, List<RectTransform> into)
    {
        into.Add(o.transform);
        foreach (SceneObject child in o.Children)
        {
            Collect(child, into);
        }
    }
}
