namespace Clinic.Runtime;

/// <summary>A component that places or sizes rectangles once per frame, after LateUpdate (layout groups, fitters).</summary>
public interface ILayoutController
{
    /// <summary>Lower numbers run first within one object; children are always laid out before their parents.</summary>
    int LayoutOrder => 0;

    void ApplyLayout();
}

/// <summary>Runs every active layout controller, deepest objects first, so content sizes are known when parents place them.</summary>
public static class LayoutSystem
{
    private static readonly List<ILayoutController> _buffer = [];

    public static void Run(Scene scene)
    {
        Visit(scene.Root);
    }

    private static void Visit(SceneObject o)
    {
        if (!o.activeSelf)
        {
            return;
        }
        IReadOnlyList<SceneObject> ch = o.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            Visit(ch[i]);
        }
        IReadOnlyList<Component> comps = o.Components;
        int start = _buffer.Count;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutController lc && comps[i].isActiveAndEnabled)
            {
                _buffer.Add(lc);
            }
        }
        if (_buffer.Count == start)
        {
            return;
        }
        if (_buffer.Count - start > 1)
        {
            _buffer.Sort(start, _buffer.Count - start, Comparer<ILayoutController>.Create((a, b) => a.LayoutOrder.CompareTo(b.LayoutOrder)));
        }
        for (int i = start; i < _buffer.Count; i++)
        {
            try
            {
                _buffer[i].ApplyLayout();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        _buffer.RemoveRange(start, _buffer.Count - start);
    }
}
