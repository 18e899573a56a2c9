namespace Clinic.Runtime.InputDevices;

/// <summary>The focus ring: an accent outline just outside the focused control, drawn over everything else.</summary>
public sealed partial class KeyboardNavigator
{
    public const float RingThickness = 2f;

    /// <summary>The space between the control's edge and the ring, so the ring never hides the control's own outline.</summary>
    public const float RingGap = 2f;

    /// <summary>The corner of a ring around a control drawn square.</summary>
    private const float MinRingRadius = 4f;

    public Color ringColor { get; set; } = Theme.Accent;

    /// <summary>
    /// Where the ring goes now, none while it is hidden or the focus is not on screen: the rectangle it is drawn in,
    /// its corner radius, the clip of the views the control lies in and the control's opacity (a dialog fading out
    /// takes its ring along).
    /// </summary>
    public (Rect Ring, float Radius, Rect? Clip, float Alpha)? RingPlace()
    {
        if (!RingVisible || Focused == null || AutomationTree.Locate(Focused, FocusedPart) is not AutomationTree.Entry seen)
        {
            return null;
        }
        const float Out = RingGap + RingThickness;
        Rect rect = FocusedPart == null ? seen.Rect : seen.Visible;
        // Cut where the control is cut (a list's edge), but with room for the ring beside what is seen.
        Rect? clip = seen.Visible == rect ? null : seen.Visible.Inset(-Out);
        return (rect.Inset(-Out), MathF.Max(MinRingRadius, CornerOf(Focused)) + Out, clip, seen.Alpha);
    }

    /// <summary>Draws the ring, last of all in the frame (see <see cref="SceneRenderer"/>).</summary>
    public void DrawRing(IDrawContext ctx)
    {
        if (RingPlace() is not var (ring, radius, clip, alpha))
        {
            return;
        }
        if (clip is Rect c)
        {
            ctx.PushClip(c);
        }
        ctx.StrokeRect(ring, ringColor.MultiplyAlpha(alpha), RingThickness, radius);
        if (clip != null)
        {
            ctx.PopClip();
        }
    }

    /// <summary>The corner radius the control is drawn with: its own graphic's, or its button's.</summary>
    private static float CornerOf(SceneObject o)
    {
        Graphic? g = o.GetComponent<Button>()?.targetGraphic ?? o.GetComponent<Toggle>()?.targetGraphic ?? o.GetComponent<Graphic>();
        return g switch
        {
            Image image => image.cornerRadius,
            RawImage raw => raw.cornerRadius,
            InputField field => field.cornerRadius,
            _ => 0,
        };
    }
}
