using System.Numerics;

namespace Clinic.Runtime.Map;

/// <summary>The gestures: drag to pan with a fling after it, wheel and double click to zoom about the pointer, taps on markers.</summary>
public sealed partial class MapView : IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollDirectionFilter
{
    private const float DoubleClickSeconds = 0.35f;
    private const float DoubleClickDistance = 24f;
    private const float FlingDecayPerSecond = 4.5f;
    private const float FlingMinSpeed = 20f;
    private const float WheelStepsPerLine = 0.5f;

    private readonly Queue<(float Time, Vector2 Delta)> _dragSamples = new();
    private Vector2 _flingVelocity;
    /// <summary>
    /// Minus infinity makes the time since the last click infinite, so the next click cannot count
    /// as the second of a pair.
    /// </summary>
    private float _lastClickTime = float.NegativeInfinity;
    private Vector2 _lastClickPos;
    private CameraAnimation? _animation;
    private ZoomAnimation? _zoomAnimation;

    private sealed record CameraAnimation(double FromX, double FromY, double FromZoom, double ToX, double ToY, double ToZoom, float Seconds)
    {
        public float Elapsed { get; set; }
    }

    /// <summary>
    /// WorldAnchor is the map point that has to stay at ScreenAnchor while the zoom runs. The
    /// centre is derived from this pair at each step, so no start or end centre is held here.
    /// </summary>
    private sealed record ZoomAnimation(double From, double To, Vector2 ScreenAnchor, (double X, double Y) WorldAnchor, float Seconds)
    {
        public float Elapsed { get; set; }
    }

    /// <summary>Whether the camera is still moving by itself (a fling or an animation).</summary>
    public bool IsMoving => _animation != null || _zoomAnimation != null || _flingVelocity != Vector2.Zero;

    // The map pans in every direction, so the nearest scroller of any drag over it is the map itself.
    public bool CanScrollAlong(Vector2 movement) => Options.ScrollGesturesEnabled || Options.ZoomGesturesEnabled;

    public void OnPointerDown(PointerEventData e)
    {
        // A finger on a moving map stops it, as on a phone.
        StopInertia();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        // Pointer down stopped only the fling; an animation still running would overwrite the
        // centre that the drag sets.
        StopMotion();
        _dragSamples.Clear();
    }

    public void OnDrag(PointerEventData e)
    {
        if (!Options.ScrollGesturesEnabled)
        {
            return;
        }
        PanByScreen(e.delta);
        _dragSamples.Enqueue((Time.time, e.delta));
        // Only the last tenth of a second counts, so a fast start with a slow finish does not
        // fling the map.
        while (_dragSamples.Count > 0 && Time.time - _dragSamples.Peek().Time > 0.1f)
        {
            _dragSamples.Dequeue();
        }
    }

    public void OnEndDrag(PointerEventData e)
    {
        // Empty when panning is switched off, since OnDrag then records nothing.
        if (_dragSamples.Count == 0)
        {
            return;
        }
        Vector2 sum = Vector2.Zero;
        float first = float.MaxValue;
        foreach ((float t, Vector2 d) in _dragSamples)
        {
            sum += d;
            first = MathF.Min(first, t);
        }
        // The samples span from the frame before the first one to now.
        float span = MathF.Max(Time.time - first + Math.Max(Time.deltaTime, 1f / 120f), 1f / 120f);
        // The span runs up to the release, so a pause before lifting lowers the speed: 30 units
        // whose first sample is 0.5 s old give just under 60 units a second, below the 80 a fling
        // needs to start.
        Vector2 v = sum / span;
        _flingVelocity = v.Length() > FlingMinSpeed * 4 ? v : Vector2.Zero;
        _dragSamples.Clear();
    }

