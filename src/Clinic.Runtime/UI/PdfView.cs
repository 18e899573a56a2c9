using System.Globalization;
using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>
/// A PDF's pages one under another, as wide as the view at first: dragging scrolls (and pans a zoomed page), the
/// wheel zooms about the pointer. Pages are drawn as shapes and text each frame, only those in sight.
/// </summary>
public sealed class PdfView : Graphic, IBeginDragHandler, IDragHandler, IScrollHandler, IScrollDirectionFilter, IAutomationParts
{
    /// <summary>The space around and between pages, in points of the page.</summary>
    public const float Gap = 12;

    private static readonly Color PageShadow = new(0, 0, 0, 0.18f);

    private IReadOnlyList<PdfPageContent> _pages = [];
    private float[] _tops = [];
    private Vector2 _content;
    private Vector2 _view;
    private ZoomPan _zoom;

    public PdfView() => color = Color.White;

    public IReadOnlyList<PdfPageContent> pages => _pages;

    public float zoom => _zoom.Zoom;

    /// <summary>How far the document is scrolled down, in view units.</summary>
    public float scrollY => -_zoom.Offset.Y;

    /// <summary>Shows these pages from the top, as wide as the view.</summary>
    public void Show(IReadOnlyList<PdfPageContent> pages)
    {
        _pages = pages;
        _tops = new float[pages.Count];
        float y = Gap, width = 0;
        for (int i = 0; i < pages.Count; i++)
        {
            _tops[i] = y;
            y += pages[i].Height + Gap;
            width = MathF.Max(width, pages[i].Width);
        }

        _content = new Vector2(width + 2 * Gap, y);
        _view = Vector2.Zero;
        Layout();
    }

    public void Clear() => Show([]);

    /// <summary>The view's size changed (or the first frame): the document fits the width again, from where it was.</summary>
    private void Layout()
    {
        Vector2 view = rectTransform.rect.Size;
        if (view == _view || view.X <= 0 || _content.X <= 0)
        {
            return;
        }

        float top = _view.Y > 0 ? scrollY / _zoom.Scale : 0;
        _view = view;
        _zoom = ZoomPan.Start(view.X / _content.X, view, _content, fromTop: true);
        _zoom.PanBy(new Vector2(0, -top * _zoom.Scale), view, _content);
    }

    public bool CanScrollAlong(Vector2 movement) => _pages.Count > 0;

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        Layout();
        _zoom.PanBy(e.delta, _view, _content);
    }

    public void OnScroll(PointerEventData e)
    {
        Layout();
        Rect r = rectTransform.ScreenRect;
        ZoomBy(MathF.Pow(ZoomPan.WheelStep, e.scrollDelta.Y), e.position - r.Min);
    }

    /// <summary>Zooms by <paramref name="factor"/> about a point of the view (its top left is 0, 0).</summary>
    public void ZoomBy(float factor, Vector2 at)
    {
        Layout();
        _zoom.ZoomAt(at, factor, _view, _content);
    }

    /// <summary>Scrolls down by <paramref name="units"/> of the view (up when negative).</summary>
    public void ScrollBy(float units)
    {
        Layout();
        _zoom.PanBy(new Vector2(0, -units), _view, _content);
    }

    /// <summary>Page <paramref name="i"/>'s rectangle on screen.</summary>
    public Rect PageRect(int i)
    {
        Rect r = rectTransform.ScreenRect;
        float s = _zoom.Scale;
        PdfPageContent p = _pages[i];
        return new Rect(r.X + _zoom.Offset.X + Gap * s, r.Y + _zoom.Offset.Y + _tops[i] * s, p.Width * s, p.Height * s);
    }

    public override void Draw(IDrawContext ctx, float alpha)
    {
        Layout();
        Rect view = rectTransform.ScreenRect;
        if (_pages.Count == 0 || view.Width <= 0)
        {
            return;
        }

        float s = _zoom.Scale;
        ctx.PushClip(view);
        for (int i = 0; i < _pages.Count; i++)
        {
            Rect page = PageRect(i);
            if (page.YMax < view.Y || page.Y > view.YMax)
            {
                continue;
            }

            ctx.DrawShadow(page, 2, 6, Shade(PageShadow, alpha));
            ctx.FillRect(page, DrawColor(alpha));
            foreach (PdfBox box in _pages[i].Boxes)
            {
                var b = new Rect(page.X + box.Rect.X * s, page.Y + box.Rect.Y * s, MathF.Max(box.Rect.Width * s, 1), MathF.Max(box.Rect.Height * s, 1));
                if (b.YMax >= view.Y && b.Y <= view.YMax)
                {
                    ctx.FillRect(b, Shade(box.Color, alpha));
                }
            }

            foreach (PdfTextRun run in _pages[i].Texts)
            {
                float size = run.Size * s;
                // The font's ascent above the baseline; the context places text by its top.
                var at = new Vector2(page.X + run.Baseline.X * s, page.Y + run.Baseline.Y * s - size * 0.93f);
                if (at.Y + size >= view.Y && at.Y <= view.YMax)
                {
                    ctx.DrawText(run.Text, at, size, run.Bold, Shade(run.Color, alpha));
                }
            }
        }

        ctx.PopClip();
    }

    public void DescribeParts(List<AutomationPart> parts)
    {
        string state = string.Create(CultureInfo.InvariantCulture, $"pages={_pages.Count} zoom={_zoom.Zoom:0.00}");
        for (int i = 0; i < _pages.Count; i++)
        {
            parts.Add(new AutomationPart("Page" + (i + 1).ToString(CultureInfo.InvariantCulture), null, PageRect(i), false, state));
        }
    }
}
