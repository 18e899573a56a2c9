namespace Clinic.Runtime.InputDevices;

/// <summary>
/// Scroll views under the keyboard: a control that takes the focus is scrolled wholly into view, and Tab pages a view
/// on before it leaves it, so what lies past the visible part (a long list's lower rows) is reached too.
/// </summary>
public sealed partial class KeyboardNavigator
{
    /// <summary>A Tab that scrolled its view and waits for the layout to show what came into view.</summary>
    private sealed class Paging(Target origin, ScrollRect view, int step, Rect from)
    {
        /// <summary>The control Tab left; it is no place to land.</summary>
        public Target Origin { get; } = origin;

        public ScrollRect View { get; } = view;

        public int Step { get; } = step;

        /// <summary>Where the focus was, moved along with the content.</summary>
        public Rect From { get; set; } = from;

        public int Pages { get; set; } = 1;
    }

    /// <summary>A view scrolled this many times with nothing to focus in it gives up (a view that keeps growing).</summary>
    private const int MaxPages = 50;

    /// <summary>Of a view's height, how much a page keeps of what was seen before it.</summary>
    private const float PageOverlap = 0.25f;

    private Paging? _paging;

    /// <summary>The nearest scroll view up from the object that scrolls up and down; a sideways pager is left alone.</summary>
    private static ScrollRect? VerticalScroller(SceneObject o)
    {
        for (SceneObject? p = o.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<ScrollRect>() is { vertical: true, content: not null, isActiveAndEnabled: true } view)
            {
                return view;
            }
        }
        return null;
    }

    private static bool Inside(Stop s, ScrollRect view)
    {
        SceneObject content = view.content!.gameObject;
        for (SceneObject? p = s.Target.Object; p != null; p = p.Parent)
        {
            if (p == content)
            {
                return true;
            }
        }
        return false;
    }

    private static bool CanScroll(ScrollRect view, int step)
    {
        (float offset, float range) = view.Offset(1);
        return step > 0 ? offset < range - 0.5f : offset > 0.5f;
    }

    private static Rect ViewportOf(ScrollRect view) => (view.viewport ?? view.rectTransform).ScreenRect;

    /// <summary>Scrolls the view by <paramref name="by"/> units down its content (up when negative), within its ends; returns how far the content moved up the screen.</summary>
    private static float ScrollBy(ScrollRect view, float by)
    {
        (float offset, float range) = view.Offset(1);
        float to = Math.Clamp(offset + by, 0, range);
        float before = view.content!.ScreenRect.Y;
        view.StopMovement();
        view.SetOffset(1, to);
        return before - view.content.ScreenRect.Y;
    }

    /// <summary>
    /// Tab at the last control seen of a view with more below (Shift+Tab at the first, with more above): the view
    /// scrolls so the focus comes to its top edge (bottom edge), or by most of a page when it is there already, and
    /// once laid out the first control come into view past the focus takes it (<see cref="ContinuePaging"/>).
    /// </summary>
    private void StartPaging(Target origin, ScrollRect view, int step, Rect from)
    {
        _paging = new Paging(origin, view, step, from);
        Page(_paging);
    }

    private static void Page(Paging p)
    {
        Rect viewport = ViewportOf(p.View);
        float page = viewport.Height * (1 - PageOverlap);
        float by = p.Step > 0 ? p.From.Y - viewport.Y : p.From.YMax - viewport.YMax;
        if (MathF.Abs(by) < viewport.Height * PageOverlap || MathF.Sign(by) != p.Step)
        {
            by = p.Step * page;
        }
        float moved = ScrollBy(p.View, by);
        p.From = p.From with { Y = p.From.Y - moved };
    }

    private void ContinuePaging()
    {
        if (_paging is not Paging p)
        {
            return;
        }
        if (!p.View.isActiveAndEnabled)
        {
            _paging = null;
            return;
        }
        List<Stop> stops = Stops();
        stops.RemoveAll(s => s.Target == p.Origin);
        (int[] order, int place) = OrderAround(stops, p.From);
        // Past the focus's old place, the way Tab goes, without wrapping: what the page brought into view.
        for (int k = p.Step > 0 ? place : place - 1; k >= 0 && k < order.Length; k += p.Step)
        {
            if (Inside(stops[order[k]], p.View))
            {
                _paging = null;
                FocusStop(stops[order[k]]);
                return;
            }
        }
        if (CanScroll(p.View, p.Step) && p.Pages < MaxPages)
        {
            p.Pages++;
            Page(p);
            return;
        }
        // The view's end: on to what follows it.
        _paging = null;
        if (order.Length > 0)
        {
            FocusStop(stops[order[Wrap(p.Step > 0 ? place : place - 1, order.Length)]]);
        }
    }

    /// <summary>Scrolls the nearest view so the whole of the control shows, its top when it is taller than the view.</summary>
    private static void Reveal(Stop s)
    {
        if (VerticalScroller(s.Target.Object) is not ScrollRect view)
        {
            return;
        }
        Rect viewport = ViewportOf(view);
        Rect r = s.Target.Part == null ? s.Target.Object.transform.ScreenRect : s.Visible;
        float by = r.Y < viewport.Y ? r.Y - viewport.Y
            : r.YMax > viewport.YMax ? MathF.Min(r.YMax - viewport.YMax, r.Y - viewport.Y)
            : 0;
        if (MathF.Abs(by) > 0.5f)
        {
            ScrollBy(view, by);
        }
    }
}
