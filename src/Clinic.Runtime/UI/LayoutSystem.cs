namespace Clinic.Runtime.UI;

/// <summary>A component that places or sizes rectangles once per frame, after LateUpdate, deepest objects first.</summary>
public interface ILayoutController
{
    /// <summary>Lower numbers run first within one object; children are always laid out before their parents.</summary>
    int LayoutOrder => 0;

    void ApplyLayout();
}

/// <summary>
/// The layout pass after LateUpdate. Size opinions are gathered bottom-up and applied top-down, widths then heights
/// (so wrapped text measures its height at the width its group gave it); then plain <see cref="ILayoutController"/>s
/// run deepest first. Nothing runs while no size, anchor, text or active flag changed since the last pass:
/// moving content (scrolling) does not count.
/// </summary>
public static class LayoutSystem
{
    private static readonly List<SceneObject> Order = [];
    private static readonly List<ILayoutController> Buffer = [];
    private static int _doneVersion = -1;

    /// <summary>How many passes ran since start; lets tests and benchmarks see that idle frames skip layout.</summary>
    public static int PassCount { get; private set; }

    public static void Run(Scene scene)
    {
        if (RectTransform.LayoutInputVersion == _doneVersion)
        {
            return;
        }
        // A pass that changes sizes may change what an earlier step read; a second pass settles it and writes nothing.
        for (int i = 0; i < 3; i++)
        {
            int before = RectTransform.LayoutInputVersion;
            RunPass(scene.Root);
            if (RectTransform.LayoutInputVersion == before)
            {
                break;
            }
        }
        _doneVersion = RectTransform.LayoutInputVersion;
    }

    /// <summary>Lays out a subtree now, whatever changed.</summary>
    public static void ForceRebuild(SceneObject root) => RunPass(root);

    private static void RunPass(SceneObject root)
    {
        PassCount++;
        Order.Clear();
        Collect(root);
        try
        {
            // Order is post-order: children before parents.
            for (int i = 0; i < Order.Count; i++)
            {
                CalculateInputs(Order[i], vertical: false);
            }
            for (int i = Order.Count - 1; i >= 0; i--)
            {
                SetAxis(Order[i], vertical: false);
            }
            for (int i = 0; i < Order.Count; i++)
            {
                CalculateInputs(Order[i], vertical: true);
            }
            for (int i = Order.Count - 1; i >= 0; i--)
            {
                SetAxis(Order[i], vertical: true);
            }
            for (int i = 0; i < Order.Count; i++)
            {
                RunControllers(Order[i]);
            }
        }
        finally
        {
            Order.Clear();
        }
    }

    private static void Collect(SceneObject o)
    {
        if (!o.activeSelf)
        {
            return;
        }
        IReadOnlyList<SceneObject> ch = o.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            Collect(ch[i]);
        }
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutElement or IAxisLayoutController or ILayoutController)
            {
                Order.Add(o);
                return;
            }
        }
    }

    private static void CalculateInputs(SceneObject o, bool vertical)
    {
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutElement e && comps[i].isActiveAndEnabled)
            {
                Guard(e, vertical, static (x, v) =>
                {
                    if (v)
                    {
                        x.CalculateLayoutInputVertical();
                    }
                    else
                    {
                        x.CalculateLayoutInputHorizontal();
                    }
                });
            }
        }
    }

    private static void SetAxis(SceneObject o, bool vertical)
    {
        IReadOnlyList<Component> comps = o.Components;
        // Fitters size the object first, then groups arrange the children inside that size.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IAxisLayoutController c && comps[i].isActiveAndEnabled && c.isSelfController == (pass == 0))
                {
                    Guard(c, vertical, static (x, v) =>
                    {
                        if (v)
                        {
                            x.SetLayoutVertical();
                        }
                        else
                        {
                            x.SetLayoutHorizontal();
                        }
                    });
                }
            }
        }
    }

    private static void RunControllers(SceneObject o)
    {
        IReadOnlyList<Component> comps = o.Components;
        int start = Buffer.Count;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutController lc and not IAxisLayoutController && comps[i].isActiveAndEnabled)
            {
                Buffer.Add(lc);
            }
        }
        if (Buffer.Count - start > 1)
        {
            Buffer.Sort(start, Buffer.Count - start, Comparer<ILayoutController>.Create((a, b) => a.LayoutOrder.CompareTo(b.LayoutOrder)));
        }
        for (int i = start; i < Buffer.Count; i++)
        {
            try
            {
                Buffer[i].ApplyLayout();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        Buffer.RemoveRange(start, Buffer.Count - start);
    }

    private static void Guard<T>(T target, bool vertical, Action<T, bool> call)
    {
        try
        {
            call(target, vertical);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
