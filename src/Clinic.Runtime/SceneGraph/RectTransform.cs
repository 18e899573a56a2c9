using System.Numerics;

namespace Clinic.Runtime.SceneGraph;

/// <summary>
/// Placement of a scene object inside its parent, with the usual anchor model: the anchors pick a region of the
/// parent's rectangle (0..1 on each axis, y upwards), the size delta adds to that region, and the anchored position
/// moves the pivot from its reference point. Results are cached and invalidated by a global layout version.
/// </summary>
public sealed class RectTransform
{
    private static int _layoutVersion = 1;
    private static int _layoutInputVersion = 1;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _localScale = Vector2.One;

    private int _cachedVersion;
    private Rect _cachedRect;
    private Vector2 _cachedLocalPosition;
    private Vector2 _cachedWorldPosition;
    private Vector2 _cachedLossyScale;

    internal RectTransform(SceneObject owner) => gameObject = owner;

    public SceneObject gameObject { get; }

    public RectTransform? parent => gameObject.Parent?.transform;

    /// <summary>Size of the root rectangle (the canvas) when this object has no parent.</summary>
    internal Vector2 RootSize { get; set; } = new(450, 800);

    /// <summary>Something that can change a size changed (an anchor, a size, a text, an active flag): layout must run.</summary>
    public static void MarkLayoutDirty()
    {
        _layoutVersion++;
        _layoutInputVersion++;
    }

    /// <summary>Only positions moved (scrolling); cached rectangles go stale but no size can have changed.</summary>
    public static void MarkMoved() => _layoutVersion++;

    /// <summary>Bumped by <see cref="MarkLayoutDirty"/> only; the layout pass is skipped while it stands still.</summary>
    public static int LayoutInputVersion => _layoutInputVersion;

    public Vector2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }

    public Vector2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    public Vector2 pivot { get => _pivot; set => Set(ref _pivot, value); }

    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition != value)
            {
                _anchoredPosition = value;
                MarkMoved();
            }
        }
    }

    public Vector2 sizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    public Vector2 localScale { get => _localScale; set => Set(ref _localScale, value); }

    /// <summary>The rectangle in local space: origin at the pivot.</summary>
    public Rect rect
    {
        get
        {
            Refresh();
            return _cachedRect;
        }
    }

    /// <summary>The pivot's position in the parent's local space (parent pivot at the origin).</summary>
    public Vector2 localPosition
    {
        get
        {
            Refresh();
            return _cachedLocalPosition;
        }
        set
        {
            Vector2 delta = value - localPosition;
            anchoredPosition += delta;
        }
    }

    /// <summary>The pivot's position in scene (canvas) space.</summary>
    public Vector2 position
    {
        get
        {
            Refresh();
            return _cachedWorldPosition;
        }
        set
        {
            RectTransform? p = parent;
            localPosition = p == null ? value : p.InverseTransformPoint(value);
        }
    }

    public Vector2 lossyScale
    {
        get
        {
            Refresh();
            return _cachedLossyScale;
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offsetMax = this.offsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offsetMin = this.offsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        _anchoredPosition = min + _sizeDelta * _pivot;
        MarkLayoutDirty();
    }

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 size => rect.Size;

    /// <summary>Sets the size along one axis, whatever the anchors are.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Vector2 parentSize = ParentSize();
        Vector2 sd = _sizeDelta;
        if (axis == 0)
        {
            sd.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            sd.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        }
        sizeDelta = sd;
    }

    /// <summary>Stretches the rectangle over the whole parent.</summary>
    public void StretchToParent()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        MarkLayoutDirty();
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        Refresh();
        return _cachedWorldPosition + local * _cachedLossyScale;
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Refresh();
        Vector2 s = _cachedLossyScale;
        return new Vector2(s.X == 0 ? 0 : (world.X - _cachedWorldPosition.X) / s.X, s.Y == 0 ? 0 : (world.Y - _cachedWorldPosition.Y) / s.Y);
    }

    /// <summary>The rectangle in scene space (y up, bottom-left corner).</summary>
    public Rect WorldRect
    {
        get
        {
            Refresh();
            Vector2 min = _cachedWorldPosition + new Vector2(_cachedRect.X, _cachedRect.Y) * _cachedLossyScale;
            Vector2 sz = _cachedRect.Size * _cachedLossyScale;
            return new Rect(min.X, min.Y, sz.X, sz.Y);
        }
    }

    /// <summary>The rectangle in screen space (y down, top-left corner), what renderers and pointers use.</summary>
    public Rect ScreenRect
    {
        get
        {
            Rect w = WorldRect;
            float h = CanvasHeight();
            return new Rect(w.X, h - w.YMax, w.Width, w.Height);
        }
    }

    internal float CanvasHeight()
    {
        RectTransform t = this;
        while (t.parent is RectTransform p)
        {
            t = p;
        }
        return t.RootSize.Y;
    }

    public static Vector2 ScreenToWorld(Vector2 screen, float canvasHeight) => new(screen.X, canvasHeight - screen.Y);

    private Vector2 ParentSize()
    {
        RectTransform? p = parent;
        return p == null ? RootSize : p.rect.Size;
    }

    private void Refresh()
    {
        if (_cachedVersion == _layoutVersion)
        {
            return;
        }
        RectTransform? p = parent;
        if (p == null)
        {
            // The root fills the canvas with its lower-left corner at the origin.
            Vector2 size = RootSize;
            _cachedRect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _cachedLocalPosition = size * _pivot;
            _cachedWorldPosition = _cachedLocalPosition;
            _cachedLossyScale = _localScale;
        }
        else
        {
            Rect pr = p.rect;
            Vector2 aMin = pr.Min + _anchorMin * pr.Size;
            Vector2 aMax = pr.Min + _anchorMax * pr.Size;
            Vector2 size = aMax - aMin + _sizeDelta;
            _cachedRect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _cachedLocalPosition = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
            _cachedLossyScale = p.lossyScale * _localScale;
            _cachedWorldPosition = p.TransformPoint(_cachedLocalPosition);
        }
        _cachedVersion = _layoutVersion;
    }

    private static void Set(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            MarkLayoutDirty();
        }
    }
}
