namespace Clinic.Runtime.InputDevices;

/// <summary>Which controls the keyboard goes over, in what order, and where an arrow leads.</summary>
public sealed partial class KeyboardNavigator
{
    private enum Direction
    {
        Left,
        Right,
        Up,
        Down,
    }

    /// <summary>A place the focus can go, with the part of it that is seen.</summary>
    private readonly record struct Stop(Target Target, Rect Visible);

    /// <summary>Controls whose middles lie closer than this across the way an arrow points count as in line with each other.</summary>
    private const float InLine = 4f;

    /// <summary>
    /// The controls a press reaches now, as the automation channel lists them: a window's controls, never what it
    /// covers. A widget that draws pressable parts of its own (a map's pins) offers the parts, unless it takes the
    /// keyboard itself (a calendar moves among its days by the arrows); a window's dim backdrop is no control.
    /// </summary>
    private List<Stop> Stops()
    {
        var stops = new List<Stop>();
        foreach (AutomationTree.Entry e in AutomationTree.Walk(_scene))
        {
            if (!AutomationTree.Pressable(_events, e))
            {
                continue;
            }
            bool selectable = Selectable(e.Object);
            if (e.Part == null ? e.Object.GetComponent<ModalBackdrop>() != null || (!selectable && HasParts(e.Object)) : selectable)
            {
                continue;
            }
            stops.Add(new Stop(new Target(e.Object, e.Part), e.Visible));
        }
        return stops;
    }

    private static bool HasParts(SceneObject o)
    {
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IAutomationParts && comps[i].isActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Tab (<paramref name="step"/> 1) or Shift+Tab (-1): the next control in reading order, wrapping at the ends. A scroll
    /// view with more to show past the focus is paged on first (see <see cref="StartPaging"/>).
    /// </summary>
    private void Walk(int step)
    {
        Target? focus = Focused == null ? null : new Target(Focused, FocusedPart);
        Rect? from = focus is Target f ? Seen(f)?.Visible : null;
        List<Stop> stops = Stops();
        if (from is Rect at)
        {
            stops.RemoveAll(s => s.Target == focus);
            (int[] order, int place) = OrderAround(stops, at);
            int next = step > 0 ? place : place - 1;
            bool wraps = next < 0 || next >= order.Length;
            ScrollRect? view = VerticalScroller(Focused!);
            if (view != null && CanScroll(view, step) && (order.Length == 0 || wraps || !Inside(stops[order[Wrap(next, order.Length)]], view)))
            {
                StartPaging(focus!.Value, view, step, at);
                return;
            }
            if (order.Length > 0)
            {
                FocusStop(stops[order[Wrap(next, order.Length)]]);
            }
            return;
        }
        if (stops.Count > 0)
        {
            int[] order = ReadingOrder(stops.ConvertAll(s => s.Visible));
            FocusStop(stops[order[step > 0 ? 0 : order.Length - 1]]);
        }
    }

    private static int Wrap(int i, int count) => ((i % count) + count) % count;

    private void FocusStop(Stop s)
    {
        SetFocus(s.Target);
        Reveal(s);
    }

    /// <summary>
    /// The stops in reading order with a place for <paramref name="at"/> among them: the order (indexes into
    /// <paramref name="stops"/>) and how many of them come before that place.
    /// </summary>
    private static (int[] Order, int Place) OrderAround(List<Stop> stops, Rect at)
    {
        List<Rect> rects = stops.ConvertAll(s => s.Visible);
        rects.Add(at);
        int[] withPlace = ReadingOrder(rects);
        int place = Array.IndexOf(withPlace, stops.Count);
        return ([.. withPlace.Where(i => i != stops.Count)], place);
    }

    /// <summary>
    /// Reading order: rows from the top, each row from the left. A row is what lies level with its topmost member: the
    /// middles closer than half the lower of the two heights. Ties keep the listing (drawing) order.
    /// </summary>
    private static int[] ReadingOrder(List<Rect> rects)
    {
        int[] byTop = [.. Enumerable.Range(0, rects.Count).OrderBy(i => rects[i].Y).ThenBy(i => rects[i].X)];
        var rows = new List<List<int>>();
        foreach (int i in byTop)
        {
            if (rows.Count > 0 && Level(rects[rows[^1][0]], rects[i]))
            {
                rows[^1].Add(i);
            }
            else
            {
                rows.Add([i]);
            }
        }
        return [.. rows.SelectMany(row => row.OrderBy(i => rects[i].X).ThenBy(i => i))];
    }

    private static bool Level(Rect a, Rect b) => MathF.Abs(a.Center.Y - b.Center.Y) <= MathF.Min(a.Height, b.Height) / 2;

    /// <summary>
    /// An arrow: of the controls wholly past the focus that way, the nearest line of them (the time chips' next row),
    /// and in it the one most in line with the focus. Nothing that way leaves the focus where it is.
    /// </summary>
    private void Step(Direction d)
    {
        var from = new Target(Focused!, FocusedPart);
        if (Seen(from)?.Visible is not Rect at)
        {
            return;
        }
        Stop? best = null;
        (float Gap, float Across) bestScore = (float.MaxValue, float.MaxValue);
        foreach (Stop s in Stops())
        {
            if (s.Target == from || Gap(at, s.Visible, d) is not float gap)
            {
                continue;
            }
            float across = d is Direction.Left or Direction.Right ? MathF.Abs(s.Visible.Center.Y - at.Center.Y) : MathF.Abs(s.Visible.Center.X - at.Center.X);
            bool nearerLine = gap < bestScore.Gap - InLine;
            bool sameLine = MathF.Abs(gap - bestScore.Gap) <= InLine;
            if (nearerLine || (sameLine && across < bestScore.Across))
            {
                best = s;
                bestScore = (nearerLine ? gap : MathF.Min(gap, bestScore.Gap), across);
            }
        }
        if (best is Stop chosen)
        {
            FocusStop(chosen);
        }
    }

    /// <summary>How far <paramref name="to"/> lies past <paramref name="from"/> in the direction; none when it is not wholly past its edge.</summary>
    private static float? Gap(Rect from, Rect to, Direction d)
    {
        float gap = d switch
        {
            Direction.Left => from.X - to.XMax,
            Direction.Right => to.X - from.XMax,
            Direction.Up => from.Y - to.YMax,
            _ => to.Y - from.YMax,
        };
        // A hair of overlap is rounding, not a control beside the other.
        return gap >= -1f ? MathF.Max(0, gap) : null;
    }
}