    /// <summary>A wheel turn over the map (from <see cref="MapWheel"/>): zooms about the pointer.</summary>
    public void OnWheel(PointerEventData e)
    {
        if (Options.ZoomGesturesEnabled && e.scrollDelta.Y != 0)
        {
            ZoomBy(e.scrollDelta.Y * WheelStepsPerLine, e.position);
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        Vector2 p = e.position;
        // The window is drawn over the markers, so it gets the click first. Resetting the click
        // time here and on a marker hit keeps a following click on the bare map from pairing with
        // this one.
        if (SelectedMarker != null && InfoWindowRect(SelectedMarker) is { } info && info.Contains(p))
        {
            _lastClickTime = float.NegativeInfinity;
            _onInfoWindowClick?.Invoke(SelectedMarker);
            return;
        }
        MapMarker? hit = MarkerAt(p);
        if (hit != null)
        {
            _lastClickTime = float.NegativeInfinity;
            // Without a handler the click counts as not consumed; a handler that returns true
            // suppresses both the selection and the camera move.
            bool consumed = _onMarkerClick?.Invoke(hit) ?? false;
            if (!consumed)
            {
                SelectedMarker = hit;
                AnimateCamera(hit.Position);
            }
            return;
        }
        if (Time.time - _lastClickTime <= DoubleClickSeconds && Vector2.Distance(p, _lastClickPos) <= DoubleClickDistance)
        {
            _lastClickTime = float.NegativeInfinity;
            if (Options.ZoomGesturesEnabled)
            {
                ZoomBy(1, p);
            }
            return;
        }
        _lastClickTime = Time.time;
        _lastClickPos = p;
        // The first click of a double click gets here too, so it closes an open info window before
        // the zoom.
        SelectedMarker = null;
    }

    /// <summary>Where a press takes the marker: its picture and a little around it, for a finger.</summary>
    public Rect MarkerHitRect(MapMarker m) => MarkerRect(m).Inset(-4);

    /// <summary>The topmost visible marker whose picture is under the point.</summary>
    public MapMarker? MarkerAt(Vector2 p)
    {
        MapMarker? best = null;
        foreach (MapMarker m in DrawOrder())
        {
            if (MarkerHitRect(m).Contains(p))
            {
                best = m;
            }
        }
        return best;
    }

    /// <summary>
    /// Leaves camera and zoom animations running, unlike StopMotion.
    /// </summary>
    private void StopInertia()
    {
        _flingVelocity = Vector2.Zero;
    }

    private void StopMotion()
    {
        _flingVelocity = Vector2.Zero;
        _animation = null;
        _zoomAnimation = null;
    }

    private void StepInertia(float dt)
    {
        if (_flingVelocity == Vector2.Zero || dt <= 0)
        {
            return;
        }
        PanByScreen(_flingVelocity * dt);
        // Exponential decay gives the same speed after a given time at any frame rate: 1000 units
        // a second reach the cutoff of 20 after ln(50) / 4.5, about 0.87 s.
        _flingVelocity *= MathF.Exp(-FlingDecayPerSecond * dt);
        if (_flingVelocity.Length() < FlingMinSpeed)
        {
            _flingVelocity = Vector2.Zero;
        }
    }

    private void StepAnimations(float dt)
    {
        if (_animation is { } a)
        {
            a.Elapsed += dt;
            double k = Easing.OutCubic(a.Seconds <= 0 ? 1 : a.Elapsed / a.Seconds);
            double dx = a.ToX - a.FromX;
            // Takes the shorter way round the world: from 0.9 to 0.1 the difference of -0.8
            // becomes 0.2, and the centre runs up to 1.1, which the wrap below turns into 0.1.
            dx -= Math.Round(dx);
            _centerX = a.FromX + dx * k;
            _centerX -= Math.Floor(_centerX);
            _centerY = a.FromY + (a.ToY - a.FromY) * k;
            _zoom = a.FromZoom + (a.ToZoom - a.FromZoom) * k;
            if (a.Elapsed >= a.Seconds)
            {
                _animation = null;
            }
        }
        if (_zoomAnimation is { } z)
        {
            z.Elapsed += dt;
            double k = Easing.OutCubic(z.Seconds <= 0 ? 1 : z.Elapsed / z.Seconds);
            _zoom = z.From + (z.To - z.From) * k;
            // Keep the world point that was under the pointer under it at every step.
            Vector2 c = rectTransform.ScreenRect.Center;
            // Solves screen = centre + (world - _centerX) * Scale for _centerX. The zoom is set
            // first because Scale follows it.
            _centerX = z.WorldAnchor.X - (z.ScreenAnchor.X - c.X) / Scale;
            // At the top and bottom of the world the clamp wins over the anchor, so the point may
            // slip from under the pointer there.
            _centerY = Math.Clamp(z.WorldAnchor.Y - (z.ScreenAnchor.Y - c.Y) / Scale, 0, 1);
            if (z.Elapsed >= z.Seconds)
            {
                _zoomAnimation = null;
            }
        }
    }
}
